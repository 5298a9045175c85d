using System.Numerics;
using PlushPals.App;
using PlushPals.Catalogue;
using PlushPals.Engine;
using PlushPals.Props;
using PlushPals.Tests.Pet;
using PlushPals.Wardrobe;

namespace PlushPals.Tests.SceneUI;

/// <summary>Every button of the pet scene's heads-up display is a target of its own: none lies over another, and no
/// prop (at any moment of its move), room thing from the wardrobe or label lies over a button or another label.
/// (The pet's hot spots are the scene itself, and may lie under the buttons and the props.)</summary>
public sealed class HudLayoutTests
{
    public static TheoryData<string> Products => new(ProductInfo.All.Select(p => p.OptionName));

    [Theory]
    [MemberData(nameof(Products))]
    public void NoTwoButtonsOfThePetSceneOverlap(string product)
    {
        var w = new HudWorld(ProductInfo.All.Single(p => p.OptionName == product));
        w.Host.RunSeconds(12);

        var buttons = w.World.FindObjectsOfType<Button>()
            .Where(b => b.GameObject.ActiveInHierarchy && b.ScreenRect.Width > 0 && b.ScreenRect.Height > 0)
            .Where(b => b.GameObject.Path.StartsWith("HUD/", StringComparison.Ordinal) && !InsidePanel(b.GameObject))
            .Select(b => (Path: b.GameObject.Path, Rect: b.ScreenRect))
            .ToList();
        Assert.NotEmpty(buttons);

        var overlaps = new List<string>();
        for (var i = 0; i < buttons.Count; i++)
        for (var j = i + 1; j < buttons.Count; j++)
        {
            var (a, b) = (buttons[i].Rect, buttons[j].Rect);
            var dx = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X);
            var dy = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y);
            // A sliver (a ring's shadow, a rounded corner) is not in the way of a finger.
            if (dx > 4f && dy > 4f) overlaps.Add($"{buttons[i].Path} {a} over {buttons[j].Path} {b}");
        }
        Assert.True(overlaps.Count == 0, string.Join("\n", overlaps));
    }

    [Theory]
    [MemberData(nameof(Products))]
    public void NoPropRoomThingOrLabelCoversAButtonOrALabel(string product)
    {
        var info = ProductInfo.All.Single(p => p.OptionName == product);
        // A rewarded video ready, so the coin box and its label are out.
        var w = new HudWorld(info, adsTest: "interstitial=never,firstdelay=0,loaddelay=0");
        w.Host.RunSeconds(12);

        // Buttons and labels of the HUD and the banner; a label on its own button is that button's caption.
        var targets = w.World.FindObjectsOfType<Widget>()
            .Where(x => x is Button or Label && x.GameObject.ActiveInHierarchy && x.ScreenRect.Width > 0 && x.ScreenRect.Height > 0)
            .Where(x => (x.GameObject.Path.StartsWith("HUD/", StringComparison.Ordinal) || x.GameObject.Path.StartsWith("HouseAds/", StringComparison.Ordinal))
                        && !InsidePanel(x.GameObject))
            .Select(x => (x.GameObject, Path: x.GameObject.Path, Rect: x.ScreenRect, IsLabel: x is Label))
            .ToList();
        Assert.Contains(targets, t => t.Path.EndsWith("/Reward", StringComparison.Ordinal));

        var overlaps = new List<string>();
        for (var i = 0; i < targets.Count; i++)
        for (var j = i + 1; j < targets.Count; j++)
        {
            var (a, b) = (targets[i], targets[j]);
            if (!a.IsLabel && !b.IsLabel) continue; // two buttons: the test above
            if (IsWithin(a.GameObject, b.GameObject) || IsWithin(b.GameObject, a.GameObject)) continue;
            if (Overlap(a.Rect, b.Rect)) overlaps.Add($"{a.Path} {a.Rect} over {b.Path} {b.Rect}");
        }

        // The banner's strip at the foot is drawn over the whole scene, so the room runs on under it: a thing there is
        // hidden by the banner, not over it.
        // Every prop and room thing shown, so each has its place in the drawing order.
        foreach (var root in new[] { "Props", "RoomThings" })
        foreach (var child in w.Find(root).Children)
            child.SetActive(true);
        w.Host.Step();
        var order = w.World.Events.WidgetsInDrawOrder().Select((x, i) => (x.GameObject, i))
            .GroupBy(p => p.GameObject).ToDictionary(g => g.Key, g => g.Max(p => p.i));
        var scene = w.World.FindObjectsOfType<Image>().Where(i => i.GameObject.Path.StartsWith("Props/", StringComparison.Ordinal)
                                                                   || i.GameObject.Path.StartsWith("RoomThings/", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(scene);
        var banner = targets.Where(t => t.Path.StartsWith("HouseAds/", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(banner);
        Assert.All(banner, t => Assert.True(order[t.GameObject] > scene.Max(i => order.GetValueOrDefault(i.GameObject, -1)), $"{t.Path} is drawn under a prop"));

        var dir = Path.Combine(GameOptions.DefaultContentRoot(), info.ContentFolder);
        var seen = new HashSet<(string, string)>();
        foreach (var (thing, when, rect) in PropRects(dir).Concat(RoomThingRects(dir)))
        foreach (var t in targets.Except(banner))
            if (Overlap(rect, t.Rect) && seen.Add((thing, t.Path))) overlaps.Add($"{thing}{when} {rect} over {t.Path} {t.Rect}");
        Assert.True(overlaps.Count == 0, string.Join("\n", overlaps));
    }

    /// <summary>Where each prop is drawn at every 1/60 s of its move: its picture's painted part, scaled, turned and moved
    /// by the move. A prop as large as the whole room (the bath's curtain) is a backdrop under the HUD, not a thing on it.</summary>
    private static IEnumerable<(string Thing, string When, RectangleF Rect)> PropRects(string productDir)
    {
        foreach (var prop in PropArt.Load(productDir).Values)
        {
            if (prop.Size.X >= 480f && prop.Size.Y >= 800f) continue;
            var painted = PaintedPart(prop.Picture, prop.Size);
            var keys = prop.Play?.Keys ?? [new Keyframe(0f, Vector2.Zero)];
            var length = prop.Play?.Length ?? 0f;
            for (var t = 0f; t <= length + 1e-4f; t += 1f / 60f)
            {
                var k = prop.Play?.Sample(t) ?? keys[0];
                if (k.Alpha < 0.2f) continue; // fading in or out, it hides nothing
                yield return ($"prop {prop.Name}", $" at {t:0.00} s", Placed(painted, prop.Centre + k.Offset, k.Scale, k.Rotation));
            }
        }
    }

    private static IEnumerable<(string Thing, string When, RectangleF Rect)> RoomThingRects(string productDir) =>
        WardrobeArt.Load(productDir).Values
            .Where(p => WardrobeCatalogue.All.Any(e => e.Id == p.Id && e.Place == WardrobePlace.Room))
            .Select(p => ($"room thing {p.Id}", "", Placed(PaintedPart(p.Picture, p.Size), p.RoomCentre, 1f, 0f)));

    /// <summary>The part of a picture drawn at <paramref name="size"/> that is painted (not clear), about its centre.</summary>
    private static RectangleF PaintedPart(Picture? picture, Vector2 size)
    {
        if (picture == null) return new RectangleF(-size.X / 2f, -size.Y / 2f, size.X, size.Y);
        var (pixels, width, height) = (picture.Pixels, picture.Width, picture.Height);
        int left = width, top = height, right = -1, bottom = -1;
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            if (pixels[(y * width + x) * 4 + 3] < 32) continue;
            left = Math.Min(left, x); right = Math.Max(right, x);
            top = Math.Min(top, y); bottom = Math.Max(bottom, y);
        }
        if (right < 0) return default;
        var (sx, sy) = (size.X / width, size.Y / height);
        return RectangleF.FromEdges((left - width / 2f) * sx, (top - height / 2f) * sy, (right + 1 - width / 2f) * sx, (bottom + 1 - height / 2f) * sy);
    }

    /// <summary>The box round <paramref name="part"/> scaled and turned (degrees) about the centre, then put at <paramref name="at"/>.</summary>
    private static RectangleF Placed(RectangleF part, Vector2 at, float scale, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var (x, y) in new[] { (part.X, part.Y), (part.XMax, part.Y), (part.X, part.YMax), (part.XMax, part.YMax) })
        {
            var (px, py) = (x * scale, y * scale);
            var (rx, ry) = (px * cos - py * sin, px * sin + py * cos);
            (minX, minY, maxX, maxY) = (MathF.Min(minX, rx), MathF.Min(minY, ry), MathF.Max(maxX, rx), MathF.Max(maxY, ry));
        }
        return RectangleF.FromEdges(at.X + minX, at.Y + minY, at.X + maxX, at.Y + maxY);
    }

    // A sliver (a ring's shadow, a rounded corner) is not in the way of a finger or an eye.
    private static bool Overlap(RectangleF a, RectangleF b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X) > 4f && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y) > 4f;

    private static bool IsWithin(GameObject o, GameObject ancestor)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    // Panels come above everything on purpose; only the scene's own buttons share the screen.
    private static bool InsidePanel(GameObject o)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p.GetComponent<ModalPanel>() != null) return true;
        return false;
    }
}
