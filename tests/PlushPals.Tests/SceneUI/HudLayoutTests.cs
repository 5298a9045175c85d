using PlushPals.Catalogue;
using PlushPals.Engine;
using PlushPals.Tests.Pet;

namespace PlushPals.Tests.SceneUI;

/// <summary>Every button of the pet scene's heads-up display is a target of its own: none lies over another.
/// (The pet's hot spots and the props in the room are the scene itself, and may lie under the buttons.)</summary>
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

    // Panels come above everything on purpose; only the scene's own buttons share the screen.
    private static bool InsidePanel(GameObject o)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p.GetComponent<ModalPanel>() != null) return true;
        return false;
    }
}
