using System.Globalization;
using Microsoft.Data.Sqlite;

namespace PlushPals.Engine.Settings;

/// <summary>
/// Settings in one SQLite file, <c>settings.db</c> in the data directory. Every write is its own
/// committed transaction with a full sync, so a value that was set survives a killed process.
/// Two running copies of the game share the file: each waits for the other's lock instead of failing.
/// A file that is not a database, is corrupt or has a foreign layout is renamed
/// <c>settings.db.damaged-&lt;timestamp&gt;</c> and the game starts on defaults; a file that can only be read
/// is opened for reading, so the stored values show; if the directory cannot hold a database at all,
/// values live in memory for this run.
/// A write the file refuses (read-only file or folder, a journal companion left read-only, a full disk) is
/// held in memory, so reads see it for the rest of the run, and every later write first tries to write the
/// held changes again on a fresh connection; the failure is logged once per episode.
/// One instance may be used from several threads; calls are serialised.
/// </summary>
public sealed partial class SqliteSettingsStore : ISettingsStore, IDisposable
{
    public const string FileName = "settings.db";

    private const string IntKind = "int";
    private const string FloatKind = "float";
    private const string StringKind = "string";

    private readonly object _gate = new();
    private SqliteConnection? _connection;

    public SqliteSettingsStore(string dataDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        FilePath = Path.Combine(dataDirectory, FileName);
        (_connection, IsPersistent, _readOnly) = OpenOrRecover(dataDirectory);
    }

    public string FilePath { get; }

    /// <summary>False when the file could not be opened and this run keeps its settings in memory.</summary>
    public bool IsPersistent { get; }

    /// <summary>True while changes wait in memory for the file to take them.</summary>
    public bool HasHeldChanges
    {
        get
        {
            lock (_gate) return _held.Count > 0;
        }
    }

    public int GetInt(string key, int defaultValue = 0) =>
        Read(key) is (IntKind, long number) && number is >= int.MinValue and <= int.MaxValue
            ? (int)number
            : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => Read(key) switch
    {
        (FloatKind, double number) => (float)number,
        // SQLite keeps NaN as NULL.
        (FloatKind, null) => float.NaN,
        _ => defaultValue,
    };

    public string GetString(string key, string defaultValue = "") =>
        Read(key) is (StringKind, string text) ? text : defaultValue;

    public void SetInt(string key, int value) => Change(new HeldChange.Set(Checked(key), IntKind, (long)value));

    public void SetFloat(string key, float value) =>
        Change(new HeldChange.Set(Checked(key), FloatKind, float.IsNaN(value) ? null : (double)value));

    public void SetString(string key, string value) => Change(new HeldChange.Set(Checked(key), StringKind, value ?? ""));

    public bool HasKey(string key) => Read(key) is not null;

    public void DeleteKey(string key) => Change(new HeldChange.Delete(Checked(key)));

    public void DeleteAll() => Change(new HeldChange.DeleteAll());

    public int AddInt(string key, int delta, int defaultValue, int minimum = int.MinValue) =>
        (int)(long)Change(new HeldChange.Add(Checked(key), delta, defaultValue, minimum))!;

    public int? TryTakeAndSetInt(string counterKey, int amount, int counterDefault, string grantKey, int grantValue)
    {
        Checked(counterKey);
        Checked(grantKey);
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_connection is null, this);
            if ((_held.Count == 0 && !_readOnly) || TryWriteHeld())
            {
                if (TryExchange(counterKey, amount, counterDefault, grantKey, grantValue, out var written)) return written;
                if (RepairCompanions() && Reopen() && TryExchange(counterKey, amount, counterDefault, grantKey, grantValue, out written)) return written;
            }
            // The file refuses writes: decide on what this run sees and hold both changes. The take is held as an
            // add, so coins another copy credits meanwhile are kept when the file takes the changes.
            var counter = Read(counterKey) is (IntKind, long stored) ? (int)stored : counterDefault;
            if (counter < amount || Read(grantKey) is (IntKind, long granted) && granted == grantValue) return null;
            Hold(new HeldChange.Add(counterKey, -amount, counterDefault, 0));
            Hold(new HeldChange.Set(grantKey, IntKind, (long)grantValue));
            return counter - amount;
        }
    }

    // One immediate transaction: another process waits for the write lock, and a kill before the commit leaves
    // both keys as they were. False when the file refused it (nothing changed).
    private bool TryExchange(string counterKey, int amount, int counterDefault, string grantKey, int grantValue, out int? result)
    {
        result = null;
        try
        {
            using var transaction = _connection!.BeginTransaction(deferred: false);
            int? ReadInt(string key)
            {
                using var read = Command(_connection, "SELECT value FROM settings WHERE key = $key AND kind = 'int' AND typeof(value) = 'integer'");
                read.Transaction = transaction;
                read.Parameters.AddWithValue("$key", key);
                return read.ExecuteScalar() is long number && number is >= int.MinValue and <= int.MaxValue ? (int)number : null;
            }
            var counter = ReadInt(counterKey) ?? counterDefault;
            if (counter < amount || ReadInt(grantKey) == grantValue) return true;
            foreach (var (key, value) in new[] { (counterKey, counter - amount), (grantKey, grantValue) })
            {
                using var write = Command(_connection, """
                    INSERT INTO settings (key, kind, value) VALUES ($key, 'int', $value)
                    ON CONFLICT (key) DO UPDATE SET kind = 'int', value = excluded.value
                    """);
                write.Transaction = transaction;
                write.Parameters.AddWithValue("$key", key);
                write.Parameters.AddWithValue("$value", (long)value);
                write.ExecuteNonQuery();
            }
            transaction.Commit();
            result = counter - amount;
            return true;
        }
        catch (SqliteException error)
        {
            _lastFailure = error.Message;
            return false;
        }
    }

    public IReadOnlyList<SettingEntry> Entries()
    {
        lock (_gate)
        {
            var rows = Guarded("read", new Dictionary<string, Row>(StringComparer.Ordinal), ReadAll);
            foreach (var change in _held) change.ApplyTo(rows);
            var entries = new List<SettingEntry>();
            foreach (var (key, row) in rows)
            {
                if (ToEntry(key, row) is { } entry) entries.Add(entry);
            }
            entries.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
            return entries;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_connection is null) return;
            if (_held.Count > 0 && !TryWriteHeld())
                Log.Error($"settings store {FilePath}: {Count(_held.Count)} could not be written and are lost");
            _connection.Dispose();
            _connection = null;
        }
    }

    /// <summary>A stored row: its kind and its value as SQLite hands it back (long, double, string or null).</summary>
    private readonly record struct Row(string Kind, object? Value);

    private static string Checked(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }

    private static SettingEntry? ToEntry(string key, Row row) => (row.Kind, row.Value) switch
    {
        (IntKind, long number) when number is >= int.MinValue and <= int.MaxValue =>
            new SettingEntry(key, SettingKind.Int, (int)number),
        (FloatKind, double number) => new SettingEntry(key, SettingKind.Float, (float)number),
        (FloatKind, null) => new SettingEntry(key, SettingKind.Float, float.NaN),
        (StringKind, string text) => new SettingEntry(key, SettingKind.String, text),
        _ => null,
    };

    /// <summary>The key's row as this run sees it: the file's, with the held changes laid over it.</summary>
    private Row? Read(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            var row = Guarded<Row?>("read", null, connection => ReadOne(connection, key));
            foreach (var change in _held) row = change.ApplyTo(key, row);
            return row;
        }
    }

    private static Row? ReadOne(SqliteConnection connection, string key)
    {
        using var command = Command(connection, "SELECT kind, value FROM settings WHERE key = $key");
        command.Parameters.AddWithValue("$key", key);
        using var reader = command.ExecuteReader();
        if (!reader.Read()) return null;
        return new Row(reader.IsDBNull(0) ? "" : reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetValue(1));
    }

    private static Dictionary<string, Row> ReadAll(SqliteConnection connection)
    {
        using var command = Command(connection, "SELECT key, kind, value FROM settings");
        using var reader = command.ExecuteReader();
        var rows = new Dictionary<string, Row>(StringComparer.Ordinal);
        while (reader.Read())
            rows[reader.GetString(0)] = new Row(reader.IsDBNull(1) ? "" : reader.GetString(1), reader.IsDBNull(2) ? null : reader.GetValue(2));
        return rows;
    }

    // A failing disk must not take the game down: the failure is logged and the caller gets the fallback.
    private T Guarded<T>(string operation, T fallback, Func<SqliteConnection, T> action)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_connection is null, this);
            try
            {
                return action(_connection);
            }
            catch (SqliteException error)
            {
                Log.Error($"settings {operation} failed: {error.Message}");
                return fallback;
            }
        }
    }

    private static SqliteCommand Command(SqliteConnection connection, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = Command(connection, sql);
        command.ExecuteNonQuery();
    }

    private static string Count(int changes) =>
        changes.ToString(CultureInfo.InvariantCulture) + (changes == 1 ? " held change" : " held changes");
}
