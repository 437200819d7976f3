/*
 * Exercises FreedesktopNotificationService with no bus, with a private bus nobody serves, and with
 * one where NotificationServer plays the desktop. SendAsync gives the id the server answered with,
 * or null when nothing took the reminder, while Show returns nothing and is followed through Sent.
 * In all these cases the error writer must stay empty.
 */
using PELMO.ENGINE;
using Tmds.DBus.Protocol;

namespace PELMO.DESKTOP.Tests;

public sealed class FreedesktopNotificationServiceTests
{
    private static readonly LocalNotification Reminder =
        new("~~~ Lotvan ~~~", "Vào game nhận quà nè", NotificationIcons.Bell, Color.White, NotificationIcons.AppIcon);

    private readonly StringWriter _errors = new();

    /// <summary>
    /// No address, an empty one, and a well-formed one with no socket behind it must all end the
    /// same way.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("unix:path=/nonexistent/lotvan-test-bus")]
    public async Task WhereNoBusAnswersTheReminderIsSkippedSilently(string? address)
    {
        var service = new FreedesktopNotificationService(address, _errors);

        Assert.Null(await service.SendAsync(Reminder));
        service.Show(Reminder);
        // Show hands back no task, so without this wait the error check could run before the
        // attempt had ended.
        await service.Sent;
        Assert.Equal("", _errors.ToString());
    }

    [Fact]
    public async Task OnABusWithoutANotificationServiceTheReminderIsSkippedSilently()
    {
        using var bus = PrivateSessionBus.TryStart();
        if (bus is null)
        {
            // No dbus-daemon on this machine: the paths above are the whole story here.
            return;
        }

        Assert.Null(await new FreedesktopNotificationService(bus.Address, _errors).SendAsync(Reminder));
        Assert.Equal("", _errors.ToString());
    }

    [Fact]
    public async Task TheServiceOnTheBusGetsTheReminderWithItsTextsAndTheAppIcon()
    {
        using var bus = PrivateSessionBus.TryStart();
        // Without a bus the test returns early and counts as passed, so a green run alone does not
        // show that the service was reached.
        if (bus is null)
        {
            return;
        }

        using var desktop = new DBusConnection(bus.Address);
        await desktop.ConnectAsync();
        var received = new NotificationServer();
        // The handler is added before the name is requested, so no call to that name can arrive
        // while nothing is there to answer it.
        desktop.AddMethodHandler(received);
        await desktop.RequestNameAsync(FreedesktopNotificationService.ServiceName);
        var service = new FreedesktopNotificationService(bus.Address, _errors);

        Assert.Equal(NotificationServer.GivenId, await service.SendAsync(Reminder));
        // Only the message differs, which lets the second call be told apart by its body.
        service.Show(Reminder with { Message = "lần hai" });
        await service.Sent;

        Assert.Equal(2, received.Calls.Count);
        var call = received.Calls[0];
        Assert.Equal("Lotvan", call.AppName);
        Assert.Equal(FreedesktopNotificationService.BellIconName, call.Icon);
        Assert.Equal("~~~ Lotvan ~~~", call.Summary);
        Assert.Equal("Vào game nhận quà nè", call.Body);
        Assert.Contains("urgency", call.HintNames);
        Assert.Contains("image-data", call.HintNames);
        Assert.Equal("lần hai", received.Calls[1].Body);
        Assert.Equal("", _errors.ToString());
    }

    private sealed record NotifyCall(string AppName, string Icon, string Summary, string Body, IReadOnlyCollection<string> HintNames);

    /// <summary>The desktop's side of the bus: answers Notify and keeps what it was sent.</summary>
    private sealed class NotificationServer : IPathMethodHandler
    {
        /// <summary>
        /// SendAsync must return this very number, which shows that it read the id out of the
        /// reply.
        /// </summary>
        public const uint GivenId = 42;

        public List<NotifyCall> Calls { get; } = [];

        public string Path => FreedesktopNotificationService.ObjectPath;

        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            if (context.Request.MemberAsString != "Notify")
            {
                context.ReplyUnknownMethodError();
                return ValueTask.CompletedTask;
            }

            // The reads follow the order of Notify's arguments, and each moves the reader on. The
            // replaced id, the actions and the timeout are read only to get past them; leaving one
            // out would make the next read start at the wrong place.
            var reader = context.Request.GetBodyReader();
            var appName = reader.ReadString();
            reader.ReadUInt32();
            var icon = reader.ReadString();
            var summary = reader.ReadString();
            var body = reader.ReadString();
            reader.ReadArrayOfString();
            var hints = reader.ReadDictionaryOfStringToVariantValue();
            reader.ReadInt32();
            // The call is stored before the reply goes out, so a sender that has its id finds the
            // call in the list. The lock is there because the handler need not run on the test's
            // thread.
            lock (Calls)
            {
                Calls.Add(new NotifyCall(appName, icon, summary, body, hints.Keys));
            }

            // The signature "u" declares one unsigned 32-bit value and must match what is written
            // next.
            using var writer = context.CreateReplyWriter("u");
            writer.WriteUInt32(GivenId);
            context.Reply(writer.CreateMessage());
            return ValueTask.CompletedTask;
        }
    }
}
