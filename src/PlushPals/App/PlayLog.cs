using System.Globalization;
using PlushPals.Engine;

namespace PlushPals.App;

/// <summary>
/// What was played, day by day, kept in the settings store on this machine only and never sent anywhere:
/// seconds in each scene, rounds finished in each game, coins earned and spent, things bought. Each day's
/// figures are counters under "played.&lt;yyyy-MM-dd&gt;.…" keys; days older than <see cref="KeptDays"/> are
/// dropped when the log is first used in a run. Seconds are gathered in memory and written every
/// <see cref="FlushSeconds"/> of play, on a quit and when the window loses the focus (a kill loses at most ten seconds); what is read includes what is not yet written.
/// </summary>
public sealed class PlayLog
{
    public const string Prefix = "played.";
    public const int KeptDays = 90;
    public const double FlushSeconds = 10;
    private const string SecondsPart = "seconds.";
    private const string RoundsPart = "rounds.";
    private const string BoughtPart = "bought.";
    private const string EarnedPart = "earned";
    private const string SpentPart = "spent";

    private readonly World _world;
    private readonly Dictionary<string, double> _pending = new(StringComparer.Ordinal);
    private double _pendingTotal;
    private string _pendingDay = "";
    private DateOnly _pendingDate;

    private PlayLog(World world) => _world = world;

    /// <summary>The local clock the day is read from.</summary>
    public Func<DateTime> Clock { get; set; } = () => DateTime.Now;

    public DateOnly Today => DateOnly.FromDateTime(Clock());

    /// <summary>The world's log, made (and the store pruned) on first use.</summary>
    public static PlayLog Of(World world)
    {
        if (world.GetService<PlayLog>() is { } log) return log;
        log = new PlayLog(world);
        world.SetService(log);
        // What is gathered is written as the game quits or goes to the background, not only every ten seconds.
        world.App.QuitRequested += log.Flush;
        world.FocusChanged += _ => log.Flush();
        log.Prune();
        return log;
    }

    /// <summary>Counts <paramref name="seconds"/> of play in <paramref name="scene"/>; allocation-free on a known scene.</summary>
    public void AddSeconds(string scene, double seconds)
    {
        if (seconds <= 0 || string.IsNullOrEmpty(scene)) return;
        var today = Today;
        if (today != _pendingDate || _pendingDay.Length == 0)
        {
            Flush();
            _pendingDate = today;
            _pendingDay = DayText(today);
        }
        _pending[scene] = _pending.TryGetValue(scene, out var s) ? s + seconds : seconds;
        _pendingTotal += seconds;
        if (_pendingTotal >= FlushSeconds) Flush();
    }

    /// <summary>Writes the whole seconds gathered so far; the fractions stay for the next write.</summary>
    public void Flush()
    {
        if (_pendingTotal <= 0 || _pendingDay.Length == 0) return;
        foreach (var scene in _pending.Keys.ToArray())
        {
            var whole = (int)Math.Floor(_pending[scene]);
            if (whole <= 0) continue;
            _world.Prefs.AddInt(Prefix + _pendingDay + "." + SecondsPart + scene, whole, 0);
            _pending[scene] -= whole;
        }
        _pendingTotal = _pending.Values.Sum();
    }

    public void RoundFinished(string game) => Add(RoundsPart + game, 1);

    public void CoinsEarned(int coins)
    {
        if (coins > 0) Add(EarnedPart, coins);
    }

    public void CoinsSpent(int coins, string thing)
    {
        if (coins > 0) Add(SpentPart, coins);
        Add(BoughtPart + thing, 1);
    }

    /// <summary>The figures of <paramref name="date"/>, with the seconds not yet written.</summary>
    public PlayDay Day(DateOnly date)
    {
        var day = DayText(date);
        var stem = Prefix + day + ".";
        var seconds = new Dictionary<string, double>(StringComparer.Ordinal);
        var rounds = new Dictionary<string, int>(StringComparer.Ordinal);
        var bought = new List<string>();
        int earned = 0, spent = 0;
        foreach (var entry in _world.Prefs.Store.Entries())
        {
            if (!entry.Key.StartsWith(stem, StringComparison.Ordinal) || entry.Value is not int value) continue;
            var rest = entry.Key[stem.Length..];
            if (rest.StartsWith(SecondsPart, StringComparison.Ordinal)) seconds[rest[SecondsPart.Length..]] = value;
            else if (rest.StartsWith(RoundsPart, StringComparison.Ordinal)) rounds[rest[RoundsPart.Length..]] = value;
            else if (rest.StartsWith(BoughtPart, StringComparison.Ordinal)) bought.Add(rest[BoughtPart.Length..]);
            else if (rest == EarnedPart) earned = value;
            else if (rest == SpentPart) spent = value;
        }
        if (day == _pendingDay)
            foreach (var (scene, s) in _pending)
                seconds[scene] = (seconds.TryGetValue(scene, out var stored) ? stored : 0) + s;
        return new PlayDay(date, seconds, rounds, earned, spent, bought);
    }

    /// <summary>Forgets every day (the page's "clear" button).</summary>
    public void Clear()
    {
        _pending.Clear();
        _pendingTotal = 0;
        foreach (var entry in _world.Prefs.Store.Entries())
            if (entry.Key.StartsWith(Prefix, StringComparison.Ordinal)) _world.Prefs.DeleteKey(entry.Key);
    }

    /// <summary>Drops the days before the last <see cref="KeptDays"/> (and keys no day can be read from).</summary>
    public void Prune()
    {
        var oldest = Today.AddDays(-(KeptDays - 1));
        foreach (var entry in _world.Prefs.Store.Entries())
        {
            if (!entry.Key.StartsWith(Prefix, StringComparison.Ordinal)) continue;
            var day = entry.Key.Length >= Prefix.Length + 10 ? entry.Key.Substring(Prefix.Length, 10) : "";
            if (!DateOnly.TryParseExact(day, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date) || date < oldest)
                _world.Prefs.DeleteKey(entry.Key);
        }
    }

    private void Add(string part, int amount) => _world.Prefs.AddInt(Prefix + DayText(Today) + "." + part, amount, 0);

    private static string DayText(DateOnly date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
