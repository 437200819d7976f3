using Microsoft.Data.Sqlite;
using PELMO.ENGINE;
using PELMO.LOTVAN;
using G = PELMO.LOTVAN.LVConfig.GAMEPLAY;

namespace Lotvan.Content.Tests.Watch;

/// <summary>
/// The data folder a replay starts from: the stage's data folder as it stood when its scene opened, the store copied
/// through SQLite's own backup so nothing half-written is taken. The stage's clock stands at a date of its own, so
/// the last claim of the daily gift is moved to as long before the real now as it lay before the stage's: the gift
/// is due in the replay when it was due on the stage, and waiting when it was waiting.
/// </summary>
internal static class ReplayDataFolder
{
    /// <param name="folder">The replay's data folder, made anew.</param>
    /// <param name="stageFolder">The stage's data folder, its store among its files.</param>
    public static void Write(string folder, string stageFolder, IClock stageClock)
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        Directory.CreateDirectory(folder);
        foreach (var file in Directory.EnumerateFiles(stageFolder))
        {
            if (!Path.GetFileName(file).StartsWith(SqlitePreferenceStore.DefaultFileName, StringComparison.Ordinal))
            {
                File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            }
        }

        var store = Path.Combine(folder, SqlitePreferenceStore.DefaultFileName);
        CopyStore(Path.Combine(stageFolder, SqlitePreferenceStore.DefaultFileName), store);
        MoveTheLastClaimToNow(store, stageClock);
    }

    private static void CopyStore(string from, string to)
    {
        using var source = Open(from, SqliteOpenMode.ReadOnly);
        using var copy = Open(to, SqliteOpenMode.ReadWriteCreate);
        source.BackupDatabase(copy);
    }

    private static SqliteConnection Open(string file, SqliteOpenMode mode)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = mode, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    private static void MoveTheLastClaimToNow(string storeFile, IClock stageClock)
    {
        var localKey = StoreKeys.Scrambled(G.KEY_LV_LASTREWARD);
        var instantKey = StoreKeys.Scrambled(G.KEY_LV_LASTREWARD_INSTANT);
        using var store = new SqlitePreferenceStore(storeFile);
        var localText = store.GetString(localKey, "");
        var hasInstant = RewardTimeText.TryParseInstant(store.GetString(instantKey, ""), out var instant);

        // Read as the game reads it: the instant when it was written beside this local text, else the local text.
        DateTimeOffset moved;
        try
        {
            DateTime claimed;
            if (hasInstant && RewardTimeText.Format(instant.DateTime) == localText)
            {
                claimed = instant.UtcDateTime;
            }
            else if (RewardTimeText.TryParse(localText, out var local))
            {
                claimed = WallClock.ToUtc(local, stageClock.LocalZone);
            }
            else
            {
                // Never claimed, or unreadable: the replay's game makes of it what the stage's did.
                return;
            }

            moved = TimeZoneInfo.ConvertTime(new DateTimeOffset(DateTime.UtcNow - (stageClock.UtcNow - claimed)), TimeZoneInfo.Local);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A claim at the edge of the calendar cannot be moved; the replay's game reads it as the stage's did.
            return;
        }

        store.SetString(localKey, RewardTimeText.Format(moved.DateTime));
        if (store.HasKey(instantKey))
        {
            store.SetString(instantKey, RewardTimeText.FormatInstant(moved));
        }

        store.Save();
    }
}
