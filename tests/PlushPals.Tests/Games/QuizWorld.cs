/*
 * Builds the quiz scene in a headless world, then reads it and drives it through what is on
 * screen. Create sets up the services, loads the scene and runs a few frames before handing the
 * object over. From there Question and Answer parse label text, RightButton compares the two, and
 * AnswerRight turns the match into a pointer click. Input goes in as snapshots given to the host,
 * so time moves only when a test steps or runs it.
 */
using System.Collections.Immutable;
using System.Globalization;
using Microsoft.Xna.Framework.Input;
using PlushPals.Ads;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Games.MathQuiz;
using PlushPals.Launch;
using PlushPals.Tests.Ads;

namespace PlushPals.Tests.Games;

/// <summary>The "GameMath" scene as the app builds it, headless at 30 frames per second, with the house adverts set per test.</summary>
internal sealed class QuizWorld
{
    private QuizWorld(World world, AudioSystem audio, HouseAds ads)
    {
        World = world;
        Audio = audio;
        Ads = ads;
        Host = new HeadlessHost(world);
        // The controller is looked up here once, so the scene has to be loaded before the
        // constructor runs.
        Quiz = world.FindObjectOfType<GameMathController>(includeInactive: true)!;
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public AudioSystem Audio { get; }
    public HouseAds Ads { get; }
    public GameMathController Quiz { get; }
    public string ActiveScene => World.Scenes.ActiveScene.Name;

    public static QuizWorld Create(Action<HouseAdSettings>? ads = null, bool withManager = true, int seed = 3, Action<World>? before = null)
    {
        var world = Bootstrap.CreateWorld(new GameOptions { Seed = seed }, out _);
        var audio = AudioSystem.CreateHeadless();
        world.SetService(audio);
        var settings = HouseAdSettings.Immediate();
        ads?.Invoke(settings);
        var house = AdsServices.Install(world, settings);
        // Runs after the adverts are installed but before the scene loads, so choices stored here
        // are in place when the scene is built.
        before?.Invoke(world);
        if (withManager) Bootstrap.LoadStartScene(world, "GameMath");
        else world.Scenes.LoadSceneNow("GameMath");
        var quiz = new QuizWorld(world, audio, house);
        quiz.Host.Run(3);
        return quiz;
    }

    public GameObject? Find(string name) => World.FindObject(name);

    public string Text(string name) => Find(name)?.GetComponent<Label>()?.Text ?? throw new InvalidOperationException($"no label {name} on screen");

    public int Number(string name) => int.Parse(Text(name), CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads 200 while no purse has been stored.
    /// </summary>
    public int Purse => World.Prefs.GetInt("GameCoins", 200);

    public float Bar => Quiz.slider!.Value;

    public void Click(string name)
    {
        var widget = Find(name)?.GetComponent<Widget>() ?? throw new InvalidOperationException($"no active widget named {name}");
        var point = widget.ScreenRect.Center;
        // Press and release go in as two separate frames at the same point.
        Host.Step(new InputSnapshot { PointerPosition = point, PointerDown = true, PointerHeld = true });
        Host.Step(new InputSnapshot { PointerPosition = point, PointerUp = true });
    }

    public void Back() => Host.Step(new InputSnapshot { KeysDown = ImmutableHashSet.Create(Keys.Escape) });

    /// <summary>The value shown on answer button <paramref name="i"/>.</summary>
    public float Answer(int i) => float.Parse(Text("Answer" + i), CultureInfo.InvariantCulture);

    /// <summary>What the question on screen comes to, worked out from its text alone.</summary>
    public (float A, char Sign, float B, float Result) Question()
    {
        var text = Text("Expression");
        // The search starts at index 1 so that a leading minus stays with the first number: "-3+5"
        // splits at index 2 into -3 and 5.
        var at = text.IndexOfAny(['+', '-', '×', '÷'], 1);
        var a = float.Parse(text[..at], CultureInfo.InvariantCulture);
        var b = float.Parse(text[(at + 1)..], CultureInfo.InvariantCulture);
        var sign = text[at];
        var result = sign switch { '+' => a + b, '-' => a - b, '×' => a * b, _ => a / b };
        return (a, sign, b, result);
    }

    /// <summary>The button showing the right answer, found from the screen as a child would.</summary>
    public int RightButton()
    {
        var r = Question().Result;
        // Single throws when no button or more than one matches, so a question with a doubled
        // right answer fails here.
        return Enumerable.Range(0, 4).Single(i => Answer(i) == r);
    }

    /// <summary>Answers right by clicking, then lets more than the 0.2 s double-tap window pass.</summary>
    public void AnswerRight()
    {
        Click("CheckAnswer" + RightButton());
        // Seven frames are about 0.23 s; six would be just 0.2 s.
        Host.Run(7);
    }
}
