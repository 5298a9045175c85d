/*
 * Holds the in-memory and the SQLite settings store to the same rules on defaults, kinds, clamped
 * sums, order of entries and purchases. The theories pass a store name to Open, which builds a
 * fresh store, so each test body runs for both and a difference between them shows as a failing
 * case. SQLite stores are remembered in a list and closed when the case ends.
 */
using PlushPals.Engine.Settings;

namespace PlushPals.Tests.Settings;

/// <summary>Behaviour both stores must share; each case runs on the memory store and on the SQLite store.</summary>
public sealed class SettingsStoreContractTests : IDisposable
{
    private readonly TempDirectory _directory = new();
    private readonly List<IDisposable> _opened = new();

    public static TheoryData<string> Stores => new() { "memory", "sqlite" };

    private ISettingsStore Open(string kind)
    {
        if (kind == "memory") return new MemorySettingsStore();
        var store = new SqliteSettingsStore(_directory.Path);
        _opened.Add(store);
        return store;
    }

    public void Dispose()
    {
        // Stores close before the directory goes, because their database file lies in it.
        foreach (var store in _opened) store.Dispose();
        _directory.Dispose();
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void AbsentKeysReadAsTheirDefaults(string kind)
    {
        var store = Open(kind);

        Assert.Equal(200, store.GetInt("GameCoins", 200));
        Assert.Equal(0, store.GetInt("button3"));
        Assert.Equal(0.5f, store.GetFloat("SoundVolume", 0.5f));
        Assert.Equal("", store.GetString("MoreGameLink"));
        Assert.False(store.HasKey("GameCoins"));
        Assert.Empty(store.Entries());
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void ValuesRoundTripAndAKeyTakesTheKindOfItsLastWrite(string kind)
    {
        var store = Open(kind);
        store.SetInt("button4", 1);
        store.SetFloat("SoundVolume", 0.25f);
        store.SetString("PreviousScene", "Games");
        store.SetString("it's \"quoted\"; DROP TABLE settings", "still here");

        Assert.Equal(1, store.GetInt("button4"));
        Assert.Equal(0.25f, store.GetFloat("SoundVolume"));
        Assert.Equal("Games", store.GetString("PreviousScene"));
        Assert.Equal("still here", store.GetString("it's \"quoted\"; DROP TABLE settings"));

        // Writing a string over the int 1 replaces it, so an int read gives the fallback 7 and not
        // the old 1.
        store.SetString("button4", "one");
        Assert.Equal(7, store.GetInt("button4", 7));
        Assert.Equal("one", store.GetString("button4"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void ReadingAKeyAsAnotherKindGivesTheDefault(string kind)
    {
        var store = Open(kind);
        store.SetString("name", "12");
        store.SetInt("count", 3);
        store.SetFloat("ratio", 1.5f);

        // No read converts: "12" is not parsed to 12, 3 is not widened to 3f and 1.5f is not cut
        // to 1.
        Assert.Equal(-1, store.GetInt("name", -1));
        Assert.Equal(-1f, store.GetFloat("count", -1f));
        Assert.Equal("none", store.GetString("ratio", "none"));
        Assert.Equal(-1, store.GetInt("ratio", -1));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void SpecialFloatsRoundTrip(string kind)
    {
        var store = Open(kind);
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.PositiveInfinity);
        store.SetFloat("tiny", float.Epsilon);

        // The fallback 1 would show if NaN were lost on the way; SQLite itself stores a NaN real
        // as NULL.
        Assert.True(float.IsNaN(store.GetFloat("nan", 1f)));
        Assert.Equal(float.PositiveInfinity, store.GetFloat("inf"));
        // The smallest positive float comes back only if nothing rounds it to zero.
        Assert.Equal(float.Epsilon, store.GetFloat("tiny"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void AddIntStartsFromTheDefaultAndHonoursTheMinimum(string kind)
    {
        var store = Open(kind);

        // Adding nothing on a fresh purse stores the default.
        Assert.Equal(200, store.AddInt("GameCoins", 0, 200, 0));
        Assert.Equal(200, store.GetInt("GameCoins"));

        // A purchase larger than the purse leaves 0, not a debt.
        Assert.Equal(0, store.AddInt("GameCoins", -250, 200, 0));
        // This sum starts from the stored 0; taking the default 200 again would give 250.
        Assert.Equal(50, store.AddInt("GameCoins", 50, 200, 0));
        Assert.Equal(50, store.GetInt("GameCoins"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void AddIntClampsAtTheIntRangeAndTreatsAnotherKindAsAbsent(string kind)
    {
        var store = Open(kind);
        store.SetInt("big", int.MaxValue - 1);
        store.SetInt("small", int.MinValue + 1);
        store.SetString("text", "abc");

        // int.MaxValue - 1 + 10 would wrap to a negative number in plain int arithmetic, so the
        // sum has to stop at the limit. With no minimum passed, the lower limit is int.MinValue.
        Assert.Equal(int.MaxValue, store.AddInt("big", 10, 0));
        Assert.Equal(int.MinValue, store.AddInt("small", -10, 0));
        // The string counts as absent: 200 + 5 = 205, and the key then holds an int.
        Assert.Equal(205, store.AddInt("text", 5, 200));
        Assert.Equal(205, store.GetInt("text"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void DeletingRemovesKeysAndEntriesListThemInKeyOrder(string kind)
    {
        var store = Open(kind);
        store.SetInt("button6", 1);
        store.SetFloat("SoundVolume", 0.5f);
        store.SetString("PreviousScene", "GameScene");

        // Order is by character code, not by language rules: 'P' (80), 'S' (83), 'b' (98), so
        // button6 comes last though it was stored first.
        Assert.Equal(
            new[]
            {
                new SettingEntry("PreviousScene", SettingKind.String, "GameScene"),
                new SettingEntry("SoundVolume", SettingKind.Float, 0.5f),
                new SettingEntry("button6", SettingKind.Int, 1),
            },
            store.Entries());

        store.DeleteKey("button6");
        Assert.False(store.HasKey("button6"));
        Assert.True(store.HasKey("SoundVolume"));

        store.DeleteAll();
        Assert.Empty(store.Entries());
    }

    // A purse of 100 buying for 40, 100 or 101; a thing already owned; a purse absent (default 100).
    public static TheoryData<string, int?, int, bool, int?, int> Exchanges => new()
    {
        { "memory", 100, 40, false, 60, 60 },
        { "sqlite", 100, 40, false, 60, 60 },
        { "memory", 100, 100, false, 0, 0 },
        { "sqlite", 100, 100, false, 0, 0 },
        { "memory", 100, 101, false, null, 100 },
        { "sqlite", 100, 101, false, null, 100 },
        { "memory", 100, 40, true, null, 100 },
        { "sqlite", 100, 40, true, null, 100 },
        { "memory", null, 30, false, 70, 70 },
        { "sqlite", null, 30, false, 70, 70 },
    };

    /// <summary>
    /// In each row `result` is the purse left by the call, or null for a refusal, and `after` is
    /// what a later read gives. A price of 100 empties a purse of 100, while 101 is refused and
    /// leaves 100.
    /// </summary>
    [Theory]
    [MemberData(nameof(Exchanges))]
    public void TakeAndSetTakesAndGrantsBothOrNeither(string kind, int? purse, int price, bool owned, int? result, int after)
    {
        var store = Open(kind);
        // A null purse stores nothing, so the call has to pay out of its default of 100: 100 - 30
        // = 70.
        if (purse is { } coins) store.SetInt("GameCoins", coins);
        if (owned) store.SetInt("wardrobe.crown", 1);

        Assert.Equal(result, store.TryTakeAndSetInt("GameCoins", price, 100, "wardrobe.crown", 1));

        Assert.Equal(after, store.GetInt("GameCoins", 100));
        Assert.Equal(result != null || owned ? 1 : 0, store.GetInt("wardrobe.crown"));
        // Paying from the default also writes the purse key, as the rows without a stored purse
        // show.
        Assert.Equal(purse != null || result != null, store.HasKey("GameCoins"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void TakeAndSetReadsAGrantKeyOfAnotherKindAsNotGranted(string kind)
    {
        var store = Open(kind);
        // A string "1" is no int 1, so the crown counts as not granted: 200 - 150 = 50 is left and
        // the key becomes an int.
        store.SetString("wardrobe.crown", "1");
        Assert.Equal(50, store.TryTakeAndSetInt("GameCoins", 150, 200, "wardrobe.crown", 1));
        Assert.Equal(1, store.GetInt("wardrobe.crown"));
    }
}
