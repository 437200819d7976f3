/*
 * Builds a preferences file directly with SQLite, without the store's own writing code, then
 * restarts the platform on it and reads each item through the game's getters. This ties the
 * reading side to the file layout: a change to the key scrambling, the kind numbers, the table or
 * the stored texts that would lose a player's data fails here. WriteEarlierStore must run before
 * Restart, as it closes the open store and replaces its file.
 */
using Microsoft.Data.Sqlite;
using G = PELMO.LOTVAN.LVConfig.GAMEPLAY;

namespace PELMO.LOTVAN.Tests.Player;

/// <summary>A store file as earlier versions of the game wrote it, made here row by row, reads back whole.</summary>
public sealed class OldStoreTests : IDisposable
{
    /// <summary>
    /// These numbers are part of the file layout and are written out here, so that a renumbering in
    /// the store cannot change both sides at once.
    /// </summary>
    private const int IntegerKind = 1;
    private const int TextKind = 3;

    private readonly TestPlatform _platform = TestPlatform.Fresh();

    public void Dispose() => _platform.Dispose();

    [Fact]
    public void EveryOneOfTheThirteenItemsOfAnEarlierStoreIsFound()
    {
        // Balances and the ranking count are stored as text, the other counts as integers. The
        // rows include edge values: the largest long as a balance, the largest int as a win count,
        // and a name with an emoji outside the basic plane.
        WriteEarlierStore(
            (G.KEY_LV_MONEY, TextKind, "9223372036854775807"),
            (G.KEY_LV_TOPMONEY, TextKind, "-5000000000"),
            (G.KEY_LV_AVATAR_ID, IntegerKind, 11L),
            (G.KEY_LV_NAME, TextKind, "Thảo 🎲"),
            (G.KEY_LV_AUDIO, TextKind, "OFF_SOUND"),
            (G.KEY_LV_LASTREWARD, TextKind, "2026-01-02T03:04:05"),
            (G.KEY_LV_PLAYDAILY, IntegerKind, 10L),
            (G.KEY_LV_WINTIME, IntegerKind, 2147483647L),
            (G.KEY_LV_WINCOMBO, IntegerKind, 3L),
            (G.KEY_LV_PLAYTIME, IntegerKind, 71L),
            (G.KEY_LV_SKIN, TextKind, "MODERN_2"),
            (G.KEY_LV_RANKING, TextKind, "NO_THANKS"),
            (G.KEY_LV_TIME_RANKING, TextKind, "4"));

        // The capture starts before the restart, so that messages written while the store opens
        // are caught as well.
        using var errors = new StandardErrorCapture();
        _platform.Restart();

        Assert.Equal(long.MaxValue, LVDataManager.getCoin());
        Assert.Equal(-5_000_000_000, LVDataManager.getTopCoin());
        Assert.Equal(11, LVDataManager.getAvatarID());
        Assert.Equal("Thảo 🎲", LVDataManager.getName());
        Assert.False(LVDataManager.getAudio());
        Assert.Equal("2026-01-02T03:04:05", LVDataManager.getLastReward());
        Assert.Equal(10, LVDataManager.getPlayDaily());
        Assert.Equal(int.MaxValue, LVDataManager.getWinTime());
        Assert.Equal(3, LVDataManager.getWinCombo());
        Assert.Equal(71, LVDataManager.getPlayTime());
        // The skin and ranking are read through their managers, so the stored names must also turn
        // into the right enum members.
        Assert.Equal(LVUIEnum.MODERN_2, LVUIManager.getInstance().getCurentUIEnum());
        Assert.Equal(LVRankingEnum.NO_THANKS, LVRankingManager.getInstance().getCurentRankingEnum());
        Assert.Equal(4, LVDataManager.getTimeRanking());
        // Right values are not enough: the old file must cause no message and leave no *.corrupt-*
        // file behind.
        Assert.Empty(errors.Lines);
        Assert.Empty(Directory.GetFiles(_platform.DataFolder, "*.corrupt-*", SearchOption.AllDirectories));
    }

    /// <summary>The file as the store has always laid it out: one strict table of key, kind and value, layout version 1.</summary>
    private void WriteEarlierStore(params (string Name, int Kind, object Value)[] rows)
    {
        var file = _platform.PreferencesFile;
        // The open store has to let go of the file before it is replaced.
        _platform.Preferences.Dispose();
        // SQLite keeps recent writes in the -wal file and its index in -shm. Left beside a new
        // database, they could bring in pages of the old one. File.Delete does nothing when a file
        // is absent.
        foreach (var path in new[] { file, file + "-wal", file + "-shm" })
        {
            File.Delete(path);
        }

        using var connection = new SqliteConnection($"Data Source={file};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        // In a STRICT table an ANY column keeps each value's type as given, so the text "4" stays
        // text and is not turned into an integer.
        command.CommandText =
            "CREATE TABLE preferences (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value ANY NOT NULL) STRICT, WITHOUT ROWID; " +
            "PRAGMA user_version = 1;";
        command.ExecuteNonQuery();
        command.CommandText = "INSERT INTO preferences (key, kind, value) VALUES ($key, $kind, $value)";
        var key = command.Parameters.Add("$key", SqliteType.Text);
        var kind = command.Parameters.Add("$kind", SqliteType.Integer);
        // No type is set for this parameter, so each row's own value decides it: a long binds as
        // an integer and a string as text.
        var value = command.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        foreach (var row in rows)
        {
            key.Value = StoreKeys.Scrambled(row.Name);
            kind.Value = row.Kind;
            value.Value = row.Value;
            command.ExecuteNonQuery();
        }
    }
}
