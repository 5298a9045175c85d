namespace PlushPals.Engine.Settings;

/// <summary>
/// Persistent key-value settings of ints, floats and strings. A read of an absent key,
/// or of a key stored under another kind, returns the default. Writes are durable when they return.
/// </summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>
    /// Atomically stores and returns max(minimum, (stored int or defaultValue) + delta), clamped to
    /// the int range; concurrent adds from other processes are never lost.
    /// </summary>
    int AddInt(string key, int delta, int defaultValue, int minimum = int.MinValue);

    /// <summary>
    /// One atomic exchange: takes <paramref name="amount"/> from the int under <paramref name="counterKey"/>
    /// (<paramref name="counterDefault"/> when absent) and stores <paramref name="grantValue"/> under
    /// <paramref name="grantKey"/>, both or neither, also across a killed process. Nothing changes when the counter
    /// holds less than the amount or the grant key already holds the value. Returns the counter after the take, or
    /// null when nothing changed.
    /// </summary>
    int? TryTakeAndSetInt(string counterKey, int amount, int counterDefault, string grantKey, int grantValue);

    /// <summary>Every stored key with its kind and value, ordered by key.</summary>
    IReadOnlyList<SettingEntry> Entries();
}
