/*
 * Builds a small screen in code: a full-size background, a title and two buttons that differ only
 * in the scene name they pass to the ads manager. Build runs once per scene and leaves the
 * repeated button assembly to AddButton. After that, control passes only through the click
 * handlers.
 */
using System.Numerics;
using PlushPals.Ads;
using PlushPals.App;
using PlushPals.Engine;

namespace PlushPals.Samples;

/// <summary>
/// A debug scene (not in any menu) for trying the advert hand-off alone: "NextSceneButton" leaves for the
/// engine sample through the ads manager, "StayButton" asks for an advert and stays.
/// </summary>
[SceneDefinition(SceneNames.AdsSample, NeedsProductContent = false)]
public static class AdsSample
{
    public static void Build(Scene scene, World world)
    {
        var canvas = new GameObject("Canvas");
        var background = canvas.AddComponent<Image>();
        background.Size = new Vector2(world.ScreenWidth, world.ScreenHeight);
        background.Pivot = Vector2.Zero;
        background.Color = Color.FromRgb(0xFFF3D6);
        // The background covers the whole screen, so it is taken out of hit testing and leaves
        // presses to the buttons.
        background.RaycastTarget = false;

        var title = new GameObject("Title", canvas).AddComponent<Label>();
        title.Transform.LocalPosition = new Vector3(240f, 160f, 0f);
        title.Size = new Vector2(440f, 80f);
        title.FontSize = 40f;
        title.Bold = true;
        title.Text = "Advert hand-off";
        title.Color = Color.FromRgb(0x4A2C7A);

        // Instance is looked up at click time, not while building, so a manager created later is
        // still found; with none, the click does nothing.
        AddButton(canvas, "NextSceneButton", "Next scene", 360f, Color.FromRgb(0x5BC0EB),
            () => MobileAdsManager.Instance?.ShowInterstitialAds(SceneNames.EngineSample));
        AddButton(canvas, "StayButton", "Advert, then stay", 500f, Color.FromRgb(0x9BC53D),
            () => MobileAdsManager.Instance?.ShowInterstitialAds(""));
    }

    /// <summary>
    /// Buttons are 96 high, so the y values 360 and 500 leave a gap of 44 between them.
    /// </summary>
    private static void AddButton(GameObject parent, string name, string text, float y, Color color, Action onClick)
    {
        var o = new GameObject(name, parent);
        o.Transform.LocalPosition = new Vector3(240f, y, 0f);
        var image = o.AddComponent<Image>();
        image.Size = new Vector2(320f, 96f);
        image.Color = color;
        var button = o.AddComponent<Button>();
        // The press area copies the image size, which keeps the visible and clickable areas equal.
        button.Size = image.Size;
        button.Clicked += onClick;
        var label = new GameObject("Text", o).AddComponent<Label>();
        label.Size = image.Size;
        label.FontSize = 32f;
        label.Bold = true;
        label.Color = Color.White;
        label.Text = text;
        label.RaycastTarget = false;
    }
}
