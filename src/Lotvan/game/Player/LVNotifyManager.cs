using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>
/// MERGE SEAM, to be replaced as a whole by the reminder notification's own LVNotifyManager when the
/// branches meet: it only gives the daily-reward clock the call it makes at a claim, and schedules nothing.
/// </summary>
public sealed class LVNotifyManager : Component
{
    public static void ConfirmNotification()
    {
    }
}
