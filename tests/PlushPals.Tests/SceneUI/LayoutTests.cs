/*
 * Checks how screen pixels become positions and scales, and how the game clock governs sound and
 * timed removal. The first theories call the static layout arithmetic of UIPosition,
 * BackgroundAdjust and ScreenArea directly. The later tests make a world with EmptyWorld, add
 * components to objects and let a HeadlessHost run frames. There the order matters: world first,
 * then objects, then a step, and after that a change of screen size or time scale. Expected
 * positions are in design units, on a screen 480 wide and 800 high.
 */
using System.Numerics;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Startup;
using PlushPals.Tests.Ads;
using PlushPals.Ui;

namespace PlushPals.Tests.SceneUI;

/// <summary>
/// The phone rows work in design units: 2160 pixels at 480/1080 come to 960, half the height comes
/// off to leave 480, and the 90 banner makes 570. A stored safe area of 0 gives 0 - 480 + 90 =
/// -390.
/// </summary>
public class LayoutTests
{
    // The phone layout's own numbers: pixels, origin at the centre, y up.
    [Theory]
    [InlineData(1080f, 2160f, 2160f, 90f, 570f)]   // safe area stored: the top edge, plus the banner
    [InlineData(1080f, 2160f, 0f, 90f, -390f)]     // before any safe area was stored
    [InlineData(480f, 800f, 800f, 0f, 400f)]       // the design screen: its top edge
    public void PhoneYFollowsTheSafeAreaAndTheBanner(float w, float h, float safe, float banner, float expected) =>
        Assert.Equal(expected, UIPosition.PhoneY(w, h, safe, 480f, 0f, banner), 3);

    /// <summary>
    /// The piece leaves the centre at the two ends of the range: 0 gives -240 and 1 gives 240, half
    /// of 480 either way. An anchor of 0.25 gives 0, not the -120 that interpolation would.
    /// </summary>
    [Theory]
    [InlineData(0f, -240f)]
    [InlineData(0.5f, 0f)]
    [InlineData(1f, 240f)]
    [InlineData(0.25f, 0f)]
    public void PhoneXFollowsTheMinimumAnchor(float anchor, float expected) =>
        Assert.Equal(expected, UIPosition.PhoneX(anchor, 480f, 0f), 3);

    /// <summary>
    /// The factor is the larger aspect ratio over the smaller: 2340/1080 over 800/480 is 1.3, and
    /// for the tablet 800/480 over 2048/1536 is 1.25.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 1.3f)]    // taller than the design
    [InlineData(1536, 2048, 1.25f)]   // a tablet, wider than the design
    [InlineData(1200, 700, 2.857f)]   // a laptop window
    [InlineData(480, 800, 1f)]
    public void ADesignSizedBackgroundCoversTheScreenByTheAspectRatio(int w, int h, float expected)
    {
        var phone = BackgroundAdjust.AspectFactor(800f / 480f, h / (float)w);
        // Reaches the same factor by area: 1080 by 2340 pixels show 480 by 1040 design units, and
        // 1040/800 is 1.3.
        var ours = BackgroundAdjust.CoverFactor(ScreenArea.Visible(w, h, 480f, 800f), 480f, 800f);
        Assert.Equal(expected, phone, 2);
        Assert.Equal(expected, ours, 2);
    }

    /// <summary>
    /// At 1920 by 1080 the visible area is about 1422 by 800, inside the 1424 by 854 room, so the
    /// factor stays at its floor of 1. At 2400 by 800 the area is 2400 wide and the width decides.
    /// </summary>
    [Fact]
    public void AWideRoomOnlyGrowsPastSixteenByNine()
    {
        Assert.Equal(1f, BackgroundAdjust.CoverFactor(ScreenArea.Visible(1920, 1080, 480f, 800f), 1424f, 854f));
        Assert.Equal(1f, BackgroundAdjust.CoverFactor(ScreenArea.Visible(1080, 1920, 480f, 800f), 1424f, 854f));
        Assert.Equal(2400f / 1424f, BackgroundAdjust.CoverFactor(ScreenArea.Visible(2400, 800, 480f, 800f), 1424f, 854f), 3);
    }

    [Theory]
    [InlineData(528, 880, 0f, 0f, 480f, 800f)]        // the design's shape, scaled
    [InlineData(1200, 700, -445.71f, 0f, 1371.43f, 800f)]
    [InlineData(400, 1000, 0f, -200f, 480f, 1200f)]
    public void TheScreenIsTheDesignCentredInTheWindow(int w, int h, float x, float y, float width, float height)
    {
        // The smaller pixel scale wins and the spare length is split evenly: 1200 by 700 has scale
        // 700/800, so the width is 1371.43 and x is (480 - 1371.43) / 2 = -445.71.
        var s = ScreenArea.Visible(w, h, 480f, 800f);
        Assert.Equal((x, y, width, height), (s.X, s.Y, s.Width, s.Height), new Near());
    }

    private sealed class Near : IEqualityComparer<(float, float, float, float)>
    {
        public bool Equals((float, float, float, float) a, (float, float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 0.05f && MathF.Abs(a.Item2 - b.Item2) < 0.05f && MathF.Abs(a.Item3 - b.Item3) < 0.05f && MathF.Abs(a.Item4 - b.Item4) < 0.05f;
        /// <summary>
        /// Tuples can be equal within the tolerance without being identical, so a constant keeps
        /// equal values on equal hashes.
        /// </summary>
        public int GetHashCode((float, float, float, float) obj) => 0;
    }

    private static (World World, HeadlessHost Host) EmptyWorld()
    {
        var world = new World();
        world.Scenes.Register("S", (_, _) => { });
        world.Scenes.LoadSceneNow("S");
        return (world, new HeadlessHost(world));
    }

    /// <summary>
    /// x and y count from the design's top left with y downwards; anchor picks the side to keep to
    /// and edge the top or bottom.
    /// </summary>
    private static GameObject Pinned(float x, float y, float anchor, UIPosition.ScreenEdge edge, bool banner = false)
    {
        var piece = new GameObject($"Piece{x}-{y}");
        var anchors = piece.AddComponent<RectAnchors>(a => a.AnchorMin = new Vector2(anchor, 0f));
        piece.AddComponent<UIPosition>(p =>
        {
            p.CurrentUIType = UIPosition.UIType.Rectkit;
            p.ContainerRectkit = anchors;
            p.Offset = new Vector3(x, y, 0f);
            p.Edge = edge;
            p.bannerAdapt = banner;
        });
        return piece;
    }

    [Fact]
    public void PiecesKeepTheirDistanceFromTheirEdgesThroughResizes()
    {
        var (world, host) = EmptyWorld();
        var topLeft = Pinned(40f, 60f, 0f, UIPosition.ScreenEdge.Top);
        var bottomRight = Pinned(440f, 740f, 1f, UIPosition.ScreenEdge.Bottom);
        var centreTop = Pinned(240f, 40f, 0.5f, UIPosition.ScreenEdge.Top);
        host.Step();
        // At the design's shape nothing moves.
        Assert.Equal(new Vector3(40f, 60f, 0f), topLeft.Transform.LocalPosition);
        Assert.Equal(new Vector3(440f, 740f, 0f), bottomRight.Transform.LocalPosition);

        // No step follows, so the pieces must move within this call.
        world.SetScreenPixels(1200, 700);   // screen x from -445.7 to 925.7, y 0 to 800
        Assert.Equal(-445.71f + 40f, topLeft.Transform.LocalPosition.X, 1);
        Assert.Equal(925.71f - 40f, bottomRight.Transform.LocalPosition.X, 1);
        Assert.Equal(740f, bottomRight.Transform.LocalPosition.Y, 3);
        Assert.Equal(240f, centreTop.Transform.LocalPosition.X, 3);

        // The screen gains 200 units above and below: 60 - 200 = -140 for the top piece, 740 + 200
        // = 940 for the bottom one.
        world.SetScreenPixels(400, 1000);   // screen y from -200 to 1000
        Assert.Equal(new Vector3(40f, -140f, 0f), topLeft.Transform.LocalPosition);
        Assert.Equal(new Vector3(440f, 940f, 0f), bottomRight.Transform.LocalPosition);
    }

    [Fact]
    public void WithoutAnAdsManagerTheBannerHeightIs90AndLiftsThePieceOffTheBottomBanner()
    {
        var (world, host) = EmptyWorld();
        var piece = Pinned(240f, 700f, 0.5f, UIPosition.ScreenEdge.Bottom, banner: true);
        host.Step();
        Assert.Equal(90f, piece.GetComponent<UIPosition>()!.bannerHight);
        Assert.Equal(610f, piece.Transform.LocalPosition.Y, 3);
        // The bottom edge goes from 800 to 1000, so the piece lands at 700 + 200 - 90 = 810.
        world.SetScreenPixels(400, 1000);
        Assert.Equal(810f, piece.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void TheBackgroundGrowsOnResizeAndNeverShrinksBelowItsBase()
    {
        var (world, host) = EmptyWorld();
        var bg = new GameObject("Bg");
        bg.AddComponent<BackgroundAdjust>(b =>
        {
            b.IsSetBg = true;
            b.BgTrans = bg.Transform;
            b.BgScale = new Vector3(2f, 2f, 1f);
        });
        host.Step();
        Assert.Equal(new Vector3(2f, 2f, 1f), bg.Transform.LocalScale);
        world.SetScreenPixels(1080, 2340);
        Assert.Equal(2f * 1.3f, bg.Transform.LocalScale.X, 3);
        Assert.Equal(1.3f, bg.Transform.LocalScale.Z, 3);
        // The factor applies to BgScale and not to the current scale: 2 times 1.25 is 2.5, where
        // building on the last size would give 3.25.
        world.SetScreenPixels(1536, 2048);
        Assert.Equal(2f * 1.25f, bg.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void MusicStandsStillAndIsSilentWhileTheClockIsPaused()
    {
        var (world, host) = EmptyWorld();
        var audio = AudioSystem.CreateHeadless();
        world.SetService(audio);
        var clip = AudioClip.Create("music", 44100, 1, 44100);
        var tone = new float[44100];
        // The samples stay between 0.3 and 0.7, so a peak of zero cannot come from the wave
        // crossing zero.
        for (var i = 0; i < tone.Length; i++) tone[i] = 0.5f + 0.2f * MathF.Sin(i * 0.05f);   // a DC-heavy tone shows a held sample
        clip.SetData(tone, 0);
        var go = new GameObject("Music");
        go.AddComponent<AudioSource>();
        go.AddComponent<PlayMusic>(m => m.BackgroundMusic = clip);
        host.Run(5);
        var source = go.GetComponent<AudioSource>()!;
        Assert.True(source.IsPlaying);
        Assert.True(Peak(audio.Mixer) > 0.1f);

        world.Time.TimeScale = 0f;
        host.Run(2);
        // Read before Peak renders, so the later equality also shows that rendering does not move
        // a paused source on.
        var at = source.PlaybackTime;
        Assert.Equal(0f, Peak(audio.Mixer));
        host.Run(10);
        Assert.Equal(at, source.PlaybackTime);

        world.Time.TimeScale = 1f;
        host.Run(2);
        Assert.True(Peak(audio.Mixer) > 0.1f);
        Assert.True(source.PlaybackTime > at);
    }

    private static float Peak(AudioMixer mixer)
    {
        var buffer = new float[2048];
        mixer.Render(buffer);
        return buffer.Max(MathF.Abs);
    }

    /// <summary>
    /// The test counts on frames of about a thirtieth of a second: 29 must fall short of the one
    /// second and 32 must pass it.
    /// </summary>
    [Fact]
    public void DestroyRemovesItsObjectAfterItsTime()
    {
        var (_, host) = EmptyWorld();
        var go = new GameObject("Puff");
        go.AddComponent<Destroy>(d => d.time = 1f);
        host.Run(29);
        Assert.False(go.IsDestroyed);
        host.Run(3);
        Assert.True(go.IsDestroyed);
    }
}
