using System.Numerics;
using PlushPals.Ads;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Settings;
using PlushPals.Games.Jigsaw;
using PlushPals.Jigsaw;

namespace PlushPals.Tests.Jigsaw;

/// <summary>The "Puzzle" scene on the generated content in the headless host, with house adverts and a stand-in pet scene.</summary>
internal sealed class PuzzleWorld
{
    public const string PetMarker = "PetSceneMarker";

    private PuzzleWorld(World world)
    {
        World = world;
        Host = new HeadlessHost(world);
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public string ActiveScene => World.Scenes.ActiveScene.Name;
    public UIPuzzle Ui => UIPuzzle.instance ?? throw new InvalidOperationException("no puzzle interface");
    public DemoJigsawPuzzle Jigsaw => World.FindObjectOfType<DemoJigsawPuzzle>(includeInactive: true) ?? throw new InvalidOperationException("no jigsaw");

    /// <param name="ads">House-advert behaviour; by default no advert ever loads.</param>
    public static PuzzleWorld Open(Action<HouseAdSettings>? ads = null, int seed = 3)
    {
        var world = new World(seed);
        world.SetService(new GameOptions { ContentRoot = GameOptions.DefaultContentRoot() });
        SceneCatalog.RegisterAll(world.Scenes);
        world.Scenes.Register(UIPuzzle.PetScene, (_, _) => new GameObject(PetMarker));
        var settings = ads == null ? HouseAdSettings.Off() : HouseAdSettings.Immediate();
        ads?.Invoke(settings);
        AdsServices.Install(world, settings);
        AdsScene.AddManager(world);
        world.Scenes.LoadSceneNow(PuzzleScene.Name);
        var f = new PuzzleWorld(world);
        f.Host.Run(2);
        return f;
    }

    public GameObject? Find(string name) => World.FindObject(name);

    public void Click(string name)
    {
        var target = Find(name) ?? throw new InvalidOperationException($"no active object named {name}");
        var centre = target.GetComponent<Widget>()!.ScreenRect.Center;
        Host.Step(new InputSnapshot { PointerPosition = centre, PointerDown = true, PointerHeld = true });
        Host.Step(new InputSnapshot { PointerPosition = centre, PointerUp = true });
    }

    public void Key(Microsoft.Xna.Framework.Input.Keys key) =>
        Host.Step(new InputSnapshot { KeysDown = [key], KeysHeld = [key] });

    /// <summary>Chooses a picture on the selection and lets the kit build it.</summary>
    public void Select(string button)
    {
        Click(button);
        Host.Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over a few frames and lets go there, as a finger would.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 6)
    {
        Host.Step(new InputSnapshot { PointerPosition = from, PointerDown = true, PointerHeld = true });
        for (var i = 1; i <= frames; i++)
            Host.Step(new InputSnapshot { PointerPosition = Vector2.Lerp(from, to, i / (float)frames), PointerHeld = true });
        Host.Step(new InputSnapshot { PointerPosition = to, PointerUp = true });
    }

    /// <summary>Where a script sees the piece: the centre of its picture's rectangle.</summary>
    public static Vector2 ScreenOf(JigsawPiece piece) => piece.Image.ScreenRect.Center;

    /// <summary>The loose piece drawn on top of all others, so nothing covers it.</summary>
    public JigsawPiece? TopmostLoose()
    {
        var container = Jigsaw.Pieces[0].GameObject.Parent!;
        return container.Children.Reverse().Select(o => o.GetComponent<JigsawPiece>()).FirstOrDefault(p => p is { IsPlaced: false });
    }

    /// <summary>Drags the topmost loose piece home until none is left; returns the number of drags.</summary>
    public int Solve()
    {
        var drags = 0;
        while (TopmostLoose() is { } piece)
        {
            Drag(ScreenOf(piece), piece.Home);
            if (++drags > Jigsaw.PieceCount) throw new InvalidOperationException("a piece dragged home did not stay there");
        }
        return drags;
    }
}

/// <summary>A random source whose coin flips all come out the same.</summary>
internal sealed class FixedFlip(int value) : Random
{
    public override int Next(int maxValue) => value;
}
