namespace PlushPals.Engine.Settings;

/// <summary>
/// The game's view of its stored settings, one per world (<see cref="World.Prefs"/>). A new world keeps its
/// values in memory; the app installs the on-disk store at start.
/// </summary>
public sealed class PlayerPrefs(ISettingsStore store)
{
    public ISettingsStore Store { get; } = store ?? throw new ArgumentNullException(nameof(store));

    public int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public void SetInt(string key, int value) => Store.SetInt(key, value);
    public void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public void SetString(string key, string value) => Store.SetString(key, value);

    public int AddInt(string key, int delta, int defaultValue, int minimum = int.MinValue) =>
        Store.AddInt(key, delta, defaultValue, minimum);

    public int? TryTakeAndSetInt(string counterKey, int amount, int counterDefault, string grantKey, int grantValue) =>
        Store.TryTakeAndSetInt(counterKey, amount, counterDefault, grantKey, grantValue);

    public bool HasKey(string key) => Store.HasKey(key);
    public void DeleteKey(string key) => Store.DeleteKey(key);
    public void DeleteAll() => Store.DeleteAll();

    /// <summary>Every write is already committed when it returns, so there is nothing left to flush.</summary>
    public void Save()
    {
    }
}
