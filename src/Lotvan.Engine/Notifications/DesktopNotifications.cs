using System.Globalization;
using System.Text.Json;

namespace PELMO.ENGINE;

/// <summary>
/// The desktop's local notifications: one pending reminder, kept in a small file in the persistent data folder so
/// that it outlives the game, and delivered when the platform clock reaches it (one due while the game was closed is
/// delivered at the next start): inside the game through <see cref="Delivered"/>, and through the machine's
/// notification service where there is one. A damaged file is ignored with one line on the error writer and
/// replaced by the next schedule. The file is read once, when the host starts watching; every change to it is written
/// on a worker, in order, so the frame loop never waits on the disk.
/// </summary>
public sealed class DesktopNotifications : ILocalNotifications
{
    public const string FileName = "reminder.json";

    // The reminder is a few short texts; anything larger is not ours.
    private const int MaxFileBytes = 16 * 1024;

    private readonly string _applicationName;
    private readonly IClock _clock;
    private readonly INotificationService? _service;
    private readonly TextWriter _errors;
    private readonly Lock _writing = new();
    private PendingReminder? _pending;
    private bool _read;
    private Task _lastWrite = Task.CompletedTask;

    /// <param name="applicationName">The name the error lines begin with.</param>
    /// <param name="service">The machine's notification service, or null where the game alone shows reminders.</param>
    public DesktopNotifications(string applicationName, IFolders folders, IClock clock, INotificationService? service, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(applicationName);
        ArgumentNullException.ThrowIfNull(folders);
        _applicationName = applicationName;
        _clock = clock;
        _service = service;
        _errors = errors;
        FilePath = Path.Combine(folders.PersistentDataPath, FileName);
    }

    /// <summary>Raised on the frame loop when a reminder is delivered; a host shows it.</summary>
    public event Action<LocalNotification>? Delivered;

    public string FilePath { get; }

    /// <summary>The reminder waiting to be delivered and when it is due, or null.</summary>
    public (LocalNotification Notification, DateTimeOffset Due)? Pending
    {
        get
        {
            EnsureRead();
            return _pending is { } pending ? (pending.ToNotification(), pending.Due) : null;
        }
    }

    /// <summary>The changes to the file asked for so far, written; a host waits for it before it exits.</summary>
    public Task Written
    {
        get
        {
            lock (_writing)
            {
                return _lastWrite;
            }
        }
    }

    public void CancelAll()
    {
        EnsureRead();
        _pending = null;
        QueueWrite(null);
    }

    /// <summary>Replaces any pending reminder: the desktop keeps one.</summary>
    public int Schedule(LocalNotification notification, TimeSpan delay)
    {
        ArgumentNullException.ThrowIfNull(notification);
        ArgumentOutOfRangeException.ThrowIfLessThan(delay, TimeSpan.Zero);
        EnsureRead();
        var id = (_pending?.Id ?? 0) + 1;
        var pending = PendingReminder.Of(id, notification, Now + delay);
        _pending = pending;
        QueueWrite(JsonSerializer.SerializeToUtf8Bytes(pending));
        return id;
    }

    /// <summary>Delivers the pending reminder if it is due; the frame loop calls it (see <see cref="Watch"/>).</summary>
    public void DeliverDue()
    {
        EnsureRead();
        if (_pending is not { } pending || Now < pending.Due)
        {
            return;
        }

        _pending = null;
        QueueWrite(null);
        var notification = pending.ToNotification();
        _service?.Show(notification);
        Delivered?.Invoke(notification);
    }

    /// <summary>Keeps a node in the world that delivers due reminders each frame and shows each as a toast in <paramref name="look"/>.</summary>
    public void Watch(GameWorld world, OverlayLook look)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(look);
        EnsureRead();
        var node = new Node("Reminders");
        var watch = node.AddComponent<ReminderWatch>();
        watch.Notifications = this;
        watch.FontPath = look.Pictures.BoldFont;
        world.Scenes.DontDestroyOnLoad(node);
        Delivered += notification => ReminderToast.Show(world, look, notification);
    }

    private DateTimeOffset Now => TimeZoneInfo.ConvertTime(new DateTimeOffset(_clock.UtcNow), _clock.LocalZone);

    /// <summary>Writes the reminder's file, or removes it when <paramref name="content"/> is null, after the writes before it.</summary>
    private void QueueWrite(byte[]? content)
    {
        lock (_writing)
        {
            _lastWrite = _lastWrite.ContinueWith(_ => Write(content), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    private void Write(byte[]? content)
    {
        try
        {
            if (content is null)
            {
                File.Delete(FilePath);
            }
            else
            {
                FileOps.WriteAllBytes(FilePath, content);
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            _errors.WriteLine($"{_applicationName}: the pending reminder could not be saved in {FilePath}: {error.Message}");
        }
    }

    private void EnsureRead()
    {
        if (_read)
        {
            return;
        }

        _read = true;
        _pending = Read();
    }

    private PendingReminder? Read()
    {
        if (!File.Exists(FilePath))
        {
            return null;
        }

        try
        {
            if (new FileInfo(FilePath).Length > MaxFileBytes)
            {
                throw new InvalidDataException($"it is larger than {MaxFileBytes.ToString(CultureInfo.InvariantCulture)} bytes");
            }

            return JsonSerializer.Deserialize<PendingReminder>(File.ReadAllBytes(FilePath))?.Checked()
                ?? throw new InvalidDataException("it holds no reminder");
        }
        catch (JsonException malformed)
        {
            var where = malformed.Path is { } path ? $" at {path}" : "";
            _errors.WriteLine($"{_applicationName}: the pending reminder in {FilePath} is ignored: it is not a reminder's JSON record{where}");
            return null;
        }
        catch (Exception error) when (error is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            _errors.WriteLine($"{_applicationName}: the pending reminder in {FilePath} is ignored: {error.Message}");
            return null;
        }
    }

    /// <summary>The stored form of the one pending reminder.</summary>
    private sealed record PendingReminder(int Id, string Title, string Message, string SmallIcon, float[] SmallIconColor, string LargeIcon, DateTimeOffset Due)
    {
        public static PendingReminder Of(int id, LocalNotification notification, DateTimeOffset due)
        {
            var colour = notification.SmallIconColor;
            return new(id, notification.Title, notification.Message, notification.SmallIcon, [colour.R, colour.G, colour.B, colour.A], notification.LargeIcon, due);
        }

        public LocalNotification ToNotification() =>
            new(Title, Message, SmallIcon, new Color(SmallIconColor[0], SmallIconColor[1], SmallIconColor[2], SmallIconColor[3]), LargeIcon);

        /// <summary>Itself when every field a reader fills is there and sound.</summary>
        public PendingReminder Checked()
        {
            if (Title is null || Message is null || SmallIcon is null || LargeIcon is null)
            {
                throw new InvalidDataException("a text of the reminder is missing");
            }

            if (SmallIconColor is not { Length: 4 } || SmallIconColor.Any(channel => !(channel is >= 0f and <= 1f)))
            {
                throw new InvalidDataException("its icon colour is not four channels from 0 to 1");
            }

            if (Due == default)
            {
                throw new InvalidDataException("it has no due time");
            }

            return this;
        }
    }
}

/// <summary>
/// Delivers due reminders from the frame loop. At start-up it waits for the toast's font, so a reminder due while the
/// game was closed reads in the game's own letters, but never longer than <see cref="StartGraceSeconds"/>.
/// </summary>
internal sealed class ReminderWatch : Component
{
    public const double StartGraceSeconds = 10;

    public DesktopNotifications? Notifications;

    public string? FontPath;

    protected internal override void Update()
    {
        if (World.Time >= StartGraceSeconds || World.Assets.Contains(FontPath!))
        {
            Notifications?.DeliverDue();
        }
    }
}
