using System.Collections.Concurrent;

namespace PlushPals.Engine.Automation;

/// <summary>
/// A script that arrives a line at a time (standard input, from a driver program). A reading thread checks each
/// line as it arrives and queues its command; a bad line stops the reading and is reported through
/// <see cref="Refused"/>. The end of the input ends the run like <c>quit</c>.
/// </summary>
public sealed class LineScriptSource : IScriptSource
{
    /// <summary>How many commands are read ahead of the frame that runs them; the reader waits beyond it, as a full pipe does.</summary>
    public const int ReadAhead = 256;

    private readonly BlockingCollection<ScriptCommand> _commands = new(ReadAhead);
    private readonly bool _waitForLines;
    private volatile ScriptParseException? _refused;

    /// <param name="waitForLines">Whether <see cref="TryRead"/> waits for the next line (the headless host, whose
    /// clock only moves through commands) or answers <see cref="ScriptRead.Pending"/> at once (the window, whose
    /// frames go on).</param>
    public LineScriptSource(TextReader reader, bool waitForLines)
    {
        _waitForLines = waitForLines;
        var thread = new Thread(() => ReadAll(reader)) { IsBackground = true, Name = "script input" };
        thread.Start();
    }

    public bool EndIsQuit => true;
    public ScriptParseException? Refused => _refused;

    private void ReadAll(TextReader reader)
    {
        try
        {
            var lines = new ScriptLineReader(reader);
            while (lines.ReadLine() is { } line)
                if (AutomationScript.ParseLine(lines.Number, line) is { } command) _commands.Add(command);
        }
        catch (ScriptParseException e)
        {
            _refused = e;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
        {
            Log.Warning($"script: standard input could not be read: {e.Message}");
        }
        finally
        {
            _commands.CompleteAdding();
        }
    }

    public ScriptRead TryRead(out ScriptCommand? command)
    {
        if (_refused == null && _commands.TryTake(out var next, _waitForLines ? Timeout.Infinite : 0))
        {
            command = next;
            return ScriptRead.Command;
        }
        command = null;
        return _commands.IsCompleted || _refused != null ? ScriptRead.Ended : ScriptRead.Pending;
    }
}
