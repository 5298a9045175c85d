/*
 * Covers what the file-backed settings store has to do beyond holding values: keep them over a
 * restart, start afresh when its file is damaged, fall back to memory when the directory is
 * unusable, and share a healthy file between connections. A second store on the same directory
 * shows what really reached the file, and MakeDamagedFile prepares the broken ones. Log capture
 * begins before the store is built, since the constructor is what reports the trouble.
 */
using Microsoft.Data.Sqlite;
using PlushPals.Engine;
using PlushPals.Engine.Settings;

namespace PlushPals.Tests.Settings;

public sealed class SqliteSettingsStoreTests : IDisposable
{
    private readonly TempDirectory _directory = new();

    public void Dispose() => _directory.Dispose();

    private string DatabasePath => _directory.File(SqliteSettingsStore.FileName);

    [Fact]
    public void ValuesSurviveClosingAndReopening()
    {
        using (var store = new SqliteSettingsStore(_directory.Path))
        {
            store.SetInt("GameDrawLineCup", 3);
            store.SetString("MoreGameLink", "market://details?id=com.plushpals.quillo");
            // No purse is stored yet, so the add writes 200 + 25 = 225; a lost write would read as
            // the default 200 below.
            store.AddInt("GameCoins", 25, 200, 0);
        }

        using var reopened = new SqliteSettingsStore(_directory.Path);
        Assert.True(reopened.IsPersistent);
        Assert.Equal(3, reopened.GetInt("GameDrawLineCup"));
        Assert.Equal("market://details?id=com.plushpals.quillo", reopened.GetString("MoreGameLink"));
        Assert.Equal(225, reopened.GetInt("GameCoins", 200));
    }

    public static TheoryData<string> Damages => new() { "garbage", "corrupt pages", "foreign settings table" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedStoreIsMovedAsideAndTheGameStartsOnDefaults(string damage)
    {
        // The bytes are read before the store opens the file, so the copy put aside can be
        // compared byte for byte.
        var original = MakeDamagedFile(damage);
        using var capture = Log.Capture();

        using var store = new SqliteSettingsStore(_directory.Path);

        var warning = Assert.Single(capture.Lines, line => line.Contains("damaged") && line.Contains(SqliteSettingsStore.FileName));
        // SQLite's own message already starts with its error number; it is said once.
        Assert.DoesNotMatch(@"(?i)SQLite error \d+:.*SQLite error", warning);
        Assert.True(store.IsPersistent);
        Assert.Equal(200, store.GetInt("GameCoins", 200));
        Assert.Empty(store.Entries());
        var aside = Assert.Single(Directory.GetFiles(_directory.Path, "settings.db.damaged-*"));
        Assert.Equal(original, File.ReadAllBytes(aside));

        store.SetInt("GameCoins", 10);
        // Closing here makes the next store read from the file. The using declaration disposes
        // this one again at the end, so a second Dispose must do no harm.
        store.Dispose();
        using var reopened = new SqliteSettingsStore(_directory.Path);
        Assert.Equal(10, reopened.GetInt("GameCoins"));
    }

    [Fact]
    public void AnUnusableDirectoryKeepsSettingsInMemoryForTheRun()
    {
        var blocked = _directory.File("not-a-directory");
        File.WriteAllText(blocked, "a file where the data directory should be");
        using var capture = Log.Capture();

        using var store = new SqliteSettingsStore(blocked);

        Assert.False(store.IsPersistent);
        Assert.Contains(capture.Lines, line => line.Contains("cannot be opened"));
        store.SetInt("button5", 1);
        Assert.Equal(1, store.GetInt("button5"));
    }

    [Fact]
    public void AHealthyFileHeldByAnotherConnectionIsNotTakenForDamage()
    {
        // This store stays open during the whole test, so the second one opens a file that is in
        // use.
        using var first = new SqliteSettingsStore(_directory.Path);
        first.SetInt("GameCoins", 42);

        using var second = new SqliteSettingsStore(_directory.Path);

        Assert.Empty(Directory.GetFiles(_directory.Path, "settings.db.damaged-*"));
        Assert.Equal(42, second.GetInt("GameCoins"));
        second.AddInt("GameCoins", 1, 200);
        // The first store must see the other's write: 42 + 1 = 43, not a value it remembered.
        Assert.Equal(43, first.GetInt("GameCoins"));
    }

    private byte[] MakeDamagedFile(string damage)
    {
        switch (damage)
        {
            case "garbage":
                var garbage = new byte[4096];
                new Random(7).NextBytes(garbage);
                File.WriteAllBytes(DatabasePath, garbage);
                break;
            case "corrupt pages":
                using (var store = new SqliteSettingsStore(_directory.Path))
                {
                    // About 40,000 characters, enough to fill many pages, so there is plenty of
                    // content behind the header to wreck.
                    for (var i = 0; i < 400; i++) store.SetString($"key{i:000}", new string('x', 100));
                }
                var bytes = File.ReadAllBytes(DatabasePath);
                // Keep the 100-byte header so the file still claims to be a database, then wreck the pages.
                new Random(11).NextBytes(bytes.AsSpan(100, bytes.Length - 100));
                File.WriteAllBytes(DatabasePath, bytes);
                break;
            case "foreign settings table":
                // With pooling on, a closed connection could keep the file open; with it off, the
                // file is free once the block ends.
                using (var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False"))
                {
                    connection.Open();
                    using var command = connection.CreateCommand();
                    // A sound database, yet its settings table has other columns than the store
                    // works with, so the file header alone cannot show the damage.
                    command.CommandText = "CREATE TABLE settings (name TEXT, data BLOB); INSERT INTO settings VALUES ('a', x'00')";
                    command.ExecuteNonQuery();
                }
                break;
        }
        return File.ReadAllBytes(DatabasePath);
    }
}
