using System.Numerics;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Ui;

namespace PlushPals.Startup;

/// <summary>
/// What the three start-up screens share: the backdrop over the whole window, the music, and the picture folder.
/// The backdrop is painted wider and taller than the design space (a 16:9 window either way round shows it
/// whole); a window of a stranger shape grows it.
/// </summary>
internal static class StartupLook
{
    public const string BackdropFile = "startup/backdrop.png";
    public const float BackdropWidth = 1424f;
    public const float BackdropHeight = 854f;
    public const string MusicFile = "music/theme.wav";

    public static string CommonDir(World world) => (world.GetService<GameOptions>() ?? new GameOptions()).CommonContentDir;

    public static void Backdrop(World world)
    {
        var go = new GameObject("Background");
        go.Transform.LocalPosition = new Vector3(world.ScreenWidth / 2f, world.ScreenHeight / 2f, 0f);
        var path = Path.Combine(CommonDir(world), BackdropFile);
        go.AddComponent<Image>(i =>
        {
            i.Picture = Picture.Load(path);
            i.Color = i.Picture == null ? Color.FromRgb(0xFFE9D2) : Color.White;
            i.Size = new Vector2(BackdropWidth, BackdropHeight);
            i.RaycastTarget = false;
        });
        var camera = new GameObject("Main Camera");
        camera.AddComponent<CameraAdjust>(a =>
        {
            a.IsSetBg = true;
            a.BgTrans = go.Transform;
            a.width = BackdropWidth;
            a.height = BackdropHeight;
        });
    }

    public static void Music(World world) => PlayMusic.AddTo(Path.Combine(CommonDir(world), MusicFile));
}
