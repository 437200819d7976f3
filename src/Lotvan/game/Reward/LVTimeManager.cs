using System.Globalization;
using PELMO.CORE;
using PELMO.ENGINE;
using G = PELMO.LOTVAN.LVConfig.GAMEPLAY;

namespace PELMO.LOTVAN;

/// <summary>
/// The daily-reward clock: the instant of the last claim and the wait until the next one, due when the wall clock
/// of the machine's present zone shows the claim's moment one day later. A claim is an instant, so a change of time
/// zone between two starts neither pays twice nor locks the player out for more than a day; the day itself is the
/// wall clock's, 23 or 25 hours long when daylight saving begins or ends. The store is read once, at creation;
/// afterwards the instant in memory is the truth and is written back at every claim.
/// </summary>
public sealed class LVTimeManager
{
    private const string DueNow = "the daily reward is due now, as on a first launch";

    // Any zone's offset is within 14 hours: two days from either end of the calendar leave room to add a day and read it anywhere.
    private static DateTime EarliestUsable => DateTime.MinValue.AddDays(2);
    private static DateTime LatestUsable => DateTime.MaxValue.AddDays(-2);

    internal static LVTimeManager? _instance;

    private double _timeWait;
    private DateTime _lastReward;

    private LVTimeManager()
    {
    }

    public static LVTimeManager getInstance()
    {
        if (_instance is null)
        {
            // Published before it reads the store, as every single instance of the game is.
            _instance = new LVTimeManager();
            _instance.ReadLastReward();
        }

        return _instance;
    }

    /// <summary>Recomputes the wait from the clock; a wait already over is 0.</summary>
    public void StartDownTime()
    {
        var seconds = (DueTime() - Clock.UtcNow).TotalSeconds;
        _timeWait = seconds > 0 ? seconds : 0;
    }

    /// <summary>
    /// Records a claim when the last computed wait is over; pays nothing, the caller adds the coins.
    /// The wait is the one the last <see cref="StartDownTime"/> left, so two claims before a tick both succeed.
    /// </summary>
    public bool saveNewLastReward()
    {
        if (_timeWait > 0)
        {
            return false;
        }

        _timeWait = 0;
        _lastReward = Clock.UtcNow;
        LVNotifyManager.ConfirmNotification();
        StoreLastReward();
        LVDataManager.setPlayDaily(0);
        return true;
    }

    public double getSecondDailyGiftTimeWait() => _timeWait;

    /// <summary>The wait as "hh : mm : ss"; hours run past 23 when the wait is longer than a day.</summary>
    public string getStringDailyGiftTimeWait()
    {
        var hours = (int)(_timeWait / 3600);
        var rest = _timeWait - hours * 3600.0;
        var minutes = (int)(rest / 60);
        var seconds = (int)(rest - minutes * 60.0);
        return FormatTime(hours, minutes, seconds);
    }

    public static string FormatTime(int hours, int minutes, int second) =>
        TwoDigits(hours) + " : " + TwoDigits(minutes) + " : " + TwoDigits(second);

    private static IClock Clock => Platform.Current.Clock;

    private static string TwoDigits(int value) =>
        (value <= 9 ? "0" : "") + value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Where the present zone's wall clock, one day after it showed the claim, shows the same again.</summary>
    private DateTime DueTime()
    {
        var zone = Clock.LocalZone;
        return WallClock.ToUtc(TimeZoneInfo.ConvertTimeFromUtc(_lastReward, zone).AddDays(1), zone);
    }

    /// <summary>
    /// Both forms of the claim: the instant first, then the local text an older build reads. The instant counts
    /// only beside the local text it was written with, so a crash between the two saves, or a claim by an older
    /// build since, leaves the local text in charge.
    /// </summary>
    private void StoreLastReward()
    {
        var instant = TimeZoneInfo.ConvertTime(new DateTimeOffset(_lastReward), Clock.LocalZone);
        LVDataManager.setLastRewardInstant(RewardTimeText.FormatInstant(instant));
        LVDataManager.setLastReward(RewardTimeText.Format(instant.DateTime));
    }

    private void ReadLastReward()
    {
        var localText = LVDataManager.getLastReward();
        var instantText = LVDataManager.getLastRewardInstant();
        var local = ReadLocal(localText);
        var instant = instantText is null ? new StoredClaim(null, null) : ReadInstant(instantText);
        if (instant.Time is { } claimInstant
            && (local.Time is null || instant.LocalText == localText))
        {
            _lastReward = claimInstant;
            Report(G.KEY_LV_LASTREWARD, local.Fault, $"the instant under {G.KEY_LV_LASTREWARD_INSTANT} is read instead");
        }
        else if (local.Time is { } claimLocal)
        {
            // No instant, or one an older build's later claim has left behind: the local text is the later word.
            _lastReward = claimLocal;
            Report(G.KEY_LV_LASTREWARD_INSTANT, instant.Fault, $"the local time under {G.KEY_LV_LASTREWARD} is read instead");
        }
        else
        {
            // One wall-clock day before now, as a first launch stores: due at once even on a daylight-saving day.
            _lastReward = WallClock.ToUtc(Clock.LocalNow.AddDays(-1), Clock.LocalZone);
            Report(G.KEY_LV_LASTREWARD_INSTANT, instant.Fault, DueNow);
            Report(G.KEY_LV_LASTREWARD, local.Fault, DueNow);
        }

        if (local.Fault is not null || instant.Fault is not null)
        {
            // Written anew so the next start reads the store without a word.
            StoreLastReward();
        }
    }

    /// <summary>The local text read as the present zone's wall clock, as every build before the instant did.</summary>
    private static StoredClaim ReadLocal(string text)
    {
        if (!RewardTimeText.TryParse(text, out var localTime))
        {
            return new StoredClaim(null, $"it is not a time in the form {RewardTimeText.Pattern}");
        }

        return CanCountFrom(localTime)
            ? new StoredClaim(WallClock.ToUtc(localTime, Clock.LocalZone), null)
            : new StoredClaim(null, $"{text} lies at the edge of the calendar");
    }

    private static StoredClaim ReadInstant(string text)
    {
        if (!RewardTimeText.TryParseInstant(text, out var instant))
        {
            return new StoredClaim(null, $"it is not a time in the form {RewardTimeText.InstantPattern}");
        }

        return CanCountFrom(instant.UtcDateTime)
            ? new StoredClaim(instant.UtcDateTime, null, RewardTimeText.Format(instant.DateTime))
            : new StoredClaim(null, $"{text} lies at the edge of the calendar");
    }

    /// <summary>Whether the clock can add a day to this time and read it in any zone; a time in the future is fine: the clock was set back.</summary>
    private static bool CanCountFrom(DateTime time) => time >= EarliestUsable && time <= LatestUsable;

    private static void Report(string key, string? fault, string instead)
    {
        if (fault is not null)
        {
            IOManager.Instance.ReportDefaulted(key, $"cannot be used as the last daily-reward time ({fault}); {instead}");
        }
    }

    /// <summary>A claim time read from the store, or why it cannot be used; an instant also keeps the local text written beside it.</summary>
    private sealed record StoredClaim(DateTime? Time, string? Fault, string? LocalText = null);
}
