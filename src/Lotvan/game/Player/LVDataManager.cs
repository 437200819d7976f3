using System.Globalization;
using PELMO.CORE;
using PELMO.ENGINE;
using G = PELMO.LOTVAN.LVConfig.GAMEPLAY;

namespace PELMO.LOTVAN;

/// <summary>
/// Everything the game keeps between launches. Each setter writes its item and saves the whole store,
/// so a change is on disk before it returns. A text key never written reads as no text, which is how
/// the getters know to store their first-launch default.
/// </summary>
public static class LVDataManager
{
    private const string DefaultName = "Tôi";
    private const string SoundOn = "ON_SOUND";

    public static long getCoinReward() => G.KEY_REWARD_DAILY;

    public static long getCoinRewardVideo() => G.KEY_REWARD_VIDEO;

    public static long getCoin()
    {
        if (Store.GetString(G.KEY_LV_MONEY, "") is null)
        {
            setCoin(0);
        }

        return ReadBalance(G.KEY_LV_MONEY);
    }

    public static bool setCoin(long coin) => SaveText(G.KEY_LV_MONEY, coin.ToString(CultureInfo.InvariantCulture));

    public static long getTopCoin()
    {
        if (Store.GetString(G.KEY_LV_TOPMONEY, "") is null)
        {
            setTopCoin(0);
        }

        return ReadBalance(G.KEY_LV_TOPMONEY);
    }

    public static bool setTopCoin(long coin) => SaveText(G.KEY_LV_TOPMONEY, coin.ToString(CultureInfo.InvariantCulture));

    /// <summary>The stored avatar; a number with no picture reads as the first avatar.</summary>
    public static int getAvatarID()
    {
        var id = Store.GetInt(G.KEY_LV_AVATAR_ID, 0);
        if (id is >= 0 and < LVResources.AvatarCount)
        {
            return id;
        }

        Store.ReportDefaulted(G.KEY_LV_AVATAR_ID, $"holds {Invariant(id)}, which is not an avatar from 0 to {Invariant(LVResources.AvatarCount - 1)}; it reads as 0");
        return 0;
    }

    public static bool setAvatarID(int id) => SaveInt(G.KEY_LV_AVATAR_ID, id);

    public static int getWinTime() => ReadCount(G.KEY_LV_WINTIME);

    public static bool setWinTime() => SaveInt(G.KEY_LV_WINTIME, SaturatingMath.Add(getWinTime(), 1));

    public static int getWinCombo() => ReadCount(G.KEY_LV_WINCOMBO);

    public static bool setWinCombo() => SaveInt(G.KEY_LV_WINCOMBO, SaturatingMath.Add(getWinCombo(), 1));

    public static bool resetWinCombo() => SaveInt(G.KEY_LV_WINCOMBO, 0);

    public static int getPlayTime() => ReadCount(G.KEY_LV_PLAYTIME);

    public static bool setPlayTime() => SaveInt(G.KEY_LV_PLAYTIME, SaturatingMath.Add(getPlayTime(), 1));

    /// <summary>
    /// A round's result in one save: the balance, avatar and name of the user's seat; the dice in the round
    /// history and the balance in the chart; the best balance; and, for a round the user staked in, one more
    /// round played and the wins, runs and biggest win it makes. Saved apart, a kill between the saves would
    /// keep one without the other.
    /// </summary>
    public static bool setRoundResult(long coin, int avatar, string name, RoundReveal reveal)
    {
        Store.Set(G.KEY_LV_MONEY, coin.ToString(CultureInfo.InvariantCulture), false);
        Store.Set(G.KEY_LV_AVATAR_ID, avatar, false);
        Store.Set(G.KEY_LV_NAME, name, false);
        Store.Set(G.KEY_LV_HISTORY, StoredRounds.FormatHistory(reveal.Dice, getHistory()), false);
        Store.Set(G.KEY_LV_BALANCE_CHART, StoredRounds.FormatChart(getBalanceChart(), coin), false);
        // Read without the first-read default, whose own save would split this one.
        var top = Store.GetString(G.KEY_LV_TOPMONEY, "") is null ? coin : Math.Max(ReadBalance(G.KEY_LV_TOPMONEY), coin);
        Store.Set(G.KEY_LV_TOPMONEY, top.ToString(CultureInfo.InvariantCulture), false);
        if (reveal.Played)
        {
            Store.Set(G.KEY_LV_PLAYTIME, SaturatingMath.Add(getPlayTime(), 1), false);
            if (reveal.Won)
            {
                var run = SaturatingMath.Add(getWinCombo(), 1);
                Store.Set(G.KEY_LV_WINTIME, SaturatingMath.Add(getWinTime(), 1), false);
                Store.Set(G.KEY_LV_WINCOMBO, run, false);
                Store.Set(G.KEY_LV_BESTCOMBO, Math.Max(getBestCombo(), run), false);
                Store.Set(G.KEY_LV_BIGGESTWIN, Math.Max(getBiggestWin(), reveal.Net).ToString(CultureInfo.InvariantCulture), false);
            }
            else
            {
                Store.Set(G.KEY_LV_WINCOMBO, 0, false);
            }
        }

        Store.SaveAll();
        return true;
    }

    /// <summary>The dice of the last reveals, newest first, at most 20; a damaged stored list reads as none.</summary>
    public static List<RevealedDice> getHistory()
    {
        var text = Store.GetString(G.KEY_LV_HISTORY, "") ?? "";
        if (StoredRounds.ParseHistory(text) is { } history)
        {
            return history;
        }

        Store.ReportDefaulted(G.KEY_LV_HISTORY, $"holds {IOManager.Quoted(text)}, which is not a list of revealed dice; it reads as no rounds");
        return [];
    }

    /// <summary>The balance after each of the last reveals, oldest first, at most 50; a damaged stored list reads as none.</summary>
    public static List<long> getBalanceChart()
    {
        var text = Store.GetString(G.KEY_LV_BALANCE_CHART, "") ?? "";
        if (StoredRounds.ParseChart(text) is { } chart)
        {
            return chart;
        }

        Store.ReportDefaulted(G.KEY_LV_BALANCE_CHART, $"holds {IOManager.Quoted(text)}, which is not a list of balances; it reads as no rounds");
        return [];
    }

    /// <summary>The most a single round brought in beyond its stakes; 0 before the first round won.</summary>
    public static long getBiggestWin() =>
        Store.GetString(G.KEY_LV_BIGGESTWIN, "") is null ? 0 : Math.Max(0, ReadBalance(G.KEY_LV_BIGGESTWIN));

    /// <summary>The longest run of won rounds; a store kept before it was counted knows the current run at least.</summary>
    public static int getBestCombo() => Math.Max(ReadCount(G.KEY_LV_BESTCOMBO), getWinCombo());

    public static string getName()
    {
        if (Store.GetString(G.KEY_LV_NAME, "") is null)
        {
            setName(DefaultName);
        }

        return Store.GetString(G.KEY_LV_NAME, "")!;
    }

    public static bool setName(string name) => SaveText(G.KEY_LV_NAME, name);

    /// <summary>The stored skin name; the skin manager parses it.</summary>
    public static string getSkin()
    {
        if (Store.GetString(G.KEY_LV_SKIN, "") is null)
        {
            setSkin(G.KEY_UI_DEFAULT);
        }

        return Store.GetString(G.KEY_LV_SKIN, "")!;
    }

    public static bool setSkin(LVUIEnum skin) => SaveText(G.KEY_LV_SKIN, skin.ToString());

    /// <summary>Sound is on until switched off; asking stores nothing.</summary>
    public static bool getAudio() =>
        !Store.HasKey(G.KEY_LV_AUDIO) || Store.GetString(G.KEY_LV_AUDIO, "") == SoundOn;

    public static void setAudio(string txt) => SaveText(G.KEY_LV_AUDIO, txt);

    /// <summary>The stored time text (see <see cref="RewardTimeText"/>); a first launch stores one day ago, so the first reward is due at once.</summary>
    public static string getLastReward()
    {
        if (Store.GetString(G.KEY_LV_LASTREWARD, "") is null)
        {
            setLastReward(RewardTimeText.Format(Platform.Current.Clock.LocalNow.AddDays(-1)));
        }

        return Store.GetString(G.KEY_LV_LASTREWARD, "")!;
    }

    public static bool setLastReward(string time) => SaveText(G.KEY_LV_LASTREWARD, time);

    /// <summary>
    /// The stored instant of the last claim (see <see cref="RewardTimeText.FormatInstant"/>), or null: stores kept
    /// before it was written have the local text alone, and reading stores nothing.
    /// </summary>
    public static string? getLastRewardInstant() => Store.GetString(G.KEY_LV_LASTREWARD_INSTANT, "");

    public static bool setLastRewardInstant(string instant) => SaveText(G.KEY_LV_LASTREWARD_INSTANT, instant);

    public static int getPlayDaily() => ReadCount(G.KEY_LV_PLAYDAILY);

    public static bool setPlayDaily(int time) => SaveInt(G.KEY_LV_PLAYDAILY, time);

    public static int getTimeRanking()
    {
        if (Store.GetString(G.KEY_LV_TIME_RANKING, "") is { } text)
        {
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var count))
            {
                return count;
            }

            Store.ReportDefaulted(G.KEY_LV_TIME_RANKING, $"holds {IOManager.Quoted(text)}, which is not a 32-bit whole number; it reads as 0");
            return 0;
        }

        setTimeRanking(0);
        return 0;
    }

    public static bool setTimeRanking(int time) => SaveText(G.KEY_LV_TIME_RANKING, time.ToString(CultureInfo.InvariantCulture));

    public static bool setAddTimeRanking() => setTimeRanking(SaturatingMath.Add(getTimeRanking(), 1));

    public static LVRankingEnum getRanking()
    {
        if (Store.GetString(G.KEY_LV_RANKING, "") is { } text)
        {
            return EnumNames.ReadStored<LVRankingEnum>(G.KEY_LV_RANKING, text);
        }

        setRanking();
        return LVRankingEnum.WAIT;
    }

    public static bool setRanking() => SaveText(G.KEY_LV_RANKING, LVRankingManager.getInstance().getCurentRankingEnum().ToString());

    private static IOManager Store => IOManager.Instance;

    /// <summary>Stored balances are our own decimal text; anything else reads as 0 rather than failing the frame.</summary>
    private static long ReadBalance(string key)
    {
        var text = Store.GetString(key, "")!;
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }

        Store.ReportDefaulted(key, $"holds {IOManager.Quoted(text)}, which is not a 64-bit whole number of coins; it reads as 0");
        return 0;
    }

    /// <summary>A count of rounds below 0 means nothing (only a changed file holds one): it reads as 0.</summary>
    private static int ReadCount(string key)
    {
        var count = Store.GetInt(key, 0);
        if (count >= 0)
        {
            return count;
        }

        Store.ReportDefaulted(key, $"holds {Invariant(count)}, which is not a count of rounds; it reads as 0");
        return 0;
    }

    private static string Invariant(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static bool SaveText(string key, string value)
    {
        Store.Set(key, value, false);
        Store.SaveAll();
        return true;
    }

    private static bool SaveInt(string key, int value)
    {
        Store.Set(key, value, false);
        Store.SaveAll();
        return true;
    }
}
