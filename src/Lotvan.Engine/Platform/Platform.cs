namespace PELMO.ENGINE;

/// <summary>The services of the machine the game runs on.</summary>
public sealed class PlatformServices(IClock clock, IDeviceFacts device, IFolders folders, IPreferenceStore preferences)
{
    public IClock Clock { get; } = clock;
    public IDeviceFacts Device { get; } = device;
    public IFolders Folders { get; } = folders;
    public IPreferenceStore Preferences { get; } = preferences;

    /// <summary>The advertising facility; by default the desktop's, keeping its consent in the data folder.</summary>
    public IAdvertising Advertising { get; init; } = new DesktopAdvertising(folders);

    /// <summary>The local-notification facility; by default the desktop's, keeping its reminder in the data folder and showing it in the game alone.</summary>
    public ILocalNotifications Notifications { get; init; } = new DesktopNotifications(folders, clock, service: null, Console.Error);

    /// <summary>Opens external links; by default through the desktop's own opener.</summary>
    public ILinkOpener Links { get; init; } = new DesktopLinkOpener(Console.Error);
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

    public static bool IsSet => _current is not null;
}
