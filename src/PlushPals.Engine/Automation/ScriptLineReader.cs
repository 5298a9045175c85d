using System.Text;

namespace PlushPals.Engine.Automation;

/// <summary>
/// Reads a script a line at a time, lines split at '\n', with a limit on a line's length: a line past it is refused
/// with its number before it is read to its end, so an endless input (a device, a binary file, a stream with no line
/// breaks) cannot fill the memory.
/// </summary>
public sealed class ScriptLineReader(TextReader reader)
{
    /// <summary>The longest line a script may have, in characters.</summary>
    public const int MaxLineLength = 4096;

    private readonly StringBuilder _line = new();

    /// <summary>The number of the line last read, from 1.</summary>
    public int Number { get; private set; }

    /// <summary>The next line without its line break, or null at the end of the input.</summary>
    /// <exception cref="ScriptParseException">The line is longer than <see cref="MaxLineLength"/>.</exception>
    public string? ReadLine()
    {
        _line.Clear();
        while (true)
        {
            var next = reader.Read();
            if (next < 0)
            {
                if (_line.Length == 0) return null;
                break;
            }
            if (next == '\n') break;
            if (_line.Length == MaxLineLength)
                throw new ScriptParseException(Number + 1, $"the line is longer than {MaxLineLength} characters");
            _line.Append((char)next);
        }
        Number++;
        return _line.ToString();
    }
}
