/*
 * Turns the argument list into a GameOptions and hands it to a run delegate. The static
 * constructor attaches the checks that concern a single option, and Build puts the options on a
 * root command and adds the rules that span several. Run parses first and stops with UsageError if
 * any check failed, so ToOptions, reached through the root's action, sees only arguments that
 * passed. The option objects are static and shared by the validators, Build and ToOptions, which
 * look values up by the object and not by its name.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using PlushPals.App;

namespace PlushPals.Launch;

/// <summary>The command line: options into <see cref="GameOptions"/>; a bad option or value exits with 2.</summary>
public static partial class CommandLine
{
    /// <summary>
    /// Bootstrap.Run returns it too, for an unknown start scene or a script that cannot be read or
    /// parsed; missing content gives 1 instead.
    /// </summary>
    public const int UsageError = 2;

    /// <summary>How much of one parse error is shown.</summary>
    private const int MessageLength = 300;

    private static readonly Option<string> Product = new("--product")
    {
        Description = "Which product to run: standard, cake, bath or toy",
        DefaultValueFactory = _ => "standard",
    };
    private static readonly Option<string?> SceneName = new("--scene") { Description = "Start in this scene instead of the start-up chain" };
    private static readonly Option<string?> DataDir = new("--data-dir") { Description = "Where settings, logs and screenshots go (default: the user's data folder)" };
    private static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window, GL or audio device (fixed 1/30 s frames)" };
    /// <summary>
    /// The value "-" means standard input; Bootstrap compares it with its StandardInput constant.
    /// </summary>
    private static readonly Option<string?> Script = new("--script") { Description = "Run an automation script (one command a line; see docs/automation.md)" };
    private static readonly Option<int> Seed = new("--seed") { Description = "Seed of the game's random source", DefaultValueFactory = _ => 0 };
    private static readonly Option<string> Ads = new("--ads") { Description = "Adverts: house (our own test adverts) or off", DefaultValueFactory = _ => "house" };
    private static readonly Option<string?> AdsTest = new("--ads-test") { Description = "House advert behaviour for tests, e.g. \"interstitial=never\"" };
    private static readonly Option<bool> Mute = new("--mute") { Description = "No sound" };
    private static readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Start in full screen (F11 toggles)" };
    private static readonly Option<bool> Kiosk = new("--kiosk") { Description = "Kiosk: full screen held, no links out, every way out behind the grown-up gate" };
    private static readonly Option<bool> NoGate = new("--no-gate") { Description = "No grown-up gate before links, sharing and quitting (kiosks, tests)" };
    private static readonly Option<string?> ContentDir = new("--content-dir") { Description = "Root of the generated content (one folder per product plus common)" };
    private static readonly Option<string?> Lang = new("--lang") { Description = "Language of the texts and spoken prompts: en, de, fr, es, it, pt_BR, nl or pl" };
    /// <summary>
    /// Null and 0 differ: without the option a headless run goes on until the game quits or its
    /// script ends, while 0 leaves the loop before the first frame.
    /// </summary>
    private static readonly Option<int?> Frames = new("--frames") { Description = "Headless: stop after this many frames unless a script quits first" };

    static CommandLine()
    {
        // ToOptions suppresses the null warning on ProductInfo.FromOption, so the accepted names
        // have to come from the same product list.
        Product.AcceptOnlyFromAmong(ProductInfo.All.Select(p => p.OptionName).ToArray());
        Ads.AcceptOnlyFromAmong("house", "off");
        Frames.Validators.Add(r =>
        {
            // The validator also runs when the value did not convert; that error is reported already.
            if (r.Tokens.Count > 0 && int.TryParse(r.Tokens[0].Value, out var n) && n < 0) r.AddError("--frames must be 0 or more");
        });
        AdsTest.Validators.Add(r =>
        {
            // Without a token there is no value to check, and indexing Tokens[0] would throw.
            if (r.Tokens.Count == 0) return;
            // The parsed settings are dropped here: the call only turns a FormatException into a
            // usage error, and the raw text travels on in GameOptions.AdsTest.
            try { PlushPals.Ads.HouseAdSettings.Parse(r.Tokens[0].Value); }
            catch (FormatException e) { r.AddError($"--ads-test: {e.Message}"); }
        });
        Lang.Validators.Add(r =>
        {
            // Languages.Parse normalises before it compares, so "de_DE.UTF-8" passes as "de" and
            // "pt-BR" as "pt_BR", while "ja" is refused.
            if (r.Tokens.Count > 0 && PlushPals.Locale.Languages.Parse(r.Tokens[0].Value) is null)
                r.AddError($"--lang: {r.Tokens[0].Value} is not a shipped language ({string.Join(", ", PlushPals.Locale.Languages.Codes)})");
        });
        foreach (var o in new Option[] { SceneName, DataDir, Script, ContentDir })
            o.Validators.Add(r =>
            {
                // A quoted empty argument, as in --content-dir "", still counts as a token, so it
                // has to be refused here; Path.GetFullPath would throw on it in ToOptions.
                if (r.Tokens.Count > 0 && string.IsNullOrWhiteSpace(r.Tokens[0].Value)) r.AddError($"{r.Option.Name} needs a value");
            });
    }

    public static RootCommand Build(Func<GameOptions, int> run)
    {
        var root = new RootCommand("PlushPals: a talking plush pet and its mini-games");
        foreach (var o in new Option[] { Product, SceneName, DataDir, Headless, Script, Seed, Ads, AdsTest, Mute, Fullscreen, Kiosk, NoGate, ContentDir, Frames, Lang })
            root.Options.Add(o);
        AddMonkey(root);
        // No frame would run, so the script would not run either: refused rather than quietly skipped.
        root.Validators.Add(r =>
        {
            // Read from the tokens: a value that did not convert is reported by its own option already.
            if (r.GetResult(Frames) is { Tokens: [var frames] } && int.TryParse(frames.Value, out var count) && count == 0 && r.GetResult(Script) is { Tokens.Count: > 0 })
                r.AddError("--frames 0 runs no frame, so the --script would never run: give --frames 1 or more, or leave --frames out");
        });
        // Runs only when the parse result is invoked; the delegate's return value becomes the exit
        // code.
        root.SetAction(result => run(ToOptions(result)));
        return root;
    }

    /// <summary>Parses and runs; --help and --version print and return 0, errors print to <paramref name="error"/> and return 2.</summary>
    public static int Run(string[] args, Func<GameOptions, int> run, TextWriter? output = null, TextWriter? error = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;
        var root = Build(run);
        var result = root.Parse(args);
        // Errors are handled before Invoke, so that they are escaped, cut to MessageLength and
        // answered with UsageError, and the game never starts on bad options.
        if (result.Errors.Count > 0)
        {
            // The messages repeat the bad values, which may be anything a shell can pass.
            foreach (var e in result.Errors) error.WriteLine($"plushpals: {PlushPals.Engine.Printable.Escape(e.Message, MessageLength)}");
            error.WriteLine("Run with --help to see the options.");
            return UsageError;
        }
        return result.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    /// <summary>
    /// Expects a result without errors. Language falls back from --lang to the desktop's: with no
    /// --lang, LANGUAGE unset and LC_ALL set to "fr_FR.UTF-8" it becomes "fr". It stays null when
    /// neither names a shipped language, and Languages.Choose then settles on the stored choice or
    /// English.
    /// </summary>
    private static GameOptions ToOptions(ParseResult r)
    {
        var options = new GameOptions
        {
            Product = ProductInfo.FromOption(r.GetValue(Product)!)!,
            StartScene = r.GetValue(SceneName),
            DataDir = r.GetValue(DataDir),
            Headless = r.GetValue(Headless),
            ScriptFile = r.GetValue(Script),
            Seed = r.GetValue(Seed),
            Ads = r.GetValue(Ads) == "off" ? AdsMode.Off : AdsMode.House,
            AdsTest = r.GetValue(AdsTest),
            Mute = r.GetValue(Mute),
            Fullscreen = r.GetValue(Fullscreen),
            NoGate = r.GetValue(NoGate),
            Kiosk = r.GetValue(Kiosk),
            Language = PlushPals.Locale.Languages.Parse(r.GetValue(Lang)) ?? PlushPals.Locale.Languages.FromDesktop(Environment.GetEnvironmentVariable),
            Frames = r.GetValue(Frames),
            Monkey = r.GetValue(MonkeyFrames),
        };
        // Without --content-dir the ContentRoot that GameOptions starts with is kept. A given
        // folder is made absolute against the current directory at this moment.
        return r.GetValue(ContentDir) is { } content ? options with { ContentRoot = Path.GetFullPath(content) } : options;
    }

    public static string Version => AppVersion.Text;
}
