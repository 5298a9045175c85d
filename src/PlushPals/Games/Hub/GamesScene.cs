using System.Numerics;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Ui;

namespace PlushPals.Games.Hub;

/// <summary>The games menu: a picture button per mini-game of this app, the back button, the loading panel and music.</summary>
[SceneDefinition(SceneNames.Games)]
public static class GamesScene
{
    /// <summary>The menu's games in reading order; a game whose scene is not built into the app shows no button.</summary>
    public static IReadOnlyList<MiniGame> Games => MiniGames.All;

    /// <summary>The tiles sit between the title and the banner's strip at the foot of the screen.</summary>
    private const float GridTop = 170f;
    private const float GridBottom = 690f;

    public static void Build(Scene scene, World world)
    {
        var canvas = new GameObject("Canvas");
        var background = PanelKit.Image(canvas, "Background", null, new Vector2(world.ScreenWidth / 2f, world.ScreenHeight / 2f),
            new Vector2(world.ScreenWidth, world.ScreenHeight), Color.FromRgb(0xFFF1D8));
        LittleGames.ShowBackdrop(background, world, "hub");

        var menu = canvas.AddComponent<UIGames>();
        GameFrame.BackButton(canvas, nameof(UIGames.ExitGames), menu.ExitGames);
        var title = PanelKit.Label(canvas, "Title", Tr.GetString("Let's play!"), new Vector2(270f, 66f), new Vector2(330f, 80f), 52f, Color.White).Spoken();
        title.Outline = PanelKit.Ink;

        var shown = MiniGames.Shown(world);
        var places = Layout(shown.Count, world.ScreenWidth, out var side);
        for (var i = 0; i < shown.Count; i++)
        {
            var (sceneName, tile, caption) = (shown[i].Scene, shown[i].Tile, shown[i].Title);
            var button = PanelKit.Button(canvas, sceneName, tile, places[i], new Vector2(side, side), () => menu.SelectGames(sceneName));
            PanelKit.Label(button.GameObject, "Title", Tr.GetString(caption), new Vector2(0f, side / 2f + 20f), new Vector2(side + 20f, 40f), 30f);
            // The tiles pop in one after another as the menu opens.
            button.Transform.LocalScale = new Vector3(0.7f);
            button.Transform.DOScale(1f, 0.35f).SetDelay(0.06f * i).SetEase(Ease.OutBack).SetUnscaled();
        }
        if (shown.Count == 0)
            PanelKit.Label(canvas, "NoGames", Tr.GetString("No games yet!"), new Vector2(240f, 400f), new Vector2(400f, 60f), 40f);

        menu.LoadingPanel = BuildLoadingPanel(canvas, world);
        LittleGames.AddMusic(canvas, world);
    }

    /// <summary>
    /// Centres of <paramref name="count"/> square tiles: one big tile, two columns up to four games, three beyond;
    /// an unfilled last row is centred.
    /// </summary>
    internal static Vector2[] Layout(int count, float width, out float side)
    {
        var columns = count <= 1 ? 1 : count <= 4 ? 2 : 3;
        side = columns switch { 1 => 220f, 2 => 170f, _ => 136f };
        var rows = Math.Max(1, (count + columns - 1) / columns);
        var rowHeight = side + 64f;
        var top = GridTop + (GridBottom - GridTop - rows * rowHeight) / 2f;
        var spacing = width / columns;
        var places = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            var row = i / columns;
            var inRow = Math.Min(columns, count - row * columns);
            var left = (width - inRow * spacing) / 2f;
            places[i] = new Vector2(left + spacing * (i % columns + 0.5f), top + rowHeight * row + side / 2f);
        }
        return places;
    }

    private static GameObject BuildLoadingPanel(GameObject canvas, World world)
    {
        var panel = PanelKit.Group(canvas, "LoadingPanel", new Vector2(world.ScreenWidth / 2f, world.ScreenHeight / 2f));
        PanelKit.Blocker(panel, world);
        PanelKit.Image(panel, "Panel", "loading_panel", Vector2.Zero, new Vector2(420f, 280f));
        PanelKit.Label(panel, "Text", Tr.GetString("Loading…"), new Vector2(0f, 100f), new Vector2(360f, 50f), 36f);
        panel.SetActive(false);
        return panel;
    }
}
