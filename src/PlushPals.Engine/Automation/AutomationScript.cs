using System.Globalization;
using System.Numerics;
using Microsoft.Xna.Framework.Input;

namespace PlushPals.Engine.Automation;

/// <summary>
/// A whole automation script: one command a line, blank lines and lines starting with '#' ignored.
/// Parsing checks every line up front, so a typo at the end cannot leave a half-run game behind.
/// </summary>
public sealed class AutomationScript
{
    /// <summary>The highest finger number a script may name.</summary>
    public const int MaxFingers = 10;

    /// <summary>The longest wait, hold or drag a script may ask for: a day.</summary>
    public const double MaxSeconds = 86400;

    private AutomationScript(IReadOnlyList<ScriptCommand> commands) => Commands = commands;

    public IReadOnlyList<ScriptCommand> Commands { get; }

    /// <exception cref="ScriptParseException">A line cannot run, or is too long.</exception>
    public static AutomationScript Load(string path)
    {
        if (Directory.Exists(path)) throw new IOException($"{path} is a directory");
        using var reader = new StreamReader(path);
        return Read(reader);
    }

    public static AutomationScript Parse(string text)
    {
        using var reader = new StringReader(text);
        return Read(reader);
    }

    private static AutomationScript Read(TextReader reader)
    {
        var commands = new List<ScriptCommand>();
        var lines = new ScriptLineReader(reader);
        while (lines.ReadLine() is { } line)
            if (ParseLine(lines.Number, line) is { } command) commands.Add(command);
        return new AutomationScript(commands);
    }

    /// <summary>One line of a script; null for a blank line or a comment.</summary>
    /// <exception cref="ScriptParseException">The line cannot run.</exception>
    public static ScriptCommand? ParseLine(int number, string text)
    {
        var line = text.Trim();
        if (line.Length == 0 || line.StartsWith('#')) return null;
        var split = line.IndexOfAny([' ', '\t']);
        var verb = (split < 0 ? line : line[..split]).ToLowerInvariant();
        var rest = split < 0 ? "" : line[(split + 1)..].Trim();
        var args = rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        switch (verb)
        {
            case "wait":
                Expect(number, verb, args, 1, "wait SECONDS");
                return new WaitCommand(number, Seconds(number, args[0]));
            case "tap":
            {
                var finger = Finger(number, ref args);
                Expect(number, verb, args, 2, "tap X Y [finger N]");
                return new TapCommand(number, Coordinate(number, args[0]), Coordinate(number, args[1]), finger);
            }
            case "hold":
            {
                var finger = Finger(number, ref args);
                Expect(number, verb, args, 3, "hold X Y SECONDS [finger N]");
                return new HoldCommand(number, Coordinate(number, args[0]), Coordinate(number, args[1]), Seconds(number, args[2]), finger);
            }
            case "drag":
            {
                var finger = Finger(number, ref args);
                if (args.Length < 5 || args.Length % 2 == 0)
                    throw new ScriptParseException(number, "drag takes two or more points and the seconds: drag X1 Y1 X2 Y2 [X3 Y3 ...] SECONDS [finger N]");
                var points = new Vector2[(args.Length - 1) / 2];
                for (var i = 0; i < points.Length; i++)
                    points[i] = new Vector2(Coordinate(number, args[2 * i]), Coordinate(number, args[2 * i + 1]));
                return new DragCommand(number, points, Seconds(number, args[^1]), finger);
            }
            case "key":
                Expect(number, verb, args, 1, "key NAME");
                return new KeyCommand(number, KeyNamed(number, args[0]));
            case "click":
                return new ClickCommand(number, Rest(number, rest, "click NAME"));
            case "shot":
                return new ShotCommand(number, Rest(number, rest, "shot FILE"));
            case "state":
                return new StateCommand(number, rest.Length == 0 || rest == "-" ? null : rest);
            case "monkey":
                if (args.Length is < 1 or > 2) throw new ScriptParseException(number, "monkey takes the seconds and an optional seed: monkey SECONDS [SEED]");
                return new MonkeyCommand(number, Seconds(number, args[0]), args.Length == 2 ? MonkeySeed(number, args[1]) : null);
            case "quit":
                Expect(number, verb, args, 0, "quit");
                return new QuitCommand(number);
            default:
                throw new ScriptParseException(number, $"unknown command {Printable.Quote(verb)}");
        }
    }

    private static void Expect(int number, string verb, string[] args, int count, string usage)
    {
        if (args.Length != count) throw new ScriptParseException(number, $"{verb} takes {count} argument{(count == 1 ? "" : "s")}: {usage}");
    }

    /// <summary>Takes a trailing "finger N" off the arguments; 1 when there is none.</summary>
    private static int Finger(int number, ref string[] args)
    {
        if (args.Length < 2 || !args[^2].Equals("finger", StringComparison.OrdinalIgnoreCase)) return 1;
        if (!int.TryParse(args[^1], NumberStyles.None, CultureInfo.InvariantCulture, out var finger) || finger < 1 || finger > MaxFingers)
            throw new ScriptParseException(number, $"{Printable.Quote(args[^1])} is not a finger (1 to {MaxFingers})");
        args = args[..^2];
        return finger;
    }

    // Names and file paths may contain spaces, so they take the rest of the line.
    private static string Rest(int number, string rest, string usage) =>
        rest.Length > 0 ? rest : throw new ScriptParseException(number, $"missing argument: {usage}");

    private static float Coordinate(int number, string text)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)) return v;
        throw new ScriptParseException(number, $"{Printable.Quote(text)} is not a coordinate");
    }

    private static int MonkeySeed(int number, string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed) ? seed
        : throw new ScriptParseException(number, $"\"{text}\" is not a seed (a whole number)");

    private static double Seconds(int number, string text)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v) || v < 0)
            throw new ScriptParseException(number, $"{Printable.Quote(text)} is not a number of seconds (0 or more)");
        // A run that waits longer than this would look like a hang.
        if (v > MaxSeconds)
            throw new ScriptParseException(number, $"{Printable.Quote(text)} seconds is longer than a day (at most {MaxSeconds.ToString(CultureInfo.InvariantCulture)})");
        return v;
    }

    /// <summary>A MonoGame key name, case-insensitive; "back" is Escape and a single digit is its top-row key.</summary>
    public static Keys? ParseKey(string name)
    {
        if (name.Equals("back", StringComparison.OrdinalIgnoreCase)) return Keys.Escape;
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) return Keys.D0 + (name[0] - '0');
        // Enum.TryParse would accept any number as a key value; only names count here.
        if (!name.All(char.IsAsciiLetterOrDigit) || char.IsAsciiDigit(name[0])) return null;
        return Enum.TryParse<Keys>(name, ignoreCase: true, out var key) && Enum.IsDefined(key) ? key : null;
    }

    private static Keys KeyNamed(int number, string name) =>
        ParseKey(name) ?? throw new ScriptParseException(number, $"unknown key {Printable.Quote(name)}");
}
