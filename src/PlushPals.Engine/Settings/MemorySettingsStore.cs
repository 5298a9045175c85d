/*
 * Keeps settings in a dictionary whose entries carry their kind beside the boxed value. Typed
 * reads go through TryGet and plain writes through Put, while AddInt and TryTakeAndSetInt do their
 * whole read-modify-write under the same lock, so threads sharing the store cannot interleave with
 * them. Integer adds take their limits from SettingMath.
 */
namespace PlushPals.Engine.Settings;

/// <summary>A process-local store for headless runs and tests; nothing outlives the process.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly object _gate = new();
    private readonly Dictionary<string, SettingEntry> _entries = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, SettingKind.Int, out var value) ? (int)value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, SettingKind.Float, out var value) ? (float)value : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, SettingKind.String, out var value) ? (string)value : defaultValue;

    public void SetInt(string key, int value) => Put(key, SettingKind.Int, value);
    public void SetFloat(string key, float value) => Put(key, SettingKind.Float, value);
    public void SetString(string key, string value) => Put(key, SettingKind.String, value ?? "");

    public bool HasKey(string key)
    {
        lock (_gate) return _entries.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (_gate) _entries.Remove(key);
    }

    public void DeleteAll()
    {
        lock (_gate) _entries.Clear();
    }

    /// <summary>
    /// An entry of another kind counts as absent: the sum starts from defaultValue and the result
    /// replaces that entry as an int.
    /// </summary>
    public int AddInt(string key, int delta, int defaultValue, int minimum = int.MinValue)
    {
        lock (_gate)
        {
            var current = _entries.TryGetValue(key, out var entry) && entry.Kind == SettingKind.Int
                ? (int)entry.Value
                : defaultValue;
            var result = SettingMath.Add(current, delta, minimum);
            _entries[key] = new SettingEntry(key, SettingKind.Int, result);
            return result;
        }
    }

    public int? TryTakeAndSetInt(string counterKey, int amount, int counterDefault, string grantKey, int grantValue)
    {
        ArgumentNullException.ThrowIfNull(counterKey);
        ArgumentNullException.ThrowIfNull(grantKey);
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        lock (_gate)
        {
            var counter = _entries.TryGetValue(counterKey, out var c) && c.Kind == SettingKind.Int ? (int)c.Value : counterDefault;
            var granted = _entries.TryGetValue(grantKey, out var g) && g.Kind == SettingKind.Int && (int)g.Value == grantValue;
            // Both refusals come before the first write, so a refused exchange leaves both keys
            // untouched. With no stored counter, counterDefault 5 and amount 3, the counter is
            // stored as 2.
            if (counter < amount || granted) return null;
            _entries[counterKey] = new SettingEntry(counterKey, SettingKind.Int, counter - amount);
            _entries[grantKey] = new SettingEntry(grantKey, SettingKind.Int, grantValue);
            return counter - amount;
        }
    }

    public IReadOnlyList<SettingEntry> Entries()
    {
        // ToArray runs the lazy ordering inside the lock, so the caller gets a snapshot that later
        // writes do not alter.
        lock (_gate) return _entries.Values.OrderBy(e => e.Key, StringComparer.Ordinal).ToArray();
    }

    /// <summary>
    /// The kind must match before the value is handed out, which keeps the callers' unboxing casts
    /// from throwing.
    /// </summary>
    private bool TryGet(string key, SettingKind kind, out object value)
    {
        lock (_gate)
        {
            if (_entries.TryGetValue(key, out var entry) && entry.Kind == kind)
            {
                value = entry.Value;
                return true;
            }
        }
        value = 0;
        return false;
    }

    private void Put(string key, SettingKind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) _entries[key] = new SettingEntry(key, kind, value);
    }
}

internal static class SettingMath
{
    public static int Add(int current, int delta, int minimum)
    {
        // Summing as long avoids wraparound: 2147483647 + 1 clamps to 2147483647. The minimum is
        // applied last, so 3 - 5 with minimum 0 gives 0.
        var sum = Math.Clamp((long)current + delta, int.MinValue, int.MaxValue);
        return (int)Math.Max(minimum, sum);
    }
}
