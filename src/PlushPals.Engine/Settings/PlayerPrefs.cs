namespace PlushPals.Engine.Settings;

/// <summary>
/// The game's view of its stored settings. The app points <see cref="Store"/> at the
/// on-disk store at start; until then values live in memory only.
/// </summary>
public static class PlayerPrefs
{
    private static ISettingsStore _store = new MemorySettingsStore();

    public static ISettingsStore Store
    {
        get => Volatile.Read(ref _store);
        set => Volatile.Write(ref _store, value ?? throw new ArgumentNullException(nameof(value)));
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static int AddInt(string key, int delta, int defaultValue, int minimum = int.MinValue) =>
        Store.AddInt(key, delta, defaultValue, minimum);

    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Every write is already committed when it returns, so there is nothing left to flush.</summary>
    public static void Save()
    {
    }
}
