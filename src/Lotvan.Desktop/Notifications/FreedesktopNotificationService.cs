using PELMO.ENGINE;
using Tmds.DBus.Protocol;

namespace PELMO.DESKTOP;

/// <summary>
/// Shows reminders through the desktop's notification service (org.freedesktop.Notifications on the session bus),
/// on a worker thread so the frame loop never waits on the bus. Where no bus or no service answers, the reminder is
/// left to the game's own toast, silently; any other refusal is one line on the error writer.
/// </summary>
internal sealed class FreedesktopNotificationService(Func<string?> busAddress, TextWriter errors) : INotificationService
{
    public const string ServiceName = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string AppName = LotvanHostGame.Name;

    // The icon theme's name for a reminder of something coming up.
    public const string BellIconName = "appointment-soon";

    private static readonly TimeSpan BusTimeout = TimeSpan.FromSeconds(5);

    private static readonly string[] NotAnswering =
    [
        "org.freedesktop.DBus.Error.ServiceUnknown",
        "org.freedesktop.DBus.Error.NameHasNoOwner",
        "org.freedesktop.DBus.Error.NoReply",
        "org.freedesktop.DBus.Error.TimedOut",
    ];

    private readonly Lock _sending = new();
    private Task _lastSend = Task.CompletedTask;

    public FreedesktopNotificationService(string? busAddress, TextWriter errors)
        : this(() => busAddress, errors)
    {
    }

    /// <summary>
    /// The service of this session's bus, as the environment names it; the address is read at the first send,
    /// off the start, since reading it first loads the bus library. Windows has no such bus (a Linux session's
    /// address may still be in the environment, as under Wine), so there the game's own toast is the reminder.
    /// </summary>
    public static FreedesktopNotificationService ForSession(TextWriter errors) =>
        new(OperatingSystem.IsWindows() ? static () => null : static () => DBusAddress.Session, errors);

    /// <summary>Sends in the background, after any earlier send; returns at once.</summary>
    public void Show(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        lock (_sending)
        {
            _lastSend = _lastSend.ContinueWith(_ => SendAsync(notification), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
        }
    }

    /// <summary>The sends asked for so far, finished; for a clean exit and for tests.</summary>
    public Task Sent
    {
        get
        {
            lock (_sending)
            {
                return _lastSend;
            }
        }
    }

    /// <summary>The identifier the service gave, or null when none answered.</summary>
    internal async Task<uint?> SendAsync(LocalNotification notification)
    {
        var address = busAddress();
        if (string.IsNullOrEmpty(address))
        {
            return null;
        }

        try
        {
            using var connection = new DBusConnection(address);
            using var timeout = new CancellationTokenSource(BusTimeout);
            await connection.ConnectAsync().AsTask().WaitAsync(timeout.Token).ConfigureAwait(false);
            return await connection.CallMethodAsync(NotifyCall(connection, notification), static (message, _) => message.GetBodyReader().ReadUInt32())
                .WaitAsync(timeout.Token).ConfigureAwait(false);
        }
        catch (DBusErrorReplyException error) when (NotAnswering.Contains(error.ErrorName, StringComparer.Ordinal))
        {
            return null;
        }
        catch (DBusErrorReplyException error)
        {
            errors.WriteLine($"Lotvan: the desktop's notification service refused the reminder: {error.ErrorMessage}");
            return null;
        }
        catch (Exception error) when (error is DBusConnectionException or DBusConnectionClosedException or OperationCanceledException or IOException or System.Net.Sockets.SocketException)
        {
            // No bus answers (none running, as in CI, or gone): the game's toast is the reminder.
            return null;
        }
    }

    private static MessageBuffer NotifyCall(DBusConnection connection, LocalNotification notification)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(ServiceName, ObjectPath, ServiceName, "Notify", "susssasa{sv}i");
        writer.WriteString(AppName);
        writer.WriteUInt32(0);
        writer.WriteString(notification.SmallIcon == NotificationIcons.Bell ? BellIconName : "");
        writer.WriteString(notification.Title);
        writer.WriteString(notification.Message);
        writer.WriteArray(Array.Empty<string>());
        var hints = new Dictionary<string, VariantValue>(StringComparer.Ordinal) { ["urgency"] = VariantValue.Byte(1) };
        if (notification.LargeIcon == NotificationIcons.AppIcon)
        {
            hints["image-data"] = ImageData(AppIcon.Paint());
        }

        writer.WriteDictionary(hints);
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    /// <summary>A picture as the service's raw image hint: width, height, row stride, alpha, bits per sample, channels, pixels.</summary>
    private static VariantValue ImageData(PELMO.ENGINE.Image image) =>
        VariantValue.Struct(
            VariantValue.Int32(image.Width),
            VariantValue.Int32(image.Height),
            VariantValue.Int32(image.Width * 4),
            VariantValue.Bool(true),
            VariantValue.Int32(8),
            VariantValue.Int32(4),
            VariantValue.Array(image.Pixels));
}
