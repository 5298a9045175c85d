/*
 * Assembles one demonstration scene from engine parts. BuildScene creates the camera and box
 * first, then a canvas whose items are placed through Child, and last the click handler that ties
 * button, status label, counter and particle burst together. Its moving flag decides whether the
 * components that animate by themselves are added, so the moving and still scenes share one
 * layout.
 */
using System.Numerics;
using PlushPals.App;
using PlushPals.Engine;

namespace PlushPals.Samples;

/// <summary>
/// A debug scene that shows what the engine draws: a camera's background and a spinning box, atlas sprites
/// (plain coloured squares when there is no atlas), text with an icon glyph, a pulsing tween, a colour that a
/// routine changes every second, and a button that counts clicks and throws a particle burst. Not in any menu.
/// </summary>
[SceneDefinition(SceneNames.EngineSample, NeedsProductContent = false)]
public static class EngineSample
{
    public static readonly Color Background = Color.FromRgb(0x8FD3F4);
    public static readonly Color ButtonColor = Color.FromRgb(0xFF7A59);

    public static void Build(Scene scene, World world) => BuildScene(world, moving: true);

    /// <summary>
    /// With moving false, Spinner, Pulse and ColourCycle are left out, but the button still counts
    /// and emits particles. A new component that animates by itself needs the same condition, or
    /// the still scene stops being still.
    /// </summary>
    internal static void BuildScene(World world, bool moving)
    {
        var cameraObject = new GameObject("Camera");
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, 6f);
        cameraObject.AddComponent<Camera>(c => c.BackgroundColor = Background);

        var box = new GameObject("SpinningBox");
        box.Transform.LocalPosition = new Vector3(0f, -2.1f, 0f);
        box.Transform.LocalScale = new Vector3(0.9f, 0.9f, 0.9f);
        box.Transform.LocalEulerAngles = new Vector3(25f, 35f, 0f);
        box.AddComponent<MeshRenderer>(m => m.Material.Color = Color.FromRgb(0xFFD166));
        if (moving) box.AddComponent<Spinner>();

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();

        var title = Child(canvas, "Title", 240f, 70f);
        title.AddComponent<Label>(l =>
        {
            l.Size = new Vector2(440f, 70f);
            l.Text = "Hello, friend! \uF004";
            l.FontSize = 40f;
            l.Bold = true;
            l.Color = Color.White;
            l.Outline = Color.FromRgb(0x2B4C7E);
        });

        var atlas = world.GetService<SpriteAtlas>();
        // The pattern fails for a missing atlas as well as an empty one, and both give an empty
        // array. Ordinal sorting makes the choice of three names the same on each run, whatever
        // the order or culture.
        var sprites = atlas is { IsEmpty: false } ? atlas.Names.Order(StringComparer.Ordinal).Take(3).ToArray() : [];
        Color[] plain = [Color.FromRgb(0xE63946), Color.FromRgb(0x2A9D8F), Color.FromRgb(0x8338EC)];
        for (var i = 0; i < 3; i++)
        {
            // The three tiles sit at x = 120, 240 and 360, which centres the row on 240 like the
            // title.
            var tile = Child(canvas, $"Sprite{i + 1}", 120f + i * 120f, 180f);
            // A for loop has one variable shared by its lambdas, so each lambda captures this copy
            // and keeps its own tile number.
            var index = i;
            tile.AddComponent<Image>(img =>
            {
                img.Size = new Vector2(96f, 96f);
                img.PreserveAspect = true;
                // Tiles beyond the available names fall back to a plain colour: with two sprites,
                // the third tile gets plain[2].
                if (index < sprites.Length) img.Sprite = sprites[index];
                else img.Color = plain[index];
            });
        }

        var status = Child(canvas, "Status", 240f, 290f);
        var statusLabel = status.AddComponent<Label>(l =>
        {
            l.Size = new Vector2(440f, 50f);
            l.Text = "Tap the button";
            l.FontSize = 30f;
            l.Color = Color.FromRgb(0x1D3557);
        });

        var pulse = Child(canvas, "Pulse", 140f, 400f);
        pulse.AddComponent<Image>(img => { img.Size = new Vector2(80f, 80f); img.Color = Color.FromRgb(0x06D6A0); });
        if (moving) pulse.AddComponent<Pulse>();

        var blinker = Child(canvas, "Blinker", 340f, 400f);
        blinker.AddComponent<Image>(img => { img.Size = new Vector2(80f, 80f); img.Color = Color.FromRgb(0xEF476F); });
        if (moving) blinker.AddComponent<ColourCycle>();

        var button = Child(canvas, "Button", 240f, 520f);
        button.AddComponent<Image>(img => { img.Size = new Vector2(220f, 80f); img.Color = ButtonColor; });
        var clicker = button.AddComponent<Button>(b => b.Size = new Vector2(220f, 80f));
        // The caption is a child of the button, so 0, 0 places it on the button's own origin and
        // it follows if the button is moved.
        var caption = Child(button, "Text", 0f, 0f);
        caption.AddComponent<Label>(l =>
        {
            l.Size = new Vector2(220f, 80f);
            l.Text = "\uF0A6 Tap me";
            l.FontSize = 32f;
            l.Bold = true;
            l.Color = Color.White;
        });

        // Shares the button's position, so the particles start from where the press happened.
        var burstObject = Child(canvas, "Burst", 240f, 520f);
        var burst = burstObject.AddComponent<ParticleBurst>(p => p.Size = Vector2.Zero);

        var controller = canvas.AddComponent<SampleCounter>();
        // The handler closes over the label, burst and counter created above, so these must exist
        // before it is attached. The count is raised first, which makes the first press read
        // "Clicked 1 time!" and the second "Clicked 2 times!".
        clicker.Clicked += () =>
        {
            controller.clicks++;
            statusLabel.Text = $"Clicked {controller.clicks} time{(controller.clicks == 1 ? "" : "s")}!";
            burst.Emit(24);
        };
    }

    private static GameObject Child(GameObject parent, string name, float x, float y)
    {
        var o = new GameObject(name, parent);
        o.Transform.LocalPosition = new Vector3(x, y, 0f);
        return o;
    }
}
