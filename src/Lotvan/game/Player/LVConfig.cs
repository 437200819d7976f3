/*
 * Holds the store keys, reward amounts, display texts and thresholds that the rest of the game
 * reads by name; it has no logic of its own. LVDataManager passes the KEY_LV_ names to the store,
 * so their text is part of the saved data. The nested classes for keys and links copy their values
 * from the build settings once, when they are initialised.
 */
using System.Collections.Immutable;
using PELMO.CORE;

namespace PELMO.LOTVAN;

/// <summary>Constants that more than one part of the game uses. Keys and links come from the build settings.</summary>
public static class LVConfig
{
    /// <summary>
    /// Changing the text of a KEY_LV_ constant orphans what players have saved under it: the item
    /// then reads as never written and falls back to its default.
    /// </summary>
    public static class GAMEPLAY
    {
        public const string KEY_LV_MONEY = "KEY_LV_MONEY";
        public const string KEY_LV_TOPMONEY = "KEY_LV_TOPMONEY";
        public const string KEY_LV_AVATAR_ID = "KEY_LV_AVATAR_ID";
        public const string KEY_LV_NAME = "KEY_LV_NAME";
        /// <summary>
        /// A missing item means sound on; once written, only the exact text "ON_SOUND" does.
        /// </summary>
        public const string KEY_LV_AUDIO = "KEY_LV_AUDIO";
        public const string KEY_LV_LASTREWARD = "KEY_LV_LASTREWARD";
        public const string KEY_LV_LASTREWARD_INSTANT = "KEY_LV_LASTREWARD_INSTANT";
        public const string KEY_LV_PLAYDAILY = "KEY_LV_PLAYDAILY";
        public const string KEY_LV_WINTIME = "KEY_LV_WINTIME";
        /// <summary>
        /// The current run: a staked round that is not won sets it to 0, while a round without a
        /// stake leaves it alone.
        /// </summary>
        public const string KEY_LV_WINCOMBO = "KEY_LV_WINCOMBO";
        public const string KEY_LV_PLAYTIME = "KEY_LV_PLAYTIME";
        public const string KEY_LV_SKIN = "KEY_LV_SKIN";
        public const string KEY_LV_RANKING = "KEY_LV_RANKING";
        public const string KEY_LV_TIME_RANKING = "KEY_LV_TIME_RANKING";

        // Kept for the round history and the statistics: a store without them reads as no rounds yet.
        public const string KEY_LV_HISTORY = "KEY_LV_HISTORY";
        public const string KEY_LV_BALANCE_CHART = "KEY_LV_BALANCE_CHART";
        public const string KEY_LV_BIGGESTWIN = "KEY_LV_BIGGESTWIN";
        /// <summary>
        /// Read as the larger of this and the current run, so a store without it and a run of 4
        /// gives 4.
        /// </summary>
        public const string KEY_LV_BESTCOMBO = "KEY_LV_BESTCOMBO";

        public const long KEY_REWARD_DAILY = 50000;
        public const long KEY_REWARD_VIDEO = 10000;
        /// <summary>
        /// Saved by its member name, so renaming the member changes the stored text.
        /// </summary>
        public const LVUIEnum KEY_UI_DEFAULT = LVUIEnum.CLASSIC;
        public const string KEY_APP_NAME = "~~~ Lotvan ~~~";
        public const string KEY_NOTIFICATION_STRING = "Vào game nhận quà nè";

        public static readonly ImmutableArray<int> KEY_WIN_EMOJI = [0, 1, 2, 4, 11];
        /// <summary>
        /// Shares no number with the winning list; together they cover 0 to 11 once each.
        /// </summary>
        public static readonly ImmutableArray<int> KEY_LOSE_EMOJI = [3, 5, 6, 7, 8, 9, 10];
        public static readonly ImmutableArray<string> KEY_NAME_BOT =
            ["Anh", "An", "Hà", "Khánh", "Linh", "Tú", "Phúc", "Tường", "Thảo", "Di", "Tâm", "Lý"];
        public static readonly ImmutableArray<int> KEY_WIN_TIME = [10, 100, 200];
        public static readonly ImmutableArray<int> KEY_WIN_COMBO = [3, 5, 10];
        public static readonly ImmutableArray<int> KEY_PLAY_TIME = [10, 100, 200];
        /// <summary>
        /// Needs long: the last two steps exceed the int limit of 2147483647.
        /// </summary>
        public static readonly ImmutableArray<long> KEY_CHIP_ACHIVEMENT =
            [1000000, 10000000, 100000000, 1000000000, 10000000000, 100000000000];
    }

    /// <summary>The content decryption key, in two parts (30 + 28 characters).</summary>
    public static class KEY_DATA
    {
        public static readonly string KEY_DATA_PART_1 = BuildSettings.Embedded.KeyDataPart1;
        public static readonly string KEY_DATA_PART_2 = BuildSettings.Embedded.KeyDataPart2;
    }

    /// <summary>The key that forms the bundle file names, in two parts (30 + 28 characters).</summary>
    public static class KEY_NAME
    {
        public static readonly string KEY_NAME_PART_1 = BuildSettings.Embedded.KeyNamePart1;
        public static readonly string KEY_NAME_PART_2 = BuildSettings.Embedded.KeyNamePart2;
    }

    public static class KEY_URL
    {
        public static readonly string KEY_URL_RATE_ANDROID = BuildSettings.Embedded.RateLinkAndroid;
        public static readonly string KEY_URL_RATE_IOS = BuildSettings.Embedded.RateLinkIos;
    }
}
