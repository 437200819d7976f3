namespace PELMO.ENGINE;

/// <summary>
/// The services of the machine the game runs on. The facilities that draw or word anything (advertising,
/// notifications, links) are built by the side that knows the game, and handed in.
/// </summary>
public sealed class PlatformServices(IClock clock, IDeviceFacts device, IFolders folders, IPreferenceStore preferences)
{
    public IClock Clock { get; } = clock;
    public IDeviceFacts Device { get; } = device;
    public IFolders Folders { get; } = folders;
    public IPreferenceStore Preferences { get; } = preferences;

    public required IAdvertising Advertising { get; init; }

    public required ILocalNotifications Notifications { get; init; }

    /// <summary>Opens external links.</summary>
    public required ILinkOpener Links { get; init; }
}

/// <summary>
/// The one place process-wide code reaches the platform from. The host sets it once at start;
/// tests set a fresh one for each case.
/// </summary>
public static class Platform
{
    private static PlatformServices? _current;

    public static PlatformServices Current
    {
        get => _current ?? throw new InvalidOperationException("The platform has not been set up: the host sets Platform.Current before the game runs.");
        set => _current = value;
    }
}
