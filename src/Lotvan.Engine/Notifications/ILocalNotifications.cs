namespace PELMO.ENGINE;

/// <summary>The local-notification facility: reminders the platform shows at a later time, even when the game is closed.</summary>
public interface ILocalNotifications
{
    /// <summary>Cancels every notification of the app that has not been delivered yet.</summary>
    void CancelAll();

    /// <summary>Schedules one notification <paramref name="delay"/> from now; the result identifies it.</summary>
    int Schedule(LocalNotification notification, TimeSpan delay);
}

/// <summary>
/// What one notification shows: its title and message, a small icon from the facility's set (<see cref="NotificationIcons"/>)
/// drawn in <paramref name="SmallIconColor"/>, and a large icon.
/// </summary>
public sealed record LocalNotification(string Title, string Message, string SmallIcon, Color SmallIconColor, string LargeIcon);

/// <summary>The facility's icon set.</summary>
public static class NotificationIcons
{
    public const string Bell = "bell";

    /// <summary>The app's own icon.</summary>
    public const string AppIcon = "app";
}

/// <summary>A service of the machine that shows a notification outside the game; it must return at once.</summary>
public interface INotificationService
{
    void Show(LocalNotification notification);
}
