/*
 * Checks that a reminder is scheduled, kept in a file, delivered once when due, and shown both as
 * a toast in the game and through a notification service. Tests move a manual clock by hand and
 * imitate a restart by calling Open again on the same folder, so the new instance has to learn its
 * state from the file. The file is written in the background, so Saved must come before a test
 * checks or reopens what was written.
 */
using PELMO.ENGINE.Tests.Ads;
using PELMO.ENGINE.Tests.Content;

namespace PELMO.ENGINE.Tests.Notifications;

public sealed class DesktopNotificationsTests : IDisposable
{
    /// <summary>
    /// Accented text and symbols show whether the texts survive the file. Reminders compare by
    /// value, so one read back from disk can equal this one.
    /// </summary>
    private static readonly LocalNotification Reminder =
        new("~~~ Reminder ~~~", "Vào game nhận quà nè", NotificationIcons.Bell, Color.White, NotificationIcons.AppIcon);

    private readonly TempFolder _folder = new();
    private readonly ManualClock _clock = new(new DateTime(2026, 3, 10, 20, 0, 0, DateTimeKind.Local));
    private readonly StringWriter _errors = new();
    private readonly RecordingService _service = new();
    /// <summary>
    /// Each instance made by Open is kept so that Dispose can wait for its last write before
    /// removing the folder.
    /// </summary>
    private readonly List<DesktopNotifications> _opened = [];

    public void Dispose()
    {
        // The reminder file is written off the caller's thread: the folder goes once every write is done.
        Task.WaitAll([.. _opened.Select(notifications => notifications.Written)], TimeSpan.FromSeconds(10));
        _folder.Dispose();
    }

    [Fact]
    public void AReminderIsDeliveredOnceWhenDueInTheGameAndThroughTheService()
    {
        var notifications = Open();
        var delivered = new List<LocalNotification>();
        notifications.Delivered += delivered.Add;
        notifications.Schedule(Reminder, TimeSpan.FromHours(24));

        // One second before the 24 hours are up nothing may be delivered. One second later, at the
        // exact due time, it must be, and the repeated DeliverDue must not deliver it again.
        _clock.Advance(TimeSpan.FromHours(24).TotalSeconds - 1);
        notifications.DeliverDue();
        Assert.Empty(delivered);

        _clock.Advance(1);
        notifications.DeliverDue();
        notifications.DeliverDue();
        Assert.Equal([Reminder], delivered);
        Assert.Equal([Reminder], _service.Shown);
        Assert.Null(notifications.Pending);
        // Delivery also removes the file, in the background, so the check has to wait for it.
        Saved(notifications);
        Assert.False(File.Exists(notifications.FilePath));
    }

    [Fact]
    public void ASecondScheduleReplacesTheFirstAndCancelRemovesIt()
    {
        var notifications = Open();
        var first = notifications.Schedule(Reminder, TimeSpan.FromHours(24));
        _clock.Advance(3600);
        var second = notifications.Schedule(Reminder with { Message = "Lần sau" }, TimeSpan.FromHours(24));

        Assert.NotEqual(first, second);
        var pending = Assert.NotNull(notifications.Pending);
        Assert.Equal("Lần sau", pending.Notification.Message);
        // The clock started at 20:00 and moved one hour before the second Schedule, so 24 hours
        // from then is 21:00 the next day. The first reminder would have been due at 20:00.
        Assert.Equal(new DateTimeOffset(new DateTime(2026, 3, 11, 21, 0, 0, DateTimeKind.Local)), pending.Due);

        notifications.CancelAll();
        Assert.Null(notifications.Pending);
        Saved(notifications);
        // A fresh instance finds nothing, so the cancelling reached the file too. The three days
        // that follow pass both due times without a delivery.
        Assert.Null(Open().Pending);
        _clock.Advance(TimeSpan.FromDays(3).TotalSeconds);
        notifications.DeliverDue();
        Assert.Empty(_service.Shown);
    }

    [Fact]
    public void AReminderDueWhileTheGameWasClosedIsDeliveredAtTheNextStartWithItsTextsIntact()
    {
        // Stands for the earlier run of the game: the reminder is scheduled, its write awaited,
        // and the instance left behind.
        Saved(Open(), opened => opened.Schedule(Reminder, TimeSpan.FromHours(24)));
        _clock.Advance(TimeSpan.FromDays(2).TotalSeconds);

        var host = new HeadlessHost(_clock);
        var notifications = Open();
        // Watch ties delivery to the world's frames, so this test makes no DeliverDue call of its
        // own.
        notifications.Watch(host.World, TestApp.Look);
        host.Frame();
        Assert.Empty(_service.Shown);

        // Once the font is there, or after the grace when no bundle ever brings it.
        host.World.Assets.Add(FontAsset.FromBytes(TestApp.BoldFontPath, TestContent.Font()));
        host.Frame();
        Assert.Equal([Reminder], _service.Shown);
        Assert.Equal("~~~ Reminder ~~~", host.Get<UIText>($"{ReminderToast.RootName}/Title").Text);
        Assert.Equal("Vào game nhận quà nè", host.Get<UIText>($"{ReminderToast.RootName}/Message").Text);
        // The delivered reminder must be gone from disk as well, or the next start would show it
        // again.
        Saved(notifications);
        Assert.Null(Open().Pending);
    }

    [Fact]
    public void WhenNoBundleBringsTheFontADueReminderWaitsOnlyTheStartGrace()
    {
        Saved(Open(), opened => opened.Schedule(Reminder, TimeSpan.FromMinutes(1)));
        _clock.Advance(120);
        var host = new HeadlessHost(_clock);
        Open().Watch(host.World, TestApp.Look);

        // Stops half a second short of the grace, when the overdue reminder must still be held.
        // The next second ends half a second past it, and the toast appears although no font was
        // added.
        host.Run(ReminderWatch.StartGraceSeconds - 0.5);
        Assert.Empty(_service.Shown);
        host.Run(1);
        Assert.Single(_service.Shown);
        Assert.Equal(1, host.World.Scenes.Persistent.RootNodes.Count(node => node.Name == ReminderToast.RootName));
    }

    [Fact]
    public void TheToastShowsAFewSecondsAboveEveryScene_TakesNoClicks_AndGoes()
    {
        var host = new HeadlessHost(_clock);
        host.World.Scenes.Register("Menu", _ => { });
        host.World.Scenes.LoadNow("Menu");
        var notifications = Open();
        notifications.Watch(host.World, TestApp.Look);
        notifications.Schedule(Reminder, TimeSpan.FromSeconds(10));

        host.Run(10.5);
        var toast = host.Node(ReminderToast.RootName);
        // The toast is on screen, yet a hit test at this point finds nothing, so it doesn't take
        // clicks from the scene below.
        Assert.Null(host.World.Input.FindHit(new System.Numerics.Vector2(685f, 80f)));
        host.Run(1);
        Assert.Equal(1f, toast.Opacity);

        // By now the toast has been up for over a second, so a further ShownSeconds takes it past
        // the end of its time and its node must be destroyed.
        host.Run(ReminderToast.ShownSeconds);
        Assert.True(toast.IsDestroyed);
        Assert.Single(_service.Shown);
    }

    /// <summary>
    /// The rows are text that isn't JSON, a null root, a colour with three parts where four are
    /// needed, a missing Title and a missing Due.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("null")]
    [InlineData("{\"Id\":1,\"Title\":\"t\",\"Message\":\"m\",\"SmallIcon\":\"bell\",\"SmallIconColor\":[1,1,1],\"LargeIcon\":\"app\",\"Due\":\"2026-03-10T20:00:00+00:00\"}")]
    [InlineData("{\"Id\":1,\"Message\":\"m\",\"SmallIcon\":\"bell\",\"SmallIconColor\":[1,1,1,1],\"LargeIcon\":\"app\",\"Due\":\"2026-03-10T20:00:00+00:00\"}")]
    [InlineData("{\"Id\":1,\"Title\":\"t\",\"Message\":\"m\",\"SmallIcon\":\"bell\",\"SmallIconColor\":[1,1,1,1],\"LargeIcon\":\"app\"}")]
    public void ADamagedFileIsIgnoredWithOneLineAndReplacedAtTheNextSchedule(string content)
    {
        File.WriteAllText(_folder.File(DesktopNotifications.FileName), content);
        var notifications = Open();

        Assert.Null(notifications.Pending);
        notifications.DeliverDue();
        Assert.Empty(_service.Shown);
        // One line in all, although both Pending and DeliverDue were used after the file was
        // opened.
        var line = Assert.Single(_errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"{TestApp.Name}: the pending reminder in ", line, StringComparison.Ordinal);

        // A damaged file must not block later use: the new reminder overwrites it and reads back
        // equal.
        notifications.Schedule(Reminder, TimeSpan.FromMinutes(5));
        Saved(notifications);
        Assert.Equal(Reminder, Open().Pending?.Notification);
    }

    [Fact]
    public void AnOversizedFileIsNotRead()
    {
        // Leading spaces are legal in JSON, so size is the expected reason for refusing this file,
        // as the message confirms.
        File.WriteAllText(_folder.File(DesktopNotifications.FileName), new string(' ', 20_000) + "{}");

        Assert.Null(Open().Pending);
        Assert.Contains("larger than", _errors.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void TheToastsTimeStartsOnceTheHostHasItsPicturesReady()
    {
        var host = new HeadlessHost(_clock);
        var preparer = new HeldPreparer();
        // Preparation stays unfinished until the test completes Done, which lets it hold the toast
        // back for as long as it likes.
        host.World.Scenes.Preparer = preparer;
        var panel = new Sprite(TestApp.ProfilePanelPath, TestPictures.Gradient(8, 3));
        host.World.Assets.Add(panel);
        host.World.Assets.Add(FontAsset.FromBytes(TestApp.BoldFontPath, TestContent.Font()));
        var notifications = Open();
        notifications.Watch(host.World, TestApp.Look);
        notifications.Schedule(Reminder, TimeSpan.Zero);

        // Longer than a toast's whole showing time, yet it still exists with opacity 0: its time
        // doesn't run while its pictures are being prepared.
        host.Run(ReminderToast.ShownSeconds + 1);
        var toast = host.Node(ReminderToast.RootName);
        Assert.Equal(0f, toast.Opacity);
        Assert.Contains(panel, preparer.Assets);

        // From here the showing time counts. After one second the toast is fully visible, and
        // after a further ShownSeconds it is gone.
        preparer.Done.SetResult();
        host.Run(1);
        Assert.Equal(1f, toast.Opacity);
        host.Run(ReminderToast.ShownSeconds);
        Assert.True(toast.IsDestroyed);
    }

    private DesktopNotifications Open()
    {
        // Instances share the folder, clock, service and error writer, so a second one acts like a
        // restart in the same surroundings.
        var notifications = new DesktopNotifications(TestApp.Name, new DesktopFolders(TestApp.Folders, _folder.Path), _clock, _service, _errors);
        _opened.Add(notifications);
        return notifications;
    }

    /// <summary>Waits until what was asked of <paramref name="notifications"/> (and <paramref name="act"/>) is on disk.</summary>
    private static void Saved(DesktopNotifications notifications, Action<DesktopNotifications>? act = null)
    {
        // Runs before Written is read, so the task waited for covers the write that act asks for.
        act?.Invoke(notifications);
        Assert.True(notifications.Written.Wait(TimeSpan.FromSeconds(10)), "the reminder file was not written within 10 s");
    }

    /// <summary>
    /// Collects what would go to the desktop, so tests can count deliveries and check their order.
    /// </summary>
    private sealed class RecordingService : INotificationService
    {
        public List<LocalNotification> Shown { get; } = [];

        public void Show(LocalNotification notification) => Shown.Add(notification);
    }
}
