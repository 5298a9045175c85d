using System.Globalization;
using Microsoft.Xna.Framework.Input;

namespace PlushPals.Engine.Automation;

/// <summary>One parsed line of an automation script. Coordinates are design units (x right, y down).</summary>
public abstract record ScriptCommand(int Line);

public sealed record WaitCommand(int Line, double Seconds) : ScriptCommand(Line);
public sealed record TapCommand(int Line, float X, float Y) : ScriptCommand(Line);
public sealed record HoldCommand(int Line, float X, float Y, double Seconds) : ScriptCommand(Line);
public sealed record DragCommand(int Line, float X1, float Y1, float X2, float Y2, double Seconds) : ScriptCommand(Line);
public sealed record KeyCommand(int Line, Keys Key) : ScriptCommand(Line);
public sealed record ClickCommand(int Line, string ObjectName) : ScriptCommand(Line);
public sealed record ShotCommand(int Line, string File) : ScriptCommand(Line);
public sealed record StateCommand(int Line, string File) : ScriptCommand(Line);
public sealed record QuitCommand(int Line) : ScriptCommand(Line);

/// <summary>A script line that cannot run; the whole script is refused before anything runs.</summary>
public sealed class ScriptParseException(int line, string problem) : Exception($"script line {line}: {problem}")
{
    public int Line { get; } = line;
}

/// <summary>
/// A whole automation script: one command a line, blank lines and lines starting with '#' ignored.
/// Parsing checks every line up front, so a typo at the end cannot leave a half-run game behind.
/// </summary>
public sealed class AutomationScript
{
    private AutomationScript(IReadOnlyList<ScriptCommand> commands) => Commands = commands;

    public IReadOnlyList<ScriptCommand> Commands { get; }

    public static AutomationScript Load(string path) => Parse(File.ReadAllText(path));

    public static AutomationScript Parse(string text)
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            commands.Add(ParseLine(i + 1, line));
        }
        return new AutomationScript(commands);
    }

    private static ScriptCommand ParseLine(int number, string line)
    {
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
                Expect(number, verb, args, 2, "tap X Y");
                return new TapCommand(number, Coordinate(number, args[0]), Coordinate(number, args[1]));
            case "hold":
                Expect(number, verb, args, 3, "hold X Y SECONDS");
                return new HoldCommand(number, Coordinate(number, args[0]), Coordinate(number, args[1]), Seconds(number, args[2]));
            case "drag":
                Expect(number, verb, args, 5, "drag X1 Y1 X2 Y2 SECONDS");
                return new DragCommand(number, Coordinate(number, args[0]), Coordinate(number, args[1]),
                    Coordinate(number, args[2]), Coordinate(number, args[3]), Seconds(number, args[4]));
            case "key":
                Expect(number, verb, args, 1, "key NAME");
                return new KeyCommand(number, KeyNamed(number, args[0]));
            case "click":
                return new ClickCommand(number, Rest(number, rest, "click NAME"));
            case "shot":
                return new ShotCommand(number, Rest(number, rest, "shot FILE"));
            case "state":
                return new StateCommand(number, Rest(number, rest, "state FILE"));
            case "quit":
                Expect(number, verb, args, 0, "quit");
                return new QuitCommand(number);
            default:
                throw new ScriptParseException(number, $"unknown command \"{verb}\"");
        }
    }

    private static void Expect(int number, string verb, string[] args, int count, string usage)
    {
        if (args.Length != count) throw new ScriptParseException(number, $"{verb} takes {count} argument{(count == 1 ? "" : "s")}: {usage}");
    }

    // Names and file paths may contain spaces, so they take the rest of the line.
    private static string Rest(int number, string rest, string usage) =>
        rest.Length > 0 ? rest : throw new ScriptParseException(number, $"missing argument: {usage}");

    private static float Coordinate(int number, string text)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)) return v;
        throw new ScriptParseException(number, $"\"{text}\" is not a coordinate");
    }

    private static double Seconds(int number, string text)
    {
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) && v >= 0) return v;
        throw new ScriptParseException(number, $"\"{text}\" is not a number of seconds (0 or more)");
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
        ParseKey(name) ?? throw new ScriptParseException(number, $"unknown key \"{name}\"");
}
