using System.Numerics;
using PlushPals.App;
using PlushPals.Engine;

namespace PlushPals.Ads;

/// <summary>Ready-made advertising objects for the scene builders.</summary>
public static class AdsScene
{
    /// <summary>
    /// Creates the "MobileAdsManager" object, as the first start-up scene does. If a manager is already
    /// running, the new copy removes itself and the running one is returned.
    /// </summary>
    public static MobileAdsManager AddManager(World world)
    {
        world.MakeCurrent();
        var manager = new GameObject("MobileAdsManager").AddComponent<MobileAdsManager>();
        return MobileAdsManager.Instance is { IsDestroyed: false } running && running.GameObject.World == world ? running : manager;
    }

    /// <summary>
    /// Builds a rewarded coin box at <paramref name="position"/> (design units, y down): hidden until a
    /// rewarded video is ready, then a coin with what it gives, "+50", beneath it.
    /// </summary>
    /// <remarks>The coins of a finished video fly into <paramref name="purse"/> when it is on screen.</remarks>
    public static AdsVideo AddCoinBox(GameObject? parent, Vector3 position, CoinCounter? purse = null)
    {
        var root = new GameObject("CoinBox", parent);
        root.Transform.LocalPosition = position;

        var box = new GameObject("ChildBox", root);
        var coin = box.AddComponent<Image>();
        coin.Sprite = "coin";
        coin.Size = new Vector2(96f, 96f);

        // A play symbol says "a video"; a red dot would look like a recording light.
        var badge = new GameObject("Video", box);
        badge.Transform.LocalPosition = new Vector3(34f, -34f, 0f);
        var badgeImage = badge.AddComponent<Image>();
        badgeImage.Sprite = "badge_play";
        badgeImage.Size = new Vector2(48f, 48f);
        badgeImage.RaycastTarget = false;

        // The box says what it gives; the purse beside it keeps the count.
        var textObject = new GameObject("Reward", box);
        textObject.Transform.LocalPosition = new Vector3(0f, 68f, 0f);
        var text = textObject.AddComponent<Label>();
        text.Size = new Vector2(160f, 40f);
        text.FontSize = 30f;
        text.Bold = true;
        text.Color = Color.White;
        text.Outline = Color.FromRgb(0x4A2C7A);
        text.Text = "+" + AdsVideo.RewardCoins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        box.SetActive(false);

        return root.AddComponent<AdsVideo>(v =>
        {
            v.IsLoad = true;
            v.IsShowImmediately = false;
            v.ChildBox = box;
            v.PurseFigure = purse;
        });
    }

    public static AdsVideo AddCoinBox(GameObject? parent, Vector2 position, CoinCounter? purse = null) => AddCoinBox(parent, new Vector3(position, 0f), purse);
}
