using System.Numerics;
using PlushPals.Ads;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Settings;
using PlushPals.Games.Memory;

namespace PlushPals.Tests.Games;

/// <summary>
/// The "GameMemory" scene on the generated content in the headless host (30 frames a second), with the house
/// adverts set per test, the ads manager, empty settings and a stand-in "Games" scene to leave for.
/// </summary>
internal sealed class MemoryFixture
{
    public const string MenuMarker = "GamesMarker";

    private MemoryFixture(World world, HeadlessHost host, GameMemeoyController game)
    {
        World = world;
        Host = host;
        Game = game;
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public GameMemeoyController Game { get; }
    public string ActiveScene => World.Scenes.ActiveScene.Name;

    /// <param name="configure">Sets the controller's scene data before it starts.</param>
    public static MemoryFixture Create(Action<HouseAdSettings>? ads = null, Action<GameMemeoyController>? configure = null)
    {
        var world = new World(5);
        world.SetService(new GameOptions { ContentRoot = GameOptions.DefaultContentRoot() });
        world.Scenes.Register(GameMemoryScene.Name, GameMemoryScene.Build);
        world.Scenes.Register(GameMemeoyController.ExitScene, (_, _) => new GameObject(MenuMarker));
        var settings = HouseAdSettings.Immediate();
        settings.Interstitial.Fill = AdFill.Never;
        ads?.Invoke(settings);
        AdsServices.Install(world, settings);
        world.Scenes.LoadSceneNow(GameMemoryScene.Name);
        AdsScene.AddManager(world);
        var game = world.FindObjectOfType<GameMemeoyController>() ?? throw new InvalidOperationException("no controller in the scene");
        configure?.Invoke(game);
        return new MemoryFixture(world, new HeadlessHost(world), game);
    }

    public static int Purse => PlayerPrefsKey.GetGameCoins();

    public void Frames(int count = 1) => Host.Run(count);

    public void Seconds(float seconds) => Host.Run((int)MathF.Ceiling(seconds * 30f - 1e-3f));

    /// <summary>Steps until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public int Until(Func<bool> condition, int maxFrames = 600)
    {
        for (var frames = 0; frames < maxFrames; frames++)
        {
            if (condition()) return frames;
            Host.Step();
        }
        throw new TimeoutException($"condition not met in {maxFrames} frames");
    }

    /// <summary>Lets the deal finish and every turn end.</summary>
    public void Settle()
    {
        Host.Step();
        // A cleared deck is celebrated first; the next deck is dealt when the celebration ends.
        Until(() => !Game.isDealing && !Game.isUncovering && Game.Celebration is not { IsPlaying: true });
    }

    public Vector2 ScreenOf(CardProperties card)
    {
        var camera = Camera.MainOf(World) ?? throw new InvalidOperationException("no camera");
        var at = camera.WorldToScreenPoint(card.Transform.Position);
        return new Vector2(at.X, at.Y);
    }

    /// <summary>Presses on the card's place on screen for one frame and releases on the next, as a finger would.</summary>
    public void Tap(CardProperties card) => TapAt(ScreenOf(card));

    public void TapAt(Vector2 point)
    {
        Host.Step(new InputSnapshot { PointerPosition = point, PointerDown = true, PointerHeld = true });
        Host.Step(new InputSnapshot { PointerPosition = point, PointerUp = true });
    }

    public void Key(Microsoft.Xna.Framework.Input.Keys key) => Host.Step(new InputSnapshot { KeysDown = [key] });

    public void Click(string name)
    {
        var target = World.FindObject(name) ?? throw new InvalidOperationException($"no active object named {name}");
        TapAt(target.GetComponent<Widget>()!.ScreenRect.Center);
    }

    /// <summary>One move on the two cards, waiting for each turn (and the pair check) to end.</summary>
    public void Move(CardProperties first, CardProperties second)
    {
        Tap(first);
        Settle();
        Tap(second);
        Settle();
    }

    public (CardProperties, CardProperties) PairOf(int pair)
    {
        var cards = Game.Cards.Where(c => c.Pair == pair).ToArray();
        return (cards[0], cards[1]);
    }

    /// <summary>Two unsolved cards of different pairs.</summary>
    public (CardProperties, CardProperties) Mismatch()
    {
        var open = Game.Cards.Where(c => !c.Solved).ToArray();
        var first = open[0];
        return (first, open.First(c => c.Pair != first.Pair));
    }

    /// <summary>Clears the current deck in one move a pair and waits for the next deck to be dealt.</summary>
    public void ClearDeck()
    {
        Settle();
        var pairs = Game.pairCount;
        for (var pair = 0; pair < pairs; pair++)
        {
            var (a, b) = PairOf(pair);
            Move(a, b);
        }
        Settle();
    }

    public void RunOutOfMoves()
    {
        Settle();
        while (Game.step > 0 && !Game.is_gameover)
        {
            var (a, b) = Mismatch();
            Move(a, b);
        }
        Settle();
    }

    public bool IsFaceUp(CardProperties card) =>
        Side(card, "CardFront").SortingOrder > Side(card, "CardBack").SortingOrder;

    public static SpriteRenderer Side(CardProperties card, string name) =>
        card.GameObject.FindChild(name)!.GetComponent<SpriteRenderer>()!;

    /// <summary>The card's turn about the vertical axis in degrees, 0 to 360.</summary>
    public static float Angle(GameObject o)
    {
        var q = o.Transform.LocalRotation;
        var degrees = 2f * MathF.Atan2(q.Y, q.W) * 180f / MathF.PI;
        return (degrees % 360f + 360f) % 360f;
    }
}
