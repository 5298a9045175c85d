using System.Globalization;
using Microsoft.Data.Sqlite;

namespace PlushPals.Engine.Settings;

/// <summary>
/// Settings in one SQLite file, <c>settings.db</c> in the data directory. Every write is its own
/// committed transaction with a full sync, so a value that was set survives a killed process.
/// Two running copies of the game share the file: each waits for the other's lock instead of failing.
/// A file that is not a database, is corrupt or has a foreign layout is renamed
/// <c>settings.db.damaged-&lt;timestamp&gt;</c> and the game starts on defaults; if the directory cannot
/// hold a database at all, values live in memory for this run.
/// One instance may be used from several threads; calls are serialised.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    public const string FileName = "settings.db";

    private const int BusyTimeoutMilliseconds = 15000;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const string IntKind = "int";
    private const string FloatKind = "float";
    private const string StringKind = "string";

    private readonly object _gate = new();
    private SqliteConnection? _connection;

    public SqliteSettingsStore(string dataDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        FilePath = Path.Combine(dataDirectory, FileName);
        (_connection, IsPersistent) = OpenOrRecover(dataDirectory);
    }

    public string FilePath { get; }

    /// <summary>False when the file could not be opened and this run keeps its settings in memory.</summary>
    public bool IsPersistent { get; }

    public int GetInt(string key, int defaultValue = 0) =>
        Read(key, out var kind, out var value) && kind == IntKind && value is long number
            && number is >= int.MinValue and <= int.MaxValue
            ? (int)number
            : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!Read(key, out var kind, out var value) || kind != FloatKind) return defaultValue;
        return value switch
        {
            double number => (float)number,
            // SQLite keeps NaN as NULL.
            null => float.NaN,
            _ => defaultValue,
        };
    }

    public string GetString(string key, string defaultValue = "") =>
        Read(key, out var kind, out var value) && kind == StringKind && value is string text ? text : defaultValue;

    public void SetInt(string key, int value) => Write(key, IntKind, value);

    public void SetFloat(string key, float value) => Write(key, FloatKind, float.IsNaN(value) ? null : (double)value);

    public void SetString(string key, string value) => Write(key, StringKind, value ?? "");

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Guarded("read", false, connection =>
        {
            using var command = Command(connection, "SELECT 1 FROM settings WHERE key = $key");
            command.Parameters.AddWithValue("$key", key);
            return command.ExecuteScalar() is not null;
        });
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Guarded("delete", 0, connection =>
        {
            using var command = Command(connection, "DELETE FROM settings WHERE key = $key");
            command.Parameters.AddWithValue("$key", key);
            return command.ExecuteNonQuery();
        });
    }

    public void DeleteAll() =>
        Guarded("delete", 0, connection =>
        {
            using var command = Command(connection, "DELETE FROM settings");
            return command.ExecuteNonQuery();
        });

    public int AddInt(string key, int delta, int defaultValue, int minimum = int.MinValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        // A stored value of another kind counts as absent, like a read would see it.
        const string sql = """
            INSERT INTO settings (key, kind, value)
            VALUES ($key, 'int', max($minimum, min(2147483647, max(-2147483648, $default + $delta))))
            ON CONFLICT (key) DO UPDATE SET
                kind = 'int',
                value = max($minimum, min(2147483647, max(-2147483648,
                    (CASE WHEN kind = 'int' AND typeof(value) = 'integer' THEN value ELSE $default END) + $delta)))
            RETURNING value
            """;
        var fallback = SettingMath.Add(defaultValue, delta, minimum);
        return Guarded("add", fallback, connection =>
        {
            using var transaction = connection.BeginTransaction(deferred: false);
            using var command = Command(connection, sql);
            command.Transaction = transaction;
            command.Parameters.AddWithValue("$key", key);
            command.Parameters.AddWithValue("$delta", (long)delta);
            command.Parameters.AddWithValue("$default", (long)defaultValue);
            command.Parameters.AddWithValue("$minimum", (long)minimum);
            var result = Convert.ToInt32(command.ExecuteScalar(), CultureInfo.InvariantCulture);
            transaction.Commit();
            return result;
        });
    }

    public IReadOnlyList<SettingEntry> Entries() =>
        Guarded("read", (IReadOnlyList<SettingEntry>)Array.Empty<SettingEntry>(), connection =>
        {
            using var command = Command(connection, "SELECT key, kind, value FROM settings");
            using var reader = command.ExecuteReader();
            var entries = new List<SettingEntry>();
            while (reader.Read())
            {
                var key = reader.GetString(0);
                var kind = reader.IsDBNull(1) ? "" : reader.GetString(1);
                var value = reader.IsDBNull(2) ? null : reader.GetValue(2);
                if (ToEntry(key, kind, value) is { } entry) entries.Add(entry);
            }
            entries.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
            return entries;
        });

    public void Dispose()
    {
        lock (_gate)
        {
            _connection?.Dispose();
            _connection = null;
        }
    }

    private static SettingEntry? ToEntry(string key, string kind, object? value) => (kind, value) switch
    {
        (IntKind, long number) when number is >= int.MinValue and <= int.MaxValue =>
            new SettingEntry(key, SettingKind.Int, (int)number),
        (FloatKind, double number) => new SettingEntry(key, SettingKind.Float, (float)number),
        (FloatKind, null) => new SettingEntry(key, SettingKind.Float, float.NaN),
        (StringKind, string text) => new SettingEntry(key, SettingKind.String, text),
        _ => null,
    };

    private bool Read(string key, out string kind, out object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var row = Guarded<(string Kind, object? Value)?>("read", null, connection =>
        {
            using var command = Command(connection, "SELECT kind, value FROM settings WHERE key = $key");
            command.Parameters.AddWithValue("$key", key);
            using var reader = command.ExecuteReader();
            if (!reader.Read()) return null;
            return (reader.IsDBNull(0) ? "" : reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetValue(1));
        });
        kind = row?.Kind ?? "";
        value = row?.Value;
        return row is not null;
    }

    private void Write(string key, string kind, object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Guarded("write", 0, connection =>
        {
            using var command = Command(connection, """
                INSERT INTO settings (key, kind, value) VALUES ($key, $kind, $value)
                ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value
                """);
            command.Parameters.AddWithValue("$key", key);
            command.Parameters.AddWithValue("$kind", kind);
            command.Parameters.AddWithValue("$value", value ?? DBNull.Value);
            return command.ExecuteNonQuery();
        });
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

    private (SqliteConnection Connection, bool Persistent) OpenOrRecover(string dataDirectory)
    {
        try
        {
            Directory.CreateDirectory(dataDirectory);
            if (Directory.Exists(FilePath))
            {
                // A folder where the file belongs would keep every later run in memory: it goes aside like a damaged file.
                var aside = MoveAside(FilePath);
                Log.Warning($"settings store {FilePath} is a folder, not a settings file; moved to {aside}, starting on defaults");
            }
            try
            {
                return (OpenFile(FilePath), true);
            }
            catch (Exception error) when (IsDamage(error))
            {
                var aside = MoveAside(FilePath);
                Log.Warning($"settings store {FilePath} is damaged ({Describe(error)}); moved to {aside}, starting on defaults");
                return (OpenFile(FilePath), true);
            }
        }
        catch (Exception error) when (error is SqliteException or IOException or UnauthorizedAccessException or DamagedStoreException)
        {
            Log.Error($"settings store {FilePath} cannot be opened ({Describe(error)}); settings are kept in memory for this run");
            return (OpenMemory(), false);
        }
    }

    private static bool IsDamage(Exception error) =>
        error is DamagedStoreException
        || error is SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase };

    private static string Describe(Exception error) => error is SqliteException sqlite
        ? $"SQLite error {sqlite.SqliteErrorCode}: {sqlite.Message}"
        : error.Message;

    private static SqliteConnection OpenFile(string path)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without pooling, disposing the store really closes the file.
            Pooling = false,
            DefaultTimeout = BusyTimeoutMilliseconds / 1000,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            Execute(connection, $"PRAGMA busy_timeout = {BusyTimeoutMilliseconds}");
            // Checked before anything is written, so a file that is moved aside keeps its bytes.
            CheckExisting(connection);
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = FULL");
            CreateSchema(connection);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static SqliteConnection OpenMemory()
    {
        var connection = new SqliteConnection("Data Source=:memory:");
        connection.Open();
        CreateSchema(connection);
        return connection;
    }

    private static void CheckExisting(SqliteConnection connection)
    {
        using (var check = Command(connection, "PRAGMA quick_check"))
        {
            var verdict = check.ExecuteScalar() as string;
            if (verdict != "ok") throw new DamagedStoreException($"integrity check reported \"{verdict}\"");
        }
        var columns = new List<string>();
        using (var info = Command(connection, "SELECT name FROM pragma_table_info('settings') ORDER BY cid"))
        using (var reader = info.ExecuteReader())
        {
            while (reader.Read()) columns.Add(reader.GetString(0));
        }
        if (columns.Count > 0 && !columns.SequenceEqual(["key", "kind", "value"]))
            throw new DamagedStoreException($"unexpected settings table layout ({string.Join(", ", columns)})");
    }

    private static void CreateSchema(SqliteConnection connection) =>
        Execute(connection, "CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value)");

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = Command(connection, sql);
        command.ExecuteNonQuery();
    }

    /// <summary>Renames the file and its journal companions so that none of them is replayed into a new store.</summary>
    private static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (var n = 1; File.Exists(target) || Directory.Exists(target); n++) target = $"{path}.damaged-{stamp}-{n}";
        if (Directory.Exists(path)) Directory.Move(path, target);
        else File.Move(path, target);
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
        {
            if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
        }
        return target;
    }

    private sealed class DamagedStoreException(string message) : Exception(message);
}
