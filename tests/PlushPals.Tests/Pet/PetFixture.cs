using System.Collections.Immutable;
using System.Numerics;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Engine.Platform;
using PlushPals.Engine.Settings;
using PlushPals.Hud;
using PlushPals.Launch;
using PlushPals.Pet;

namespace PlushPals.Tests.Pet;

/// <summary>The pet scene of one product on the generated content, in the headless host at 30 frames per second.</summary>
internal sealed class PetWorld
{
    public World World { get; }
    public HeadlessHost Host { get; }
    public PlayerAniController Player { get; }
    public UIHUD Hud { get; }
    public RepeatStateMachine Repeat { get; }
    public List<(PlayerState State, int CakeThick)> Moves { get; } = new();

    private PetWorld(ProductInfo product, int seed)
    {
        World = Open(product, seed);
        Host = new HeadlessHost(World);
        Player = World.FindObjectOfType<PlayerAniController>()!;
        Hud = World.FindObjectOfType<UIHUD>()!;
        Repeat = World.FindObjectOfType<RepeatStateMachine>()!;
        Player.MoveComplete += (_, state) => Moves.Add((state, UIHUD.instance!.cakeThick));
    }

    public static PetWorld Create(ProductInfo product, int seed = 1) => new(product, seed);

    /// <summary>
    /// A fresh world on the product's generated content with "GameScene" loaded: empty settings, no frame lists
    /// built yet, the product's package identifier running. With <paramref name="options"/> the ads manager
    /// comes first, as at start-up; without, the scene runs with no adverts at all.
    /// </summary>
    public static World Open(ProductInfo product, int seed, AudioSystem? audio = null, GameOptions? options = null)
    {
        var world = new World(seed);
        // The run's more-games visit is past, so its panel does not cover the scene under test.
        PlayerPrefsKey.IsFirstLoad = false;
        Bootstrap.InstallProduct(world, (options ?? new GameOptions()) with { Product = product, ContentRoot = GameOptions.DefaultContentRoot() });
        if (audio != null) world.SetService(audio);
        SceneCatalog.RegisterAll(world.Scenes);
        if (options != null) Bootstrap.LoadStartScene(world, "GameScene");
        else world.Scenes.LoadSceneNow("GameScene");
        return world;
    }

    public PlayerState State => Player.currentplayerstate;

    /// <summary>Plays the greeting to its end; the pet is then in an idle state.</summary>
    public PetWorld PastGreeting()
    {
        Assert.True(Host.RunUntil(() => State != PlayerState.prologue, 600), "the greeting never ended");
        return this;
    }

    /// <summary>Steps until the state differs from <paramref name="state"/>; returns the frames it took.</summary>
    public int RunWhile(PlayerState state, int maxFrames = 900)
    {
        for (var frames = 1; frames <= maxFrames; frames++)
        {
            Host.Step();
            if (State != state) return frames;
        }
        throw new Xunit.Sdk.XunitException($"still in {state} after {maxFrames} frames");
    }

    public void Touch(float x, float y, TouchPhase phase) =>
        Host.Step(new InputSnapshot
        {
            PointerPosition = new Vector2(x, y),
            PointerDown = phase == TouchPhase.Began,
            PointerHeld = phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary,
            PointerUp = phase == TouchPhase.Ended,
            Touches = ImmutableArray.Create(new TouchPoint(0, new Vector2(x, y), Vector2.Zero, phase)),
        });

    /// <summary>A swipe in design units (y down): finger down, one move, finger up.</summary>
    public void Swipe(Vector2 from, Vector2 to)
    {
        Touch(from.X, from.Y, TouchPhase.Began);
        Touch(to.X, to.Y, TouchPhase.Moved);
        Touch(to.X, to.Y, TouchPhase.Ended);
    }
}
