/*
 * Gathers picture and font paths, colours and Vietnamese wording into one OverlayLook, which
 * LotvanPlatform.Services hands to DesktopAdvertising. Nothing is loaded here: the paths are plain
 * strings. SecondsLeft is passed along as a method, so the countdown text is made from whatever
 * number it is called with.
 */
using System.Globalization;
using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>
/// How the platform's overlays (the house ad, the rewarded video, the reminder toast) look in Lotvan: the shared
/// bundle's panels, buttons and Vietnamese font, the table's reds and golds, and the game's words.
/// </summary>
public static class LotvanOverlayLook
{
    public const string PanelPath = "Assets/Sprites/UI/panel.png";
    public const string ProfilePanelPath = "Assets/Sprites/UI/panel_profile.png";
    public const string ButtonPath = "Assets/Sprites/UI/button_red.png";
    public const string TitlePath = "Assets/Sprites/Menu/title.png";
    public const string BackgroundPath = "Assets/Sprites/Menu/background.png";
    public const string CoinPath = "Assets/Sprites/UI/coin.png";
    public const string BoldFontPath = "Assets/Fonts/BeVietnamPro-Bold.ttf";
    public const string RegularFontPath = "Assets/Fonts/BeVietnamPro-Regular.ttf";

    public const string Title = "Lotvan";
    public const string AdvertisementLabel = "Quảng cáo";
    public const string CloseLabel = "Đóng";
    public const string HouseAdHeading = "Quà mỗi ngày đang chờ bạn!";
    /// <summary>
    /// Both coin amounts are literal text, not taken from the code that pays them, so a changed
    /// reward needs this sentence changed too.
    /// </summary>
    public const string HouseAdMessage = "Vào Lotvan mỗi ngày để nhận 50 000 xu miễn phí, xem video nhận thêm 10 000 xu và thử vận may ở bàn chơi.";
    public const string EarlyCloseWarning = "Đóng trước khi video kết thúc sẽ không nhận được thưởng.";
    public const string RewardedVideoMessage = "Xem hết video để nhận xu thưởng miễn phí";

    /// <summary>
    /// Builds a new value on each read. The picture and text arguments go by position and nearly
    /// all are strings, so two swapped ones still compile and show the wrong picture or wording;
    /// keep the order. SecondsLeft goes in uncalled; given 5 it returns "Còn 5 giây".
    /// </summary>
    public static OverlayLook Look => new(
        new OverlayPictures(PanelPath, ProfilePanelPath, ButtonPath, TitlePath, BackgroundPath, CoinPath, BoldFontPath, RegularFontPath),
        new OverlayPalette(
            PanelFallback: new Color(0.33f, 0.07f, 0.09f, 1f),
            ButtonFallback: new Color(0.75f, 0.12f, 0.14f, 1f),
            Accent: new Color(1f, 0.84f, 0.36f, 1f),
            Ink: new Color(1f, 0.96f, 0.88f, 1f),
            Shadow: new Color(0.16f, 0.04f, 0.02f, 0.9f)),
        new OverlayTexts(Title, AdvertisementLabel, CloseLabel, HouseAdHeading, HouseAdMessage, EarlyCloseWarning, RewardedVideoMessage, SecondsLeft));

    /// <summary>The rewarded video's countdown.</summary>
    public static string SecondsLeft(int seconds) => string.Create(CultureInfo.InvariantCulture, $"Còn {seconds} giây");
}
