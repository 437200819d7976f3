/*
 * Checks for a range of menu buttons whether pressing one plays the click sound once or not at
 * all. A button inside a popup needs that popup open first, so the test opens it by code, lets it
 * run for a moment and only then presses the button. The click count is compared as a total from
 * the start of the run, which holds only as long as opening the popup that way stays silent.
 */
using PELMO.LOTVAN;

namespace Lotvan.Content.Tests.Menu;

[Collection(BuiltContentCollection.Name)]
public sealed class ClickSoundTests(BuiltContent content) : IDisposable
{
    private readonly MenuRun _menu = new(content);

    public void Dispose() => _menu.Dispose();

    /// <summary>The popup a button lives in, opened without a sound before the button is pressed.</summary>
    public enum Before
    {
        /// <summary>
        /// For buttons that lie on the menu itself and need no popup.
        /// </summary>
        Nothing,
        Settings,
        SettingsPage2,
        ChooseStake,
        VideoOffer,
        About,
        Quit,
    }

    /// <summary>
    /// The last number is the expected count of click sounds. Zero rows are buttons that work
    /// without one, such as the sound switch and the cover of a locked tier.
    /// </summary>
    [Theory]
    [InlineData(Before.Nothing, "Canvas/TopBar/Setting", 1)]
    [InlineData(Before.Nothing, "Canvas/Profile", 1)]
    [InlineData(Before.Nothing, "Canvas/DailyGift", 1)]
    [InlineData(Before.Nothing, "Canvas/BottomBar/Shop", 1)]
    [InlineData(Before.Nothing, "Canvas/BottomBar/Video", 1)]
    [InlineData(Before.Nothing, "Canvas/TopBar/Quit", 1)]
    [InlineData(Before.Nothing, "Canvas/FreeCoins", 0)]
    [InlineData(Before.Settings, "Canvas/Popups/Setting/Card/Tab2", 1)]
    [InlineData(Before.Settings, "Canvas/Popups/Setting/Card/Close", 1)]
    [InlineData(Before.Settings, "Canvas/Popups/Setting/Card/Page1/Skins/Modern", 1)]
    [InlineData(Before.Settings, "Canvas/Popups/Setting/Card/Page1/Sound", 0)]
    [InlineData(Before.SettingsPage2, "Canvas/Popups/Setting/Card/Page2/Avatars/3", 1)]
    [InlineData(Before.ChooseStake, "Canvas/Popups/ChooseBet/Card/Close", 1)]
    [InlineData(Before.ChooseStake, "Canvas/Popups/ChooseBet/Card/Tiers/DG/Gray", 0)]
    [InlineData(Before.VideoOffer, "Canvas/Popups/VideoReward/Card/Close", 1)]
    [InlineData(Before.About, "Canvas/Popups/AboutUs/Card/Ok", 1)]
    [InlineData(Before.Quit, "Canvas/Popups/Quit/Card/Stay", 1)]
    public void ButtonsThatClickPlayTheClickOnceAndTheOthersNone(Before before, string button, int clicks)
    {
        // Enough for the lowest tier but far below the dearest, so the DG tier keeps the grey
        // cover that one of the rows presses.
        LVDataManager.setCoin(2_000);
        _menu.OpenAfterTodaysClaim();
        var popups = _menu.Host.Get<LVPopupMenuManager>("Canvas/PopupMenuManager");
        switch (before)
        {
            // The popup methods are called directly because the menu buttons that lead to them
            // click themselves and would add to the count.
            case Before.Settings:
                popups.ShowPopupSettingPage1();
                break;
            case Before.SettingsPage2:
                popups.ShowPopupSettingPage2();
                break;
            case Before.ChooseStake:
                popups.ShowPopupChooseBet();
                break;
            case Before.VideoOffer:
                popups.ShowPopupVideoReward();
                break;
            case Before.About:
                popups.ShowPopupAboutUs();
                break;
            case Before.Quit:
                // The quit popup is opened by setting its animator's flag instead of going through
                // the popup manager.
                _menu.Host.Get<PELMO.ENGINE.Animator>("Canvas/Popups/Quit").SetBool("Open", true);
                break;
        }

        // Gives the popup time to open, so that its button can be pressed.
        _menu.Host.Run(0.3);

        _menu.Press(button);

        Assert.Equal(clicks, _menu.Clicks());
    }
}
