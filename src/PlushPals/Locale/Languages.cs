using PlushPals.Engine.Text;

namespace PlushPals.Locale;

/// <summary>
/// The languages the game ships and how a run picks one: the desktop's (<c>LANGUAGE</c>, <c>LC_ALL</c>,
/// <c>LC_MESSAGES</c>, <c>LANG</c>), over that <c>--lang CODE</c>, over that the grown-ups' stored "language".
/// Each language's catalogue is its <c>.po</c> source under Locale/, embedded in the game (read as it is written:
/// no compiled <c>.mo</c> and no msgfmt on the building machine).
/// </summary>
public static class Languages
{
    public const string Key = "language";
    public const string English = "en";

    /// <summary>Every shipped language in the grown-ups' panel's order: its gettext code and its own name.</summary>
    public static readonly (string Code, string Name)[] Shipped =
    [
        ("en", "English"), ("de", "Deutsch"), ("fr", "Français"), ("es", "Español"),
        ("it", "Italiano"), ("pt_BR", "Português"), ("nl", "Nederlands"), ("pl", "Polski"),
    ];

    public static IEnumerable<string> Codes => Shipped.Select(l => l.Code);

    /// <summary>The language's own name, for the grown-ups' panel.</summary>
    public static string NameOf(string code) => Shipped.FirstOrDefault(l => l.Code == code).Name ?? code;

    /// <summary>
    /// The shipped language a locale or code names ("de_DE.UTF-8", "pt-BR", "fr", "pl_PL@euro"), or null. Any
    /// Portuguese is the Brazilian catalogue, the one Portuguese we ship; "C" and "POSIX" are English.
    /// </summary>
    public static string? Parse(string? value)
    {
        if (string.IsNullOrWhiteSpace(value)) return null;
        var s = value.Trim();
        var cut = s.IndexOfAny(['.', '@']);
        if (cut >= 0) s = s[..cut];
        if (s is "C" or "POSIX") return English;
        var parts = s.Replace('-', '_').Split('_');
        var language = parts[0].ToLowerInvariant();
        if (language == "pt") return "pt_BR";
        return Codes.FirstOrDefault(c => c == language);
    }

    /// <summary>The desktop's language: the first entry of <c>LANGUAGE</c> we ship, else the first of <c>LC_ALL</c>, <c>LC_MESSAGES</c>, <c>LANG</c> that is set.</summary>
    public static string? FromDesktop(Func<string, string?> environment)
    {
        foreach (var entry in (environment("LANGUAGE") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
            if (Parse(entry) is { } listed) return listed;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            if (environment(name) is { Length: > 0 } locale) return Parse(locale);
        return null;
    }

    /// <summary>The run's language: the stored choice, else <c>--lang</c>, else the desktop's, else English.</summary>
    public static string Choose(Func<string, string?> environment, string? option, string? stored) =>
        Parse(stored) ?? Parse(option) ?? FromDesktop(environment) ?? English;

    /// <summary>The run's language from the stored choice and the run's own (<c>--lang</c> or the desktop's, as the command line resolved it).</summary>
    public static string Choose(string? option, string? stored) => Parse(stored) ?? Parse(option) ?? English;

    /// <summary>The language's catalogue source, or null for English (the keys themselves) and unknown codes.</summary>
    public static Stream? OpenCatalogue(string code) =>
        code == English ? null : typeof(Languages).Assembly.GetManifestResourceStream($"PlushPals.Locale.{code}.po");

    public static Translations Load(string code)
    {
        using var po = OpenCatalogue(code);
        return code == English ? Translations.English : new Translations(code, po);
    }

    /// <summary>Puts the run's language into the world (as its translations and <see cref="World.Language"/>);
    /// <paramref name="option"/> is the command line's (<c>--lang</c>, else the desktop's).</summary>
    public static void Install(World world, string? option)
    {
        var stored = world.Prefs.HasKey(Key) ? world.Prefs.GetString(Key) : null;
        Use(world, Choose(option, stored));
    }

    public static void Use(World world, string code)
    {
        if (Translations.For(world).Language == code && world.GetService<Translations>() != null) return;
        world.SetService(Load(code));
        world.Language = code;
    }

    /// <summary>The grown-ups' choice: stored, and the scene shown again in it.</summary>
    public static void Store(World world, string code)
    {
        world.Prefs.SetString(Key, code);
        Use(world, code);
        world.Scenes.TryLoadScene(world.Scenes.ActiveScene.Name);
    }

    /// <summary>The language after <paramref name="code"/> in the panel's order, round again.</summary>
    public static string Next(string code)
    {
        var at = Array.FindIndex(Shipped, l => l.Code == code);
        return Shipped[(at + 1) % Shipped.Length].Code;
    }
}
