namespace PELMO.ENGINE;

/// <summary>
/// How the platform's own overlays (the house ad, the rewarded video, the reminder toast) look: the game hands in its
/// pictures, palette and words, as the engine holds none of its own.
/// </summary>
public sealed record OverlayLook(OverlayPictures Pictures, OverlayPalette Palette, OverlayTexts Texts);

/// <summary>
/// The asset paths the overlays are drawn with when those assets are loaded; missing ones fall back to plain
/// coloured panels and the host's default font.
/// </summary>
public sealed record OverlayPictures(
    string Panel,
    string ProfilePanel,
    string Button,
    string Title,
    string Background,
    string Coin,
    string BoldFont,
    string RegularFont);

/// <summary>The overlays' colours: the panel and button colours used while their pictures are missing, the accent and text colours and the outlines' shadow.</summary>
public sealed record OverlayPalette(Color PanelFallback, Color ButtonFallback, Color Accent, Color Ink, Color Shadow);

/// <summary>The overlays' words. <paramref name="SecondsLeft"/> words the rewarded video's countdown from the whole seconds left.</summary>
public sealed record OverlayTexts(
    string Title,
    string AdvertisementLabel,
    string CloseLabel,
    string HouseAdHeading,
    string HouseAdMessage,
    string EarlyCloseWarning,
    string RewardedVideoMessage,
    Func<int, string> SecondsLeft);
