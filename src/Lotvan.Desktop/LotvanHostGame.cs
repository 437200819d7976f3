using System.Reflection;
using PELMO.CORE;
using PELMO.ENGINE;
using PELMO.LOTVAN;

namespace PELMO.DESKTOP;

/// <summary>
/// Everything the desktop host takes from the game, in one place: how it begins, its name and data folder, its
/// build's identity, the look of the platform's overlays and the sentences shown for it. The rest of the host is
/// mechanism that knows no game.
/// </summary>
internal static class LotvanHostGame
{
    /// <summary>The window's title, and the name the desktop's reminders and opened links go under.</summary>
    public const string Name = LotvanPlatform.Name;

    /// <summary>The environment variable that moves the data folder, as --data-dir does.</summary>
    public const string DataDirVariable = LotvanPlatform.DataDirVariable;

    /// <summary>The loading scene first, or one scene alone after the preparation every scene needs.</summary>
    public static GameStart Start =>
        new(world => LotvanStartup.Open(world), LotvanStartup.PrepareScenes) { DiskFullMessage = LotvanStartup.DiskFullMessage };

    public static ApplicationFolders Folders => LotvanPlatform.Folders;

    /// <summary>The house ad's, the rewarded video's and the reminder toast's pictures, colours and words.</summary>
    public static OverlayLook OverlayLook => LotvanOverlayLook.Look;

    public static string AppIdentifier => BuildSettings.Embedded.AppIdentifier;

    /// <summary>The game's version as built, without the source revision the SDK may append.</summary>
    public static string Version
    {
        get
        {
            var assembly = typeof(BuildSettings).Assembly;
            var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? assembly.GetName().Version?.ToString()
                ?? "0";
            var plus = version.IndexOf('+', StringComparison.Ordinal);
            return plus < 0 ? version : version[..plus];
        }
    }

    /// <summary>The toast after F12: the file kept, or that it could not be.</summary>
    public static LocalNotification ScreenshotToast(string? fileName, bool saved) => saved
        ? new LocalNotification("Đã chụp màn hình", $"Đã lưu {fileName} vào thư mục Ảnh", "", Color.White, "")
        : new LocalNotification("Không lưu được ảnh màn hình", "Thư mục Ảnh không ghi được; xem lý do ở cửa sổ dòng lệnh", "", Color.White, "");

    /// <summary>The rewarded video's promise, with the coins it pays.</summary>
    public static string RewardedVideoMessage => $"Xem hết video để nhận {LVMoneyFormats.MoneyFormatFull(LVDataManager.getCoinRewardVideo())} xu";
}
