using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>The reminder that the next daily reward is waiting, set again at every claim.</summary>
public sealed class LVNotifyManager : Component
{
    public static TimeSpan ReminderDelay => TimeSpan.FromHours(24);

    /// <summary>Replaces any pending reminder of the game with one due exactly 24 hours from now.</summary>
    public static void ConfirmNotification()
    {
        var notifications = Platform.Current.Notifications;
        notifications.CancelAll();
        notifications.Schedule(
            new LocalNotification(
                LVConfig.GAMEPLAY.KEY_APP_NAME,
                LVConfig.GAMEPLAY.KEY_NOTIFICATION_STRING,
                NotificationIcons.Bell,
                Color.White,
                NotificationIcons.AppIcon),
            ReminderDelay);
    }
}
