using Microsoft.Data.Sqlite;

namespace PlushPals.Engine.Settings;

// Changes the file would not take. They are kept in order and replayed in one transaction when the file
// can be written again; an add is replayed as an add, so coins another process credited meanwhile stay.
public sealed partial class SqliteSettingsStore
{
    private readonly List<HeldChange> _held = new();
    private bool _readOnly;
    private bool _failureLogged;
    private string? _lastFailure;

    /// <summary>
    /// Writes one change, or holds it when the file refuses it. Returns what a read of the key gives afterwards
    /// (the stored value for an add, as a long), which for a held change is the value this run goes on with.
    /// </summary>
    private object? Change(HeldChange change)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_connection is null, this);
            // Held changes go first, so the file never sees them out of order.
            if ((_held.Count > 0 || _readOnly) && !TryWriteHeld()) return Hold(change);
            if (TryWrite(change, out var result)) return result;
            // A journal companion left read-only by an earlier run is the usual cause: mend it and try again.
            if (RepairCompanions() && Reopen() && TryWrite(change, out result)) return result;
            return Hold(change);
        }
    }

    private bool TryWrite(HeldChange change, out object? result)
    {
        try
        {
            using var transaction = _connection!.BeginTransaction(deferred: false);
            result = change.Write(_connection, transaction);
            transaction.Commit();
            return true;
        }
        catch (SqliteException error)
        {
            _lastFailure = error.Message;
            result = null;
            return false;
        }
    }

    /// <summary>Writes every held change in one transaction on a fresh connection; true when none is left.</summary>
    private bool TryWriteHeld()
    {
        if (!IsPersistent) return _held.Count == 0;
        RepairCompanions();
        if (!Reopen()) return false;
        try
        {
            using var transaction = _connection!.BeginTransaction(deferred: false);
            foreach (var change in _held) change.Write(_connection, transaction);
            transaction.Commit();
        }
        catch (SqliteException error)
        {
            _lastFailure = error.Message;
            return false;
        }
        if (_held.Count > 0) Log.Info($"settings store {FilePath} can be written again: {Count(_held.Count)} written");
        _held.Clear();
        _failureLogged = false;
        return true;
    }

    private object? Hold(HeldChange change)
    {
        if (!_failureLogged)
        {
            _failureLogged = true;
            var reason = _lastFailure is null ? "" : $" ({_lastFailure})";
            Log.Error($"settings store {FilePath} cannot be written{reason}; changes are kept in memory for this run and written when it can be written again");
        }
        change.Absorb(_held);
        return change.Key is null ? null : Read(change.Key)?.Value;
    }

    /// <summary>One change to the settings, written to the file or laid over what was read from it.</summary>
    private abstract record HeldChange(string? Key)
    {
        public abstract object? Write(SqliteConnection connection, SqliteTransaction transaction);

        /// <summary>What the key's row becomes; other keys pass through.</summary>
        public abstract Row? ApplyTo(string key, Row? row);

        public void ApplyTo(Dictionary<string, Row> rows)
        {
            if (Key is null)
            {
                ApplyToAll(rows);
                return;
            }
            rows.TryGetValue(Key, out var before);
            var after = ApplyTo(Key, rows.ContainsKey(Key) ? before : null);
            if (after is { } row) rows[Key] = row;
            else rows.Remove(Key);
        }

        protected virtual void ApplyToAll(Dictionary<string, Row> rows)
        {
        }

        /// <summary>Joins the held list; a change that replaces a key's value makes the earlier changes of that key moot.</summary>
        public virtual void Absorb(List<HeldChange> held)
        {
            held.RemoveAll(c => c.Key == Key);
            held.Add(this);
        }

        protected static SqliteCommand Command(SqliteConnection connection, SqliteTransaction transaction, string sql)
        {
            var command = SqliteSettingsStore.Command(connection, sql);
            command.Transaction = transaction;
            return command;
        }

        public sealed record Set(string Name, string Kind, object? Value) : HeldChange(Name)
        {
            public override object? Write(SqliteConnection connection, SqliteTransaction transaction)
            {
                using var command = Command(connection, transaction, """
                    INSERT INTO settings (key, kind, value) VALUES ($key, $kind, $value)
                    ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value
                    """);
                command.Parameters.AddWithValue("$key", Name);
                command.Parameters.AddWithValue("$kind", Kind);
                command.Parameters.AddWithValue("$value", Value ?? DBNull.Value);
                command.ExecuteNonQuery();
                return Value;
            }

            public override Row? ApplyTo(string key, Row? row) => key == Name ? new Row(Kind, Value) : row;
        }

        public sealed record Delete(string Name) : HeldChange(Name)
        {
            public override object? Write(SqliteConnection connection, SqliteTransaction transaction)
            {
                using var command = Command(connection, transaction, "DELETE FROM settings WHERE key = $key");
                command.Parameters.AddWithValue("$key", Name);
                command.ExecuteNonQuery();
                return null;
            }

            public override Row? ApplyTo(string key, Row? row) => key == Name ? null : row;
        }

        public sealed record DeleteAll() : HeldChange((string?)null)
        {
            public override object? Write(SqliteConnection connection, SqliteTransaction transaction)
            {
                using var command = Command(connection, transaction, "DELETE FROM settings");
                command.ExecuteNonQuery();
                return null;
            }

            public override Row? ApplyTo(string key, Row? row) => null;

            protected override void ApplyToAll(Dictionary<string, Row> rows) => rows.Clear();

            public override void Absorb(List<HeldChange> held)
            {
                held.Clear();
                held.Add(this);
            }
        }

        /// <summary>A stored value of another kind counts as absent, like a read would see it.</summary>
        public sealed record Add(string Name, int Delta, int Default, int Minimum) : HeldChange(Name)
        {
            public override object? Write(SqliteConnection connection, SqliteTransaction transaction)
            {
                using var command = Command(connection, transaction, """
                    INSERT INTO settings (key, kind, value)
                    VALUES ($key, 'int', max($minimum, min(2147483647, max(-2147483648, $default + $delta))))
                    ON CONFLICT (key) DO UPDATE SET
                        kind = 'int',
                        value = max($minimum, min(2147483647, max(-2147483648,
                            (CASE WHEN kind = 'int' AND typeof(value) = 'integer' THEN value ELSE $default END) + $delta)))
                    RETURNING value
                    """);
                command.Parameters.AddWithValue("$key", Name);
                command.Parameters.AddWithValue("$delta", (long)Delta);
                command.Parameters.AddWithValue("$default", (long)Default);
                command.Parameters.AddWithValue("$minimum", (long)Minimum);
                return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
            }

            public override Row? ApplyTo(string key, Row? row)
            {
                if (key != Name) return row;
                var current = row is (IntKind, long stored) ? stored : Default;
                var sum = Math.Clamp(current + Delta, int.MinValue, int.MaxValue);
                return new Row(IntKind, Math.Max(Minimum, sum));
            }

            // Adds stay separate: with a floor, two adds are not one add of their sum.
            public override void Absorb(List<HeldChange> held)
            {
                if (held.Count > 0 && held[^1] is Set { Kind: IntKind } set && set.Name == Name)
                {
                    held[^1] = set with { Value = ApplyTo(Name, new Row(IntKind, set.Value))!.Value.Value };
                    return;
                }
                held.Add(this);
            }
        }
    }
}
