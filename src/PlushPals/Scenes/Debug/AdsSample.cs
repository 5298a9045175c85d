/*
 * Lays out a title and two buttons over a screen-sized background, then waits for clicks. Build
 * creates the objects in order and hands each button's text, height, colour and action to
 * AddButton. Both actions go through the same ads manager call and differ only in the scene name
 * given.
 */
using System.Numerics;
using PlushPals.Ads;
using PlushPals.App;
using PlushPals.Engine;

namespace PlushPals.Scenes.Debug;

/// <summary>
/// A debug scene (not in any menu) for trying the advert hand-off alone: "NextSceneButton" leaves for the
/// engine sample through the ads manager, "StayButton" asks for an advert and stays.
/// </summary>
[SceneDefinition("AdsSample", NeedsProductContent = false)]
public static class AdsSample
{
    public static void Build(Scene scene, World world)
    {
        var canvas = new GameObject("Canvas");
        var background = canvas.AddComponent<Image>();
        background.size = new Vector2(world.ScreenWidth, world.ScreenHeight);
        background.pivot = Vector2.Zero;
        background.color = Color.FromRgb(0xFFF3D6);
        // Hit testing is switched off here because the background spans the screen and would
        // otherwise compete with the buttons for presses.
        background.raycastTarget = false;

        var title = new GameObject("Title", canvas).AddComponent<Label>();
        title.transform.localPosition = new Vector3(240f, 160f, 0f);
        title.size = new Vector2(440f, 80f);
        title.fontSize = 40f;
        title.bold = true;
        title.text = "Advert hand-off";
        title.color = Color.FromRgb(0x4A2C7A);

        // The lambda reads Instance on each click, so the scene can be built before a manager
        // exists; a click without one has no effect.
        AddButton(canvas, "NextSceneButton", "Next scene", 360f, Color.FromRgb(0x5BC0EB),
            () => MobileAdsManager.Instance?.ShowInterstitialAds(Bootstrap.SampleScene));
        AddButton(canvas, "StayButton", "Advert, then stay", 500f, Color.FromRgb(0x9BC53D),
            () => MobileAdsManager.Instance?.ShowInterstitialAds(""));
    }

    /// <summary>
    /// The fixed x of 240 lines the buttons up with the title, so callers choose only y.
    /// </summary>
    private static void AddButton(GameObject parent, string name, string text, float y, Color color, Action onClick)
    {
        var o = new GameObject(name, parent);
        o.transform.localPosition = new Vector3(240f, y, 0f);
        var image = o.AddComponent<Image>();
        image.size = new Vector2(320f, 96f);
        image.color = color;
        var button = o.AddComponent<Button>();
        button.size = image.size;
        button.onClick += onClick;
        var label = new GameObject("Text", o).AddComponent<Label>();
        label.size = image.size;
        label.fontSize = 32f;
        label.bold = true;
        label.color = Color.white;
        label.text = text;
        // The label is as large as the button and lies on it, so it must not take the press
        // itself.
        label.raycastTarget = false;
    }
}
