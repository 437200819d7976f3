using Microsoft.Data.Sqlite;

namespace PELMO.ENGINE;

/// <summary>
/// A save found the disk full: nothing of it was written, and what was saved before stays as it was. The
/// message is the store's own, for standard error; a game says it to the player in its own words.
/// </summary>
public sealed class StorageFullException(string file, Exception inner)
    : IOException($"the disk is full: '{file}' could not be saved ({inner.Message.TrimEnd('.')})", inner)
{
    /// <summary>Whether the error is a full disk: this failure, SQLite's SQLITE_FULL, or a file write's ENOSPC.</summary>
    public static bool Describes(Exception error) => error switch
    {
        StorageFullException => true,
        SqliteException sqlite => sqlite.SqliteErrorCode == SQLitePCL.raw.SQLITE_FULL,

        // ENOSPC on Linux and macOS; ERROR_HANDLE_DISK_FULL and ERROR_DISK_FULL on Windows.
        IOException io => (io.HResult & 0xFFFF) is 28 or 39 or 112,
        _ => false,
    };
}
