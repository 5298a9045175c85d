using System.Numerics;
using PlushPals.App;
using PlushPals.CrossPromotion;
using PlushPals.Engine;
using PlushPals.Ui;

namespace PlushPals.PetScene;

// What the start-up brings to the pet scene: the room and the HUD kept to a window of any shape, the more-games
// panel of the run's first visit, and the loading screen's background work.
public static partial class GameScene
{
    /// <summary>The room is painted this big around the design space, so a 16:9 window either way round shows it whole.</summary>
    public const float RoomWidth = 1424f;
    public const float RoomHeight = 854f;

    private static void AddStartupPieces(World world, Image room, GameObject hudObject, GameOptions options)
    {
        // A room painted larger than the design draws at its own size; a window of a stranger shape grows it.
        if (room.Picture is { } picture && picture.Width > world.ScreenWidth)
            room.Size = new Vector2(RoomWidth, RoomHeight);
        room.GameObject.AddComponent<BackgroundAdjust>(b =>
        {
            b.IsSetBg = true;
            b.BgTrans = room.Transform;
            b.width = room.Size.X;
            b.height = room.Size.Y;
        });
        PinHud(hudObject, world);
        UIMoreGames.Build(null);
    }

    /// <summary>
    /// Keeps each HUD piece at the screen's edges: those in the design's top half at their distance from the top,
    /// the rest from the bottom (the banner's band stays clear there), the left third from the left edge, the right
    /// third from the right, the middle centred. Panels (pieces with a canvas of their own) centre themselves.
    /// </summary>
    private static void PinHud(GameObject hudObject, World world)
    {
        foreach (var piece in hudObject.Children.ToArray())
        {
            if (piece.GetComponent<Canvas>() != null) continue;
            var at = piece.Transform.LocalPosition;
            var anchorX = at.X < world.ScreenWidth / 3f ? 0f : at.X > world.ScreenWidth * 2f / 3f ? 1f : 0.5f;
            var anchors = piece.AddComponent<RectAnchors>(a => a.AnchorMin = new Vector2(anchorX, 0f));
            piece.AddComponent<UIPosition>(p =>
            {
                p.CurrentUIType = UIPosition.UIType.Rectkit;
                p.ContainerRectkit = anchors;
                p.Offset = at;
                p.Edge = at.Y < world.ScreenHeight / 2f ? UIPosition.ScreenEdge.Top : UIPosition.ScreenEdge.Bottom;
            });
        }
    }

    /// <summary>
    /// The loading screen's background work: reads the pet's frames (the greeting's first), sounds and room once,
    /// so the frame loop's own reads come from memory. Progress is the share of bytes read; nothing here touches the
    /// scene.
    /// </summary>
    public static Task Prepare(World world, IProgress<float> progress, CancellationToken cancel)
    {
        var options = world.GetService<GameOptions>() ?? new GameOptions();
        var folder = Path.GetFullPath(options.ProductContentDir);
        return Task.Run(() => ReadAhead(folder, progress, cancel), cancel);
    }

    internal static void ReadAhead(string folder, IProgress<float> progress, CancellationToken cancel)
    {
        if (!Directory.Exists(folder)) { progress.Report(1f); return; }
        var files = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => new FileInfo(f))
            .OrderBy(f => Path.GetRelativePath(folder, f.FullName).StartsWith("prologue", StringComparison.Ordinal) ? 0 : 1)
            .ThenBy(f => f.FullName, StringComparer.Ordinal)
            .ToArray();
        var total = Math.Max(1L, files.Sum(f => f.Length));
        var done = 0L;
        var buffer = new byte[1 << 16];
        foreach (var file in files)
        {
            cancel.ThrowIfCancellationRequested();
            try
            {
                using var stream = file.OpenRead();
                int n;
                while ((n = stream.Read(buffer, 0, buffer.Length)) > 0) done += n;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            progress.Report((float)((double)done / total));
        }
        progress.Report(1f);
    }
}
