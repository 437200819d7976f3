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

        return ParseLong(Store.GetString(G.KEY_LV_MONEY, ""));
    }

    public static bool setCoin(long coin) => SaveText(G.KEY_LV_MONEY, coin.ToString(CultureInfo.InvariantCulture));

    public static long getTopCoin()
    {
        if (Store.GetString(G.KEY_LV_TOPMONEY, "") is null)
        {
            setTopCoin(0);
        }

        return ParseLong(Store.GetString(G.KEY_LV_TOPMONEY, ""));
    }

    public static bool setTopCoin(long coin) => SaveText(G.KEY_LV_TOPMONEY, coin.ToString(CultureInfo.InvariantCulture));

    public static int getAvatarID() => Store.GetInt(G.KEY_LV_AVATAR_ID, 0);

    public static bool setAvatarID(int id) => SaveInt(G.KEY_LV_AVATAR_ID, id);

    public static int getWinTime() => Store.GetInt(G.KEY_LV_WINTIME, 0);

    public static bool setWinTime() => SaveInt(G.KEY_LV_WINTIME, getWinTime() + 1);

    public static int getWinCombo() => Store.GetInt(G.KEY_LV_WINCOMBO, 0);

    public static bool setWinCombo() => SaveInt(G.KEY_LV_WINCOMBO, getWinCombo() + 1);

    public static bool resetWinCombo() => SaveInt(G.KEY_LV_WINCOMBO, 0);

    public static int getPlayTime() => Store.GetInt(G.KEY_LV_PLAYTIME, 0);

    public static bool setPlayTime() => SaveInt(G.KEY_LV_PLAYTIME, getPlayTime() + 1);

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

    public static int getPlayDaily() => Store.GetInt(G.KEY_LV_PLAYDAILY, 0);

    public static bool setPlayDaily(int time) => SaveInt(G.KEY_LV_PLAYDAILY, time);

    public static int getTimeRanking()
    {
        if (Store.GetString(G.KEY_LV_TIME_RANKING, "") is { } text)
        {
            return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var count) ? count : 0;
        }

        setTimeRanking(0);
        return 0;
    }

    public static bool setTimeRanking(int time) => SaveText(G.KEY_LV_TIME_RANKING, time.ToString(CultureInfo.InvariantCulture));

    public static bool setAddTimeRanking() => setTimeRanking(getTimeRanking() + 1);

    public static LVRankingEnum getRanking()
    {
        if (Store.GetString(G.KEY_LV_RANKING, "") is { } text)
        {
            return EnumNames.ParseOrFirst<LVRankingEnum>(text);
        }

        setRanking();
        return LVRankingEnum.WAIT;
    }

    public static bool setRanking() => SaveText(G.KEY_LV_RANKING, LVRankingManager.getInstance().getCurentRankingEnum().ToString());

    private static IOManager Store => IOManager.Instance;

    /// <summary>Stored balances are our own decimal text; anything else reads as 0 rather than failing the frame.</summary>
    private static long ParseLong(string? text) =>
        long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;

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
