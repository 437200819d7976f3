using System.Globalization;
using Microsoft.Data.Sqlite;

namespace PELMO.ENGINE;

/// <summary>
/// The preference store as one SQLite file. Every value is held in memory; <see cref="Save"/> writes the
/// difference from what is on disk in one transaction, synced to the disk before it returns, so a crash or a
/// power cut leaves either the old save or the new one (as far as the disk keeps what it says it has written).
/// A file that cannot be read as this store is moved aside, never overwritten; a single row that cannot be read
/// (a value that does not match its kind) is left out and named by <see cref="WhyUnreadable"/>. A folder the store cannot
/// write in (read-only, full, not a folder) is found when the store opens, as a <see cref="DataFolderException"/>.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    public const string DefaultFileName = "prefs.db";

    private const long SchemaVersion = 1;
    private const string TableName = "preferences";
    private const string CreateTableSql =
        "CREATE TABLE preferences (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value ANY NOT NULL) STRICT, WITHOUT ROWID";

    private static readonly (string Name, string Type)[] ExpectedColumns = [("key", "TEXT"), ("kind", "INTEGER"), ("value", "ANY")];

    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, StoredValue> _onDisk = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _unreadable = new(StringComparer.Ordinal);
    private readonly List<string> _keysToDelete = [];
    private readonly List<KeyValuePair<string, StoredValue>> _rowsToWrite = [];
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;

    public SqlitePreferenceStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        var folder = Path.GetDirectoryName(FilePath)!;
        try
        {
            Directory.CreateDirectory(folder);
            RefuseReadOnlyFile();
            _connection = OpenOrRecover();
        }
        catch (Exception error) when (error is SqliteException or IOException or UnauthorizedAccessException && error is not DataFolderException)
        {
            throw new DataFolderException(folder, DescribeUnusable(folder, error), error);
        }

        _upsert = _connection.CreateCommand();
        _upsert.CommandText = "INSERT INTO preferences (key, kind, value) VALUES ($key, $kind, $value) " +
                              "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsert.Parameters.Add("$kind", SqliteType.Integer);
        // No declared type: each value binds as its own kind (integer, real or text).
        _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        _delete = _connection.CreateCommand();
        _delete.CommandText = "DELETE FROM preferences WHERE key = $key";
        _delete.Parameters.Add("$key", SqliteType.Text);
    }

    public string FilePath { get; }

    /// <summary>The connection's journal mode and sync level, as SQLite reports them ("wal", 2 for FULL).</summary>
    internal (string JournalMode, long Synchronous) Durability =>
        (QueryText(_connection, "PRAGMA journal_mode"), QueryInteger(_connection, "PRAGMA synchronous"));

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    public void SetInt(string key, int value) => Put(key, StoredValue.OfInt(value));

    public void SetFloat(string key, float value) => Put(key, StoredValue.OfFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, StoredValue.OfText(value));
    }

    public string? WhyUnreadable(string key) => _unreadable.GetValueOrDefault(key);

    public int GetInt(string key, int defaultValue) =>
        _values.TryGetValue(key, out var stored) && stored.Kind == ValueKind.Int ? stored.Int : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        _values.TryGetValue(key, out var stored) && stored.Kind == ValueKind.Float ? stored.Float : defaultValue;

    public string GetString(string key, string defaultValue) =>
        _values.TryGetValue(key, out var stored) && stored.Kind == ValueKind.Text ? stored.Text! : defaultValue;

    public void Save()
    {
        _keysToDelete.Clear();
        _rowsToWrite.Clear();
        foreach (var (key, _) in _onDisk)
        {
            if (!_values.ContainsKey(key))
            {
                _keysToDelete.Add(key);
            }
        }

        foreach (var entry in _values)
        {
            if (!_onDisk.TryGetValue(entry.Key, out var old) || !old.Equals(entry.Value))
            {
                _rowsToWrite.Add(entry);
            }
        }

        if (_keysToDelete.Count == 0 && _rowsToWrite.Count == 0)
        {
            return;
        }

        try
        {
            WriteChanges();
        }
        catch (SqliteException error) when (StorageFullException.Describes(error))
        {
            throw new StorageFullException(FilePath, error);
        }

        // Only a committed save changes what we believe is on disk; a failed one is retried in full next time.
        foreach (var key in _keysToDelete)
        {
            _onDisk.Remove(key);
        }

        foreach (var (key, value) in _rowsToWrite)
        {
            _onDisk[key] = value;
        }
    }

    /// <summary>The changes in one transaction: all of them reach the file, or none.</summary>
    private void WriteChanges()
    {
        using (var transaction = _connection.BeginTransaction())
        {
            _delete.Transaction = transaction;
            _upsert.Transaction = transaction;
            foreach (var key in _keysToDelete)
            {
                _delete.Parameters[0].Value = key;
                _delete.ExecuteNonQuery();
            }

            foreach (var (key, value) in _rowsToWrite)
            {
                _upsert.Parameters[0].Value = key;
                _upsert.Parameters[1].Value = (long)value.Kind;
                _upsert.Parameters[2].Value = value.ToDatabase();
                _upsert.ExecuteNonQuery();
            }

            transaction.Commit();
        }
    }

    public void Dispose()
    {
        _upsert.Dispose();
        _delete.Dispose();
        _connection.Dispose();
    }

    private void Put(string key, StoredValue value)
    {
        _values[key] = value;
        _unreadable.Remove(key);
    }

    private SqliteConnection OpenOrRecover()
    {
        string? damage;
        var connection = Open();
        try
        {
            damage = LoadOrDescribeDamage(connection);
        }
        catch (SqliteException error) when (IsDamage(error))
        {
            damage = error.Message.TrimEnd('.');
        }
        catch
        {
            connection.Dispose();
            throw;
        }

        if (damage is null)
        {
            try
            {
                UseWriteAheadLog(connection);
                ProveWritable(connection);
            }
            catch
            {
                connection.Dispose();
                throw;
            }

            return connection;
        }

        connection.Dispose();
        _values.Clear();
        _onDisk.Clear();
        _unreadable.Clear();
        var asidePath = MoveAside();
        Console.Error.WriteLine(
            $"Preferences: '{FilePath}' could not be read ({damage}); it was moved to '{asidePath}' and the preferences start empty.");
        var fresh = Open();
        try
        {
            CreateSchema(fresh);
            UseWriteAheadLog(fresh);
        }
        catch
        {
            fresh.Dispose();
            throw;
        }

        return fresh;
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        connection.Open();
        return connection;
    }

    /// <summary>
    /// Set only once the file is known to be ours, so a damaged file is moved aside untouched. FULL syncs the
    /// log at every commit; the default for this mode (NORMAL) syncs only at checkpoints, so a power cut could
    /// take back the last saves.
    /// </summary>
    private static void UseWriteAheadLog(SqliteConnection connection)
    {
        Execute(connection, "PRAGMA journal_mode = WAL");
        Execute(connection, "PRAGMA synchronous = FULL");
    }

    /// <summary>
    /// One real commit that changes nothing, so a read-only file or folder, or a full disk, is found now
    /// rather than at the first save after a round. A failed commit leaves the file as it was.
    /// </summary>
    private static void ProveWritable(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction();
        Execute(connection, $"PRAGMA user_version = {SchemaVersion.ToString(CultureInfo.InvariantCulture)}", transaction);
        transaction.Commit();
    }

    /// <summary>
    /// SQLite would open a read-only file for reading only and make its log files beside it just as read-only, so that
    /// they would refuse writes even once the file is writable again; such a file is refused before SQLite sees it.
    /// </summary>
    private void RefuseReadOnlyFile()
    {
        if (File.Exists(FilePath))
        {
            using var probe = new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
        }
    }

    /// <summary>The reason, in a player's words, that the store cannot be opened or written in its folder.</summary>
    private string DescribeUnusable(string folder, Exception error)
    {
        if (Directory.Exists(FilePath))
        {
            return $"'{FilePath}' is a folder where the preferences file should be";
        }

        // The folder's own trouble (read-only, full) is the cause of whatever the file then met.
        if (DataFolderException.WhyCannotWriteIn(folder, "it") is { } folderCause)
        {
            return folderCause;
        }

        return error switch
        {
            SqliteException { SqliteErrorCode: SQLitePCL.raw.SQLITE_FULL } => "the disk is full",
            SqliteException { SqliteErrorCode: SQLitePCL.raw.SQLITE_READONLY } or UnauthorizedAccessException => $"'{FilePath}' is read-only",
            SqliteException { SqliteErrorCode: SQLitePCL.raw.SQLITE_BUSY or SQLitePCL.raw.SQLITE_LOCKED } =>
                $"'{FilePath}' is in use by another program",
            SqliteException sqlite => $"'{FilePath}' cannot be opened ({sqlite.Message.TrimEnd('.')})",
            _ => DataFolderException.Describe(folder, error),
        };
    }

    /// <summary>Loads every row, or says why the file is not a sound store of ours.</summary>
    private string? LoadOrDescribeDamage(SqliteConnection connection)
    {
        var integrity = QueryText(connection, "PRAGMA integrity_check");
        if (integrity != "ok")
        {
            return $"integrity check failed: {integrity}";
        }

        var tables = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table' ORDER BY name";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                tables.Add(reader.GetString(0));
            }
        }

        var version = QueryInteger(connection, "PRAGMA user_version");
        if (tables.Count == 0 && version == 0)
        {
            CreateSchema(connection);
            return null;
        }

        if (version != SchemaVersion || tables.Count != 1 || tables[0] != TableName || !HasExpectedColumns(connection))
        {
            return $"unexpected layout: version {version.ToString(CultureInfo.InvariantCulture)}, tables [{string.Join(", ", tables)}]";
        }

        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT key, kind, value FROM preferences";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                // One bad row costs only its own value: it reads as missing, and the next write of its key replaces it.
                var key = reader.GetString(0);
                if (!StoredValue.TryRead(reader.GetValue(1), reader.GetValue(2), out var value, out var problem))
                {
                    _unreadable[key] = problem;
                    continue;
                }

                _values[key] = value;
                _onDisk[key] = value;
            }
        }

        return null;
    }

    private static bool HasExpectedColumns(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name, type FROM pragma_table_info('preferences') ORDER BY cid";
        using var reader = command.ExecuteReader();
        var index = 0;
        while (reader.Read())
        {
            if (index >= ExpectedColumns.Length
                || reader.GetString(0) != ExpectedColumns[index].Name
                || !string.Equals(reader.GetString(1), ExpectedColumns[index].Type, StringComparison.OrdinalIgnoreCase))
            {
                return false;
            }

            index++;
        }

        return index == ExpectedColumns.Length;
    }

    private static void CreateSchema(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction();
        Execute(connection, CreateTableSql, transaction);
        Execute(connection, $"PRAGMA user_version = {SchemaVersion.ToString(CultureInfo.InvariantCulture)}", transaction);
        transaction.Commit();
    }

    /// <summary>Moves the damaged file and its journal files beside it, under one new name.</summary>
    private string MoveAside()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var asidePath = $"{FilePath}.corrupt-{stamp}";
        for (var attempt = 2; File.Exists(asidePath); attempt++)
        {
            asidePath = $"{FilePath}.corrupt-{stamp}-{attempt.ToString(CultureInfo.InvariantCulture)}";
        }

        File.Move(FilePath, asidePath);
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
        {
            if (File.Exists(FilePath + suffix))
            {
                File.Move(FilePath + suffix, asidePath + suffix);
            }
        }

        return asidePath;
    }

    /// <summary>Errors that mean the file's content is bad. Others (locked, no permission, disk full) pass up.</summary>
    private static bool IsDamage(SqliteException error) => error.SqliteErrorCode is SQLitePCL.raw.SQLITE_CORRUPT or SQLitePCL.raw.SQLITE_NOTADB;

    private static void Execute(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }

    private static string QueryText(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var lines = new List<string>();
        while (reader.Read())
        {
            lines.Add(reader.GetString(0));
        }

        return string.Join("; ", lines);
    }

    private static long QueryInteger(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return (long)command.ExecuteScalar()!;
    }

    private enum ValueKind
    {
        Int = 1,
        Float = 2,
        Text = 3,
    }

    private readonly record struct StoredValue(ValueKind Kind, int Int, float Float, string? Text)
    {
        public static StoredValue OfInt(int value) => new(ValueKind.Int, value, 0, null);

        public static StoredValue OfFloat(float value) => new(ValueKind.Float, 0, value, null);

        public static StoredValue OfText(string value) => new(ValueKind.Text, 0, 0, value);

        public object ToDatabase() => Kind switch
        {
            ValueKind.Int => (long)Int,
            ValueKind.Float => (double)Float,
            _ => Text!,
        };

        /// <summary>Reads a row as one of ours; when it is not, says why in <paramref name="problem"/>.</summary>
        public static bool TryRead(object kind, object value, out StoredValue stored, out string problem)
        {
            stored = default;
            problem = "";
            switch ((kind, value))
            {
                case ((long)ValueKind.Int, long integer) when integer is >= int.MinValue and <= int.MaxValue:
                    stored = OfInt((int)integer);
                    return true;
                case ((long)ValueKind.Int, long integer):
                    problem = $"the integer {integer.ToString(CultureInfo.InvariantCulture)} does not fit in 32 bits";
                    return false;
                case ((long)ValueKind.Float, double real):
                    stored = OfFloat((float)real);
                    return true;
                case ((long)ValueKind.Text, string text):
                    stored = OfText(text);
                    return true;
                case ((long)ValueKind.Int or (long)ValueKind.Float or (long)ValueKind.Text, _):
                    problem = $"{KindName((long)kind)} row holds {Describe(value)}";
                    return false;
                case (long other, _):
                    problem = $"the row's kind {other.ToString(CultureInfo.InvariantCulture)} is none of integer (1), float (2) or text (3)";
                    return false;
                default:
                    problem = $"the row's kind is {Describe(kind)}";
                    return false;
            }
        }

        private static string KindName(long kind) => kind switch
        {
            (long)ValueKind.Int => "an integer",
            (long)ValueKind.Float => "a float",
            _ => "a text",
        };

        private static string Describe(object value) => value switch
        {
            long => "an integer",
            double => "a real number",
            string => "a text",
            byte[] => "a blob",
            _ => "no value",
        };
    }
}
