using System.Collections.Concurrent;

namespace PlushPals.Engine;

/// <summary>
/// The engine's diagnostic log: plain lines, safe to call from any thread.
/// Lines go to every registered sink; with no sink they go to standard error.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<Action<LogLevel, string>> Sinks = new();
    private static readonly AsyncLocal<ConcurrentQueue<string>?> CaptureTarget = new();

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static void Debug(string line) => Write(LogLevel.Debug, line);
    public static void Info(string line) => Write(LogLevel.Info, line);
    public static void Warning(string line) => Write(LogLevel.Warning, line);
    public static void Error(string line) => Write(LogLevel.Error, line);

    public static void Write(LogLevel level, string line)
    {
        CaptureTarget.Value?.Enqueue(line);
        if (level < MinimumLevel) return;
        Action<LogLevel, string>[] sinks;
        lock (Gate) sinks = Sinks.ToArray();
        if (sinks.Length == 0)
        {
            Console.Error.WriteLine(line);
            return;
        }
        foreach (var sink in sinks) sink(level, line);
    }

    /// <summary>Adds a sink; dispose the result to remove it.</summary>
    public static IDisposable AddSink(Action<LogLevel, string> sink)
    {
        lock (Gate) Sinks.Add(sink);
        return new Removal(() => { lock (Gate) Sinks.Remove(sink); });
    }

    /// <summary>
    /// Collects every line written on this logical call flow (tests run in parallel,
    /// so capture follows the async context, not the process).
    /// </summary>
    public static LogCapture Capture() => new(CaptureTarget);

    private sealed class Removal(Action remove) : IDisposable
    {
        private Action? _remove = remove;
        public void Dispose() => Interlocked.Exchange(ref _remove, null)?.Invoke();
    }

    public sealed class LogCapture : IDisposable
    {
        private readonly AsyncLocal<ConcurrentQueue<string>?> _slot;
        private readonly ConcurrentQueue<string>? _previous;
        private readonly ConcurrentQueue<string> _lines = new();

        internal LogCapture(AsyncLocal<ConcurrentQueue<string>?> slot)
        {
            _slot = slot;
            _previous = slot.Value;
            slot.Value = _lines;
        }

        public IReadOnlyList<string> Lines => _lines.ToArray();
        public bool Contains(string line) => _lines.Contains(line);
        public void Dispose() => _slot.Value = _previous;
    }
}
