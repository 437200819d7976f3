/*
 * Checks that ConfirmNotification schedules a single reminder one day after the current local
 * time, and that a later call replaces it. The tests set the platform clock, confirm, and inspect
 * the pending entry; one also restarts and delivers it.
 */
using PELMO.ENGINE;

namespace PELMO.LOTVAN.Tests.Reward;

public sealed class LVNotifyManagerTests : IDisposable
{
    private readonly TestPlatform _platform = TestPlatform.Fresh();

    public void Dispose() => _platform.Dispose();

    /// <summary>
    /// Looked up at each use, so after a restart it gives the current platform's notifications and
    /// not an object kept from before.
    /// </summary>
    private DesktopNotifications Notifications => Assert.IsType<DesktopNotifications>(ENGINE.Platform.Current.Notifications);

    [Fact]
    public void AClaimAtEightInTheEveningLeavesOneReminderDueAtEightTheNextDayWithTheExactTexts()
    {
        _platform.Clock.SetLocalNow(new DateTime(2026, 5, 4, 20, 0, 0, DateTimeKind.Local));

        LVNotifyManager.ConfirmNotification();

        var (notification, due) = Assert.NotNull(Notifications.Pending);
        Assert.Equal(new DateTimeOffset(new DateTime(2026, 5, 5, 20, 0, 0, DateTimeKind.Local)), due);
        Assert.Equal("~~~ Lotvan ~~~", notification.Title);
        Assert.Equal("Vào game nhận quà nè", notification.Message);
        Assert.Equal(NotificationIcons.Bell, notification.SmallIcon);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), notification.SmallIconColor);
        Assert.Equal(NotificationIcons.AppIcon, notification.LargeIcon);
    }

    [Fact]
    public async Task ALaterClaimMovesTheOneReminderToADayAfterIt()
    {
        _platform.Clock.SetLocalNow(new DateTime(2026, 5, 4, 20, 0, 0, DateTimeKind.Local));
        LVNotifyManager.ConfirmNotification();
        _platform.Clock.SetLocalNow(new DateTime(2026, 5, 5, 21, 15, 30, DateTimeKind.Local));

        LVNotifyManager.ConfirmNotification();
        // The reminder has to outlive the restart, so its write must finish first; otherwise the
        // restart could come before it is stored.
        await Notifications.Written.WaitAsync(TimeSpan.FromSeconds(10));
        _platform.Restart();

        var pending = Assert.NotNull(Notifications.Pending);
        Assert.Equal(new DateTimeOffset(new DateTime(2026, 5, 6, 21, 15, 30, DateTimeKind.Local)), pending.Due);
        var delivered = new List<LocalNotification>();
        Notifications.Delivered += delivered.Add;
        // One second early nothing may arrive. The first reminder, due on 5 May at 20:00, would be
        // long overdue here, so the empty list also shows that it was replaced.
        _platform.Clock.SetLocalNow(new DateTime(2026, 5, 6, 21, 15, 29, DateTimeKind.Local));
        Notifications.DeliverDue();
        Assert.Empty(delivered);
        _platform.Clock.SetLocalNow(new DateTime(2026, 5, 6, 21, 15, 30, DateTimeKind.Local));
        Notifications.DeliverDue();
        Assert.Single(delivered);
    }
}
