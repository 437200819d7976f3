using System.Globalization;
using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>
/// The daily-reward clock: the moment of the last claim and the wait until the next one, one day of
/// local wall-clock time later. The store is read once, at creation; afterwards the moment in memory
/// is the truth and is written back at every claim.
/// </summary>
public sealed class LVTimeManager
{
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

    /// <summary>Recomputes the wait from the local clock; a wait already over is 0.</summary>
    public void StartDownTime()
    {
        var seconds = (_lastReward.AddDays(1) - LocalNow).TotalSeconds;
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
        _lastReward = LocalNow;
        LVNotifyManager.ConfirmNotification();
        LVDataManager.setLastReward(RewardTimeText.Format(_lastReward));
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

    private static DateTime LocalNow => Platform.Current.Clock.LocalNow;

    private static string TwoDigits(int value) =>
        (value <= 9 ? "0" : "") + value.ToString(CultureInfo.InvariantCulture);

    private void ReadLastReward()
    {
        if (RewardTimeText.TryParse(LVDataManager.getLastReward(), out var lastReward))
        {
            _lastReward = lastReward;
            return;
        }

        // Only damage to the store makes our own text unreadable; the player then gets the reward
        // as on a first launch rather than a clock that never runs.
        _lastReward = LocalNow.AddDays(-1);
        LVDataManager.setLastReward(RewardTimeText.Format(_lastReward));
    }
}
