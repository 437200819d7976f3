/*
 * Puts unusable values into the store in two ways and checks what the getters and standard error
 * then show. Put goes through IOManager and gives well-formed rows whose value is out of range or
 * does not parse. ExecuteOnFile edits the closed database and gives rows whose kind and value
 * disagree. Both are followed by Restart, which starts a new run, and the error capture is opened
 * after it, so that only messages from the reads are counted.
 */
using Microsoft.Data.Sqlite;
using PELMO.CORE;
using G = PELMO.LOTVAN.LVConfig.GAMEPLAY;

namespace PELMO.LOTVAN.Tests.Player;

/// <summary>
/// A stored item the game cannot use (changed by hand, by another program, or by a damaged disk) reads as its
/// default, alone: the player is told once, by the item's key name, and every other item keeps its value.
/// </summary>
public sealed class StoredDefaultsTests : IDisposable
{
    /// <summary>
    /// A sentinel that differs from the default of 0, so a balance lost along with another item
    /// would show.
    /// </summary>
    private const long Balance = 123_456;

    /// <summary>
    /// The ranking and skin go through their managers, because the fallback to an enum member is
    /// what the game sees.
    /// </summary>
    private static readonly Dictionary<string, Func<object>> Readers = new()
    {
        [G.KEY_LV_MONEY] = () => LVDataManager.getCoin(),
        [G.KEY_LV_TOPMONEY] = () => LVDataManager.getTopCoin(),
        [G.KEY_LV_AVATAR_ID] = () => LVDataManager.getAvatarID(),
        [G.KEY_LV_PLAYDAILY] = () => LVDataManager.getPlayDaily(),
        [G.KEY_LV_WINTIME] = () => LVDataManager.getWinTime(),
        [G.KEY_LV_WINCOMBO] = () => LVDataManager.getWinCombo(),
        [G.KEY_LV_PLAYTIME] = () => LVDataManager.getPlayTime(),
        [G.KEY_LV_TIME_RANKING] = () => LVDataManager.getTimeRanking(),
        [G.KEY_LV_RANKING] = () => LVRankingManager.getInstance().getCurentRankingEnum(),
        [G.KEY_LV_SKIN] = () => LVUIManager.getInstance().getCurentUIEnum(),
    };

    private readonly TestPlatform _platform = TestPlatform.Fresh();

    public void Dispose() => _platform.Dispose();

    /// <summary>
    /// Columns are the key, the stored value, the value read, and whether a message is expected.
    /// Rows come in pairs around a limit where there is one: AvatarCount is refused and AvatarCount
    /// - 1 accepted. Expected zeros are 0L for the balances and 0 for the counts, since a boxed int
    /// does not equal a boxed long.
    /// </summary>
    public static TheoryData<string, object, object, bool> StoredValues => new()
    {
        { G.KEY_LV_AVATAR_ID, 999, 0, true },
        { G.KEY_LV_AVATAR_ID, -1, 0, true },
        { G.KEY_LV_AVATAR_ID, LVResources.AvatarCount, 0, true },
        { G.KEY_LV_AVATAR_ID, LVResources.AvatarCount - 1, LVResources.AvatarCount - 1, false },
        { G.KEY_LV_PLAYTIME, -5, 0, true },
        { G.KEY_LV_PLAYTIME, int.MaxValue, int.MaxValue, false },
        { G.KEY_LV_WINTIME, int.MinValue, 0, true },
        { G.KEY_LV_WINCOMBO, -1, 0, true },
        { G.KEY_LV_PLAYDAILY, -3, 0, true },
        { G.KEY_LV_PLAYDAILY, 10, 10, false },
        { G.KEY_LV_MONEY, "12abc", 0L, true },
        { G.KEY_LV_MONEY, "", 0L, true },
        { G.KEY_LV_MONEY, "-42", -42L, false },
        { G.KEY_LV_TOPMONEY, "99999999999999999999", 0L, true },
        { G.KEY_LV_TIME_RANKING, "2147483648", 0, true },
        { G.KEY_LV_TIME_RANKING, "-4", -4, false },
        { G.KEY_LV_RANKING, "late", LVRankingEnum.WAIT, true },
        { G.KEY_LV_RANKING, "LATE", LVRankingEnum.LATE, false },
        { G.KEY_LV_SKIN, "PURPLE", LVUIEnum.CLASSIC, true },
        { G.KEY_LV_SKIN, "2", LVUIEnum.CLASSIC, true },
        { G.KEY_LV_SKIN, "MODERN_2", LVUIEnum.MODERN_2, false },
    };

    /// <summary>
    /// Each value is read twice: both reads must give the same result, and the second must add no
    /// message.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoredValues))]
    public void AStoredValueOutsideItsRangeReadsAsTheDefaultAndIsNamedOnceARun(string key, object stored, object expected, bool named)
    {
        // Neighbouring items are stored first, to show at the end that a bad value costs nothing
        // but itself.
        LVDataManager.setCoin(Balance);
        LVDataManager.setName("Lan");
        Put(key, stored);
        _platform.Restart();

        using var errors = new StandardErrorCapture();
        Assert.Equal(expected, Readers[key]());
        Assert.Equal(expected, Readers[key]());

        if (named)
        {
            var line = Assert.Single(errors.Lines);
            Assert.StartsWith($"Preferences: {key} holds ", line, StringComparison.Ordinal);
            Assert.Contains("it reads as ", line, StringComparison.Ordinal);
        }
        else
        {
            Assert.Empty(errors.Lines);
        }

        Assert.Equal("Lan", LVDataManager.getName());
        // When the money key is the one under test, Put has already overwritten this balance.
        if (key != G.KEY_LV_MONEY)
        {
            Assert.Equal(Balance, LVDataManager.getCoin());
        }
    }

    [Fact]
    public void EachItemIsNamedOnceARunAndAgainInTheNextRun()
    {
        Put(G.KEY_LV_AVATAR_ID, 999);
        Put(G.KEY_LV_MONEY, "lots");
        _platform.Restart();

        using (var errors = new StandardErrorCapture())
        {
            // The profile reads both every frame.
            for (var frame = 0; frame < 3; frame++)
            {
                Assert.Equal(0, LVDataManager.getAvatarID());
                Assert.Equal(0, LVDataManager.getCoin());
            }

            // Six reads give two lines, in the order in which the items were first read. A stored
            // text is shown in quotes and a number without.
            Assert.Equal(
                [
                    "Preferences: KEY_LV_AVATAR_ID holds 999, which is not an avatar from 0 to 11; it reads as 0.",
                    "Preferences: KEY_LV_MONEY holds \"lots\", which is not a 64-bit whole number of coins; it reads as 0.",
                ],
                errors.Lines);
        }

        // The restart clears the record of what was already named. Only the avatar is read in this
        // run, so the bad balance stays unmentioned.
        _platform.Restart();
        using var nextRun = new StandardErrorCapture();
        LVDataManager.getAvatarID();
        Assert.Single(nextRun.Lines);
    }

    /// <summary>
    /// The stored text has a line break and 118 characters. The message must turn the break into a
    /// space and cut the text with an ellipsis inside the quotes.
    /// </summary>
    [Fact]
    public void AStoredTextIsShownOnOneShortLine()
    {
        Put(G.KEY_LV_SKIN, "line one\nline two " + new string('x', 100));
        _platform.Restart();

        using var errors = new StandardErrorCapture();
        // Getting the manager is enough to read the stored skin.
        LVUIManager.getInstance();

        // The capture splits on line breaks, so a break left in the text would give two lines and
        // fail here.
        var line = Assert.Single(errors.Lines);
        Assert.Contains("holds \"line one line two xxx", line, StringComparison.Ordinal);
        Assert.Contains("…\"", line, StringComparison.Ordinal);
        Assert.True(line.Length < 200, line);
    }

    /// <summary>
    /// The middle column is SQL for the row's new kind and value. 4294967296 is 2^32, which a plain
    /// cast to int would turn into 0, the same as the default, so only the message shows that it
    /// was noticed.
    /// </summary>
    public static TheoryData<string, string, string> UnreadableRows => new()
    {
        { G.KEY_LV_PLAYTIME, "1, 4294967296", "the integer 4294967296 does not fit in 32 bits" },
        { G.KEY_LV_AVATAR_ID, "1, 'seven'", "an integer row holds a text" },
        { G.KEY_LV_MONEY, "3, 500000", "a text row holds an integer" },
        { G.KEY_LV_NAME, "9, 'Lan'", "the row's kind 9 is none of integer (1), float (2) or text (3)" },
    };

    [Theory]
    [MemberData(nameof(UnreadableRows))]
    public void ARowThatCannotBeReadCostsOnlyItsOwnItemWhichIsNamedByItsKeyName(string key, string kindAndValueSql, string problem)
    {
        LVDataManager.setCoin(Balance);
        LVDataManager.setAvatarID(7);
        LVDataManager.setName("Lan");
        LVDataManager.setPlayTime();
        LVDataManager.setSkin(LVUIEnum.MODERN);
        // The store is closed before the edit, so that it neither holds the file nor writes its
        // own values over the change.
        _platform.Preferences.Dispose();
        ExecuteOnFile($"UPDATE preferences SET (kind, value) = ({kindAndValueSql}) WHERE key = '{StoreKeys.Scrambled(key)}'");
        _platform.Restart();

        using var errors = new StandardErrorCapture();
        // All five items are read before anything is compared, so the check covers the damaged one
        // and its neighbours together.
        var items = (Coin: LVDataManager.getCoin(), Avatar: LVDataManager.getAvatarID(), Name: LVDataManager.getName(), Played: LVDataManager.getPlayTime(), Skin: LVDataManager.getSkin());

        var expected = (Coin: Balance, Avatar: 7, Name: "Lan", Played: 1, Skin: "MODERN");
        // Starts from the values stored above and swaps in the default for the damaged item alone.
        // The last arm stands for the name, the one key left in the rows.
        expected = key switch
        {
            G.KEY_LV_PLAYTIME => expected with { Played = 0 },
            G.KEY_LV_AVATAR_ID => expected with { Avatar = 0 },
            G.KEY_LV_MONEY => expected with { Coin = 0 },
            _ => expected with { Name = "Tôi" },
        };
        Assert.Equal(expected, items);
        var line = Assert.Single(errors.Lines);
        Assert.Equal($"Preferences: {key} could not be read ({problem}); it reads as its default.", line);
        // The scrambled key means nothing to a player, so the message must use the readable name.
        Assert.DoesNotContain(StoreKeys.Scrambled(key), line, StringComparison.Ordinal);
        // One bad row must not make the store treat the whole file as corrupt.
        Assert.Empty(Directory.GetFiles(_platform.DataFolder, "*.corrupt-*", SearchOption.AllDirectories));
    }

    /// <summary>
    /// OFF_SOUND is stored first, so a true result can come only from the default. A readable text
    /// that is not ON_SOUND would give false, so an unreadable row must not be passed on as some
    /// other text.
    /// </summary>
    [Fact]
    public void AnUnreadableSoundSwitchReadsAsSoundOnAndIsNamed()
    {
        LVDataManager.setAudio("OFF_SOUND");
        _platform.Preferences.Dispose();
        // Kind 3 promises a text, but the value is a blob.
        ExecuteOnFile($"UPDATE preferences SET (kind, value) = (3, x'00') WHERE key = '{StoreKeys.Scrambled(G.KEY_LV_AUDIO)}'");
        _platform.Restart();

        using var errors = new StandardErrorCapture();
        Assert.True(LVDataManager.getAudio());
        Assert.True(LVDataManager.getAudio());

        Assert.Equal(["Preferences: KEY_LV_AUDIO could not be read (a text row holds a blob); it reads as its default."], errors.Lines);
    }

    /// <summary>
    /// The boxed type picks the stored kind: an int is saved as an integer, and a value that is not
    /// a string fails the cast.
    /// </summary>
    private void Put(string key, object value)
    {
        switch (value)
        {
            case int number:
                IOManager.Instance.Set(key, number, true);
                break;
            default:
                IOManager.Instance.Set(key, (string)value, true);
                break;
        }
    }

    private void ExecuteOnFile(string sql)
    {
        using var connection = new SqliteConnection($"Data Source={_platform.PreferencesFile};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        // Exactly one row must change. A key that was never stored would update nothing, and the
        // test would then run on an undamaged file.
        Assert.Equal(1, command.ExecuteNonQuery());
    }
}
