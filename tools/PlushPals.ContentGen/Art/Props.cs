using System.Text.Json;
using PlushPals.ContentGen.Catalogue;
using PlushPals.ContentGen.Pet;
using SkiaSharp;

namespace PlushPals.ContentGen.Art;

/// <summary>
/// Pictures of the scene props and props.json. Positions are the picture's centre in the 480 x 800 design space;
/// a "play" keyframe moves the picture by (x, y) from that centre, scales and rotates it (degrees) about the centre
/// and sets its opacity; t is seconds from the "Play" trigger, values between keyframes are interpolated linearly.
/// </summary>
public static class Props
{
    private readonly record struct Key(float T, float X = 0, float Y = 0, float Scale = 1, float Rotation = 0, float Alpha = 1);

    private sealed record Prop(string Name, string Kind, int W, int H, float X, float Y, Action<SKCanvas> Draw, Key[] Play, int Thickness = 0);

    private static readonly Key[] DropIn = [new(0, 0, -80, 0.6f, 0, 0), new(0.25f, 0, 0, 1.12f), new(0.4f, 0, 0, 0.94f), new(0.55f)];

    /// <summary>Sounds the props of a product play beyond the pet's own cues.</summary>
    public static IEnumerable<string> Sounds(Variant variant) => variant switch
    {
        Variant.Bath => ["quack"],
        Variant.Toy => ["whoosh", "twinkle", "boing"],
        _ => [],
    };

    private static IEnumerable<Prop> All(Variant variant) => variant switch
    {
        Variant.Standard => Layers("bread").Concat(Toys()),
        Variant.Cake => Layers("bread").Concat(Layers("cake")),
        Variant.Bath => BathProps(),
        _ => ToyBoxProps(),
    };

    private static IEnumerable<Prop> Layers(string kind)
    {
        // The layer pictures are drawn exactly as the eating frames draw the cake, so a prop and a frame line up.
        var plate = Choreography.PlateSpot;
        const float scale = Choreography.CakeScale;
        for (var n = 1; n <= 3; n++)
        {
            var layers = n;
            yield return kind == "bread"
                ? Placed($"bread_{n}", "bread", 220, 240, plate, 110, 170, c =>
                {
                    c.Scale(1.7f);
                    ItemPainter.Bread(c, 1, layers);
                }, n)
                : Placed($"cake_{n}", "cake", 280, 300, plate, 140, 250, c =>
                {
                    c.Scale(scale);
                    ItemPainter.CakePlate(c, layers, 1);
                }, n);
        }
    }

    private static IEnumerable<Prop> Toys()
    {
        yield return new Prop("toy_ball", "toy", 100, 100, 330, 600, c =>
        {
            c.Translate(50, 50);
            c.Scale(1.25f);
            ItemPainter.Ball(c);
        }, [new(0, -170, -260, 1, 0, 0), new(0.1f, -150, -270, 1, 40), new(0.5f, -60, 0, 1, 300), new(0.6f, -40, 0, 1.1f, 330),
            new(0.9f, 0, -120, 1, 480), new(1.2f, 0, 0, 1, 600), new(1.3f, 0, 0, 1.05f, 620), new(1.5f, 0, -30, 1, 650), new(1.7f, 0, 0, 1, 680)]);
        yield return new Prop("toy_drum", "toy", 140, 110, 165, 640, c =>
        {
            c.Translate(70, 58);
            c.Scale(1.15f);
            ItemPainter.Drum(c);
        }, [new(0, 0, 40, 0.5f, 0, 0), new(0.25f, 0, 0, 1.1f), new(0.4f, 0, 0, 1), new(0.6f, 0, -10, 1.05f, -6), new(0.8f, 0, 0, 1, 6), new(1.0f)]);
    }

    private static IEnumerable<Prop> BathProps()
    {
        // The duck floats on the bath's foam by the pet's feet, clear of the buttons and the coin box.
        yield return new Prop("duck", "duck", 170, 130, 305, 630, c =>
        {
            c.Translate(80, 76);
            c.Scale(1.35f);
            ItemPainter.Duck(c);
        }, [new(0), new(0.08f, 0, 6, 0.85f), new(0.2f, 0, -50, 1.08f, -12), new(0.36f, 0, 0, 0.95f, 4), new(0.46f, 0, 0, 1.03f), new(0.56f)]);
        yield return new Prop("curtain", "curtain", 480, 800, 240, 400, c => ItemPainter.Curtain(c, 0),
            [new(0, 0, -30, 1, 0, 0), new(0.3f, 0, 0, 1, 0, 1)]);
    }

    /// <summary>The toy product's own toys: a car that races in across the rug and a top that spins beside the pet.</summary>
    private static IEnumerable<Prop> ToyBoxProps()
    {
        yield return new Prop("toy_car", "toy", 140, 90, 330, 690, c =>
        {
            c.Translate(70, 48);
            ItemPainter.ToyCar(c);
        }, [new(0, 260, 0, 1, 0, 0), new(0.05f, 250, 0), new(0.6f, -20, 0, 1, -4), new(0.75f, 8, 0, 1, 3), new(0.9f, 0, -4, 1.04f), new(1.05f),
            new(1.6f, 0, 0, 1, 0), new(1.7f, 0, -10, 1.06f, -3), new(1.85f)]);
        yield return new Prop("toy_top", "toy", 110, 120, 160, 640, c =>
        {
            c.Translate(55, 62);
            ItemPainter.SpinningTop(c);
        }, [new(0, 0, -60, 0.6f, 0, 0), new(0.2f, 0, 0, 1.08f, 0), new(0.3f, 0, 0, 1), new(0.6f, -6, 0, 1, -10), new(0.9f, 6, 0, 1, 10),
            new(1.2f, -6, 0, 1, -10), new(1.5f, 6, 0, 1, 10), new(1.8f, -4, 0, 1, -6), new(2.1f, 0, 0, 1, 0)]);
    }

    /// <summary>A picture whose drawing origin (ox, oy) lands on the design-space point at.</summary>
    private static Prop Placed(string name, string kind, int w, int h, SKPoint at, float ox, float oy, Action<SKCanvas> draw, int thickness) =>
        new(name, kind, w, h, at.X + w / 2f - ox, at.Y + h / 2f - oy, c =>
        {
            c.Translate(ox, oy);
            draw(c);
        }, DropIn, thickness);

    public static void Write(string folder, Variant variant)
    {
        Directory.CreateDirectory(folder);
        var props = All(variant).ToList();
        foreach (var prop in props)
        {
            File.WriteAllBytes(Path.Combine(folder, prop.Name + ".png"), Png.Render(prop.W, prop.H, prop.Draw));
        }
        using var stream = File.Create(Path.Combine(folder, "props.json"));
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteStartObject("props");
        foreach (var prop in props)
        {
            json.WriteStartObject(prop.Name);
            json.WriteString("file", $"props/{prop.Name}.png");
            json.WriteString("kind", prop.Kind);
            if (prop.Thickness > 0)
            {
                json.WriteNumber("thickness", prop.Thickness);
            }
            json.WriteNumber("w", prop.W);
            json.WriteNumber("h", prop.H);
            json.WriteNumber("x", prop.X);
            json.WriteNumber("y", prop.Y);
            json.WriteStartArray("play");
            foreach (var k in prop.Play)
            {
                json.WriteStartObject();
                json.WriteNumber("t", k.T);
                json.WriteNumber("x", k.X);
                json.WriteNumber("y", k.Y);
                json.WriteNumber("scale", k.Scale);
                json.WriteNumber("rotation", k.Rotation);
                json.WriteNumber("alpha", k.Alpha);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        json.WriteEndObject();
        json.WriteEndObject();
    }
}
