using System.Globalization;
using Microsoft.Data.Sqlite;

namespace PlushPals.Engine.Settings;

// Opening the file: damage is moved aside, a file that can only be read is opened for reading, journal
// companions left read-only by an earlier run are made writable again, and the memory store is the last resort.
public sealed partial class SqliteSettingsStore
{
    private const int BusyTimeoutMilliseconds = 15000;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private static readonly string[] Companions = ["-wal", "-shm"];

    private (SqliteConnection Connection, bool Persistent, bool ReadOnly) OpenOrRecover(string dataDirectory)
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
            // A read-only file is opened for reading at once: opening it as usual would leave a read-only
            // shared-memory file behind that blocks every later write once the file is writable again.
            if (File.Exists(FilePath) && !FileAccessCheck.CanWrite(FilePath))
                return OpenedForReading("the file is read-only");
            RepairCompanions();
            try
            {
                var connection = OpenFile(FilePath, check: true);
                if (!IsReadOnly(connection)) return (connection, true, false);
                connection.Dispose();
                return OpenedForReading("SQLite opened it for reading only");
            }
            catch (Exception error) when (IsDamage(error))
            {
                var aside = MoveAside(FilePath);
                Log.Warning($"settings store {FilePath} is damaged ({error.Message}); moved to {aside}, starting on defaults");
                return (OpenFile(FilePath, check: true), true, false);
            }
            catch (SqliteException error) when (File.Exists(FilePath))
            {
                return OpenedForReading(error.Message);
            }
        }
        catch (Exception error) when (error is SqliteException or IOException or UnauthorizedAccessException or DamagedStoreException)
        {
            Log.Error($"settings store {FilePath} cannot be opened ({error.Message}); settings are kept in memory for this run");
            return (OpenMemory(), false, false);
        }
    }

    /// <summary>The stored values, for reading; changes are held from the start.</summary>
    private (SqliteConnection Connection, bool Persistent, bool ReadOnly) OpenedForReading(string reason)
    {
        var connection = OpenForReading(FilePath);
        CheckExisting(connection);
        _failureLogged = true;
        Log.Warning($"settings store {FilePath} cannot be written ({reason}): the stored values are used, and changes are kept in memory for this run and written if it becomes writable");
        return (connection, true, true);
    }

    /// <summary>
    /// Read-only access that creates nothing beside the file when it can: with no write-ahead log waiting to be
    /// read, the file is opened as immutable; otherwise SQLite needs its shared-memory file to read the log.
    /// </summary>
    private static SqliteConnection OpenForReading(string path)
    {
        var wal = new FileInfo(path + "-wal");
        var pending = wal.Exists && wal.Length > 0;
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = pending ? path : new Uri(Path.GetFullPath(path)).AbsoluteUri + "?immutable=1",
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>A fresh read-write connection in place of the current one; false (keeping the current one) when the file still refuses.</summary>
    private bool Reopen()
    {
        if (!FileAccessCheck.CanWrite(FilePath) && File.Exists(FilePath))
        {
            _lastFailure = "the file is read-only";
            return false;
        }
        try
        {
            var fresh = OpenFile(FilePath, check: false);
            if (IsReadOnly(fresh))
            {
                fresh.Dispose();
                _lastFailure = "SQLite opened it for reading only";
                return false;
            }
            _connection?.Dispose();
            _connection = fresh;
            _readOnly = false;
            return true;
        }
        catch (SqliteException error)
        {
            _lastFailure = error.Message;
            return false;
        }
    }

    /// <summary>
    /// Gives a write-ahead log or shared-memory file that this user cannot write the settings file's own mode, when
    /// the settings file itself is writable (a run on a read-only file leaves them so). Nothing is deleted: the
    /// log may hold committed values. True when something was changed.
    /// </summary>
    private bool RepairCompanions()
    {
        if (OperatingSystem.IsWindows() || !File.Exists(FilePath) || !FileAccessCheck.CanWrite(FilePath)) return false;
        var repaired = false;
        foreach (var suffix in Companions)
        {
            var companion = FilePath + suffix;
            if (!File.Exists(companion) || FileAccessCheck.CanWrite(companion)) continue;
            try
            {
                File.SetUnixFileMode(companion, File.GetUnixFileMode(FilePath));
                Log.Warning($"settings store: {companion} was read-only; it now has the mode of {FileName}");
                repaired = true;
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                _lastFailure = $"{companion} is read-only and cannot be changed: {error.Message}";
            }
        }
        return repaired;
    }

    private static bool IsReadOnly(SqliteConnection connection) =>
        SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1;

    private static bool IsDamage(Exception error) =>
        error is DamagedStoreException
        || error is SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase };

    private static SqliteConnection OpenFile(string path, bool check)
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
            if (check) CheckExisting(connection);
            if (IsReadOnly(connection)) return connection;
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
