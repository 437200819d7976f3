/*
 * Supplies one fixed set of application data, namely folders, picture and font paths, colours and
 * texts, that tests can hand to the engine's desktop code. The named constants are fed into Look,
 * so a test can compare what it finds with the same value the overlay was given.
 */
using System.Globalization;

namespace PELMO.ENGINE.Tests;

/// <summary>What a game hands the engine's desktop facilities, for the engine's own tests: a made-up application.</summary>
internal static class TestApp
{
    public const string Name = "Example Game";

    public static readonly ApplicationFolders Folders = new("example-vendor", "example-game", "EXAMPLE_GAME_DATA_DIR", "Example Game");

    public const string PanelPath = "Pictures/panel.png";
    public const string ProfilePanelPath = "Pictures/profile-panel.png";
    public const string ButtonPath = "Pictures/button.png";
    public const string CoinPath = "Pictures/coin.png";
    public const string BoldFontPath = "Fonts/Bold.ttf";
    public const string Title = "Example Title";
    public const string CloseLabel = "Shut";
    public const string HouseAdMessage = "Come back every day for a gift.";
    public const string RewardedVideoMessage = "Watch to the end for a gift";

    /// <summary>
    /// Arguments go in by position and many share the type string, so the compiler would not notice
    /// two of them swapped.
    /// </summary>
    public static readonly OverlayLook Look = new(
        new OverlayPictures(PanelPath, ProfilePanelPath, ButtonPath, "Pictures/title.png", "Pictures/background.png", CoinPath, BoldFontPath, "Fonts/Regular.ttf"),
        new OverlayPalette(new Color(0.3f, 0.1f, 0.1f, 1f), new Color(0.7f, 0.1f, 0.1f, 1f), new Color(1f, 0.8f, 0.3f, 1f), new Color(1f, 1f, 0.9f, 1f), new Color(0.1f, 0f, 0f, 0.9f)),
        new OverlayTexts(Title, "Advert", CloseLabel, "A gift waits", HouseAdMessage, "Closing early forfeits the gift.", RewardedVideoMessage, SecondsLeft));

    /// <summary>
    /// Handed to OverlayTexts as a method, so the text is made for the number asked: 5 gives "5 s
    /// left".
    /// </summary>
    public static string SecondsLeft(int seconds) => string.Create(CultureInfo.InvariantCulture, $"{seconds} s left");
}
