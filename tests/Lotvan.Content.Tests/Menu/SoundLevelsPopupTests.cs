/*
 * Drives the volume popup through the real menu, checking the stored levels and the labels on the
 * card side by side. Both tests start from OpenFromTheSettings, which goes through the settings
 * popup, so the volume popup lies on top of it. Shown reads the three labels as one tuple, to be
 * compared with what Levels holds.
 */
using PELMO.ENGINE;
using PELMO.LOTVAN;

namespace Lotvan.Content.Tests.Menu;

/// <summary>The volume popup, from the settings: each step changes the level at once, within 0 and 100 %.</summary>
[Collection(BuiltContentCollection.Name)]
public sealed class SoundLevelsPopupTests(BuiltContent content) : IDisposable
{
    private const string Popup = "Canvas/Popups/SoundLevels";
    private const string Card = Popup + "/Card";

    private readonly MenuRun _menu = new(content);

    public void Dispose() => _menu.Dispose();

    private SoundLevels Levels => _menu.Host.World.SoundLevels;

    [Fact]
    public void TheStepsChangeTheLevelsAtOnceAndStopAtNoneAndFull()
    {
        OpenFromTheSettings();

        // A fresh start shows both levels full and quiet-in-background on, so the louder press
        // that follows must leave 100%.
        Assert.Equal(("100%", "100%", "Bật"), Shown());
        _menu.Press(Card + "/MusicLouder");
        // Three steps down from 100 give 70, so a step is 10 points.
        for (var step = 0; step < 3; step++)
        {
            _menu.Press(Card + "/MusicSofter");
        }

        // Ten steps reach 0; the last two must not go below it.
        for (var step = 0; step < 12; step++)
        {
            _menu.Press(Card + "/EffectsSofter");
        }

        _menu.Press(Card + "/Quiet");

        Assert.Equal((70, 0, false), (Levels.MusicPercent, Levels.EffectsPercent, Levels.QuietInBackground));
        Assert.Equal(("70%", "0%", "Tắt"), Shown());
    }

    [Fact]
    public void EscapeClosesTheVolumeAndLeavesTheSettingsOpenUnderIt()
    {
        OpenFromTheSettings();

        _menu.Key(Key.Escape);
        _menu.Host.Run(0.3);

        Assert.False(_menu.IsOpen(Popup));
        Assert.True(_menu.IsOpen("Canvas/Popups/Setting"));
    }

    private void OpenFromTheSettings()
    {
        _menu.OpenAfterTodaysClaim();
        _menu.Press("Canvas/TopBar/Setting");
        _menu.Host.Run(0.3);
        _menu.Press("Canvas/Popups/Setting/Card/Page1/Volume");
        _menu.Host.Run(0.3);
        Assert.True(_menu.IsOpen(Popup));
    }

    private (string Music, string Effects, string Quiet) Shown() =>
        (_menu.Host.Get<UIText>(Card + "/MusicValue").Text, _menu.Host.Get<UIText>(Card + "/EffectsValue").Text, _menu.Host.Get<UIText>(Card + "/Quiet/Label").Text);
}
