using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>
/// What the engine's desktop facilities are handed to be Lotvan's: the name its messages begin with, its data
/// folder's names, and its overlays' look; and the platform built from them.
/// </summary>
public static class LotvanPlatform
{
    public const string Name = "Lotvan";

    /// <summary>The environment variable that moves the data folder, as --data-dir does.</summary>
    public const string DataDirVariable = "LOTVAN_DATA_DIR";

    /// <summary>The data folder: pelmo/lotvan under the user's data folder (Lotvan under the roaming one on Windows), or where LOTVAN_DATA_DIR says.</summary>
    public static ApplicationFolders Folders => new("pelmo", "lotvan", DataDirVariable, Name);

    /// <summary>
    /// The platform of a desktop run on <paramref name="folders"/>: house ads keeping their consent in the data folder,
    /// reminders kept there and shown in the game alone, and the desktop's own link opener, all telling their faults on
    /// <paramref name="errors"/>.
    /// </summary>
    public static PlatformServices Services(IClock clock, IDeviceFacts device, IFolders folders, IPreferenceStore preferences, TextWriter errors) =>
        new(clock, device, folders, preferences)
        {
            Advertising = new DesktopAdvertising(folders, LotvanOverlayLook.Look),
            Notifications = new DesktopNotifications(Name, folders, clock, service: null, errors),
            Links = new DesktopLinkOpener(Name, errors),
        };
}
