using System.Globalization;
using Microsoft.Data.Sqlite;
using PELMO.ENGINE;
using PELMO.LOTVAN;

namespace PELMO.DESKTOP.Tests;

/// <summary>
/// Looks into a running game's store from outside, read-only, the way a second program would: what it sees is
/// what has been committed to the file, whatever the game holds in memory.
/// </summary>
internal sealed class StoreWatch : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _read;

    private StoreWatch(SqliteConnection connection)
    {
        _connection = connection;
        _read = connection.CreateCommand();
        _read.CommandText = "SELECT value FROM preferences WHERE key = $key";
        _read.Parameters.Add("$key", SqliteType.Text);
    }

    /// <summary>Opens the store of a data folder for reading, once the game has made it.</summary>
    public static StoreWatch Open(string dataFolder)
    {
        var file = Path.Combine(new DesktopFolders(LotvanPlatform.Folders, dataFolder).PersistentDataPath, SqlitePreferenceStore.DefaultFileName);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString());
        connection.Open();
        return new StoreWatch(connection);
    }

    /// <summary>The stored value of a key as committed now, or null when the key is not stored.</summary>
    public object? Read(string keyName)
    {
        _read.Parameters[0].Value = StoreKeys.Scrambled(keyName);
        return _read.ExecuteScalar();
    }

    public long? ReadLong(string keyName) => Read(keyName) switch
    {
        null => null,
        string text => long.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture),
        long number => number,
        var other => throw new InvalidDataException($"The key {keyName} holds {other} ({other.GetType().Name}), not a number."),
    };

    public void Dispose()
    {
        _read.Dispose();
        _connection.Dispose();
    }
}
