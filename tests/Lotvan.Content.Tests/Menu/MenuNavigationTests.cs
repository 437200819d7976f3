/*
 * Plays through the menu's popups by pointer, keyboard and gamepad, and checks which popup is
 * open, which page or text it shows and which button holds the focus ring. Each test opens the
 * scene through its own MenuRun with today's reward claimed, so that the daily popup does not
 * cover the menu. Press and Key of MenuRun run the scene on for 0.3 seconds, so a popup has
 * finished moving before it is checked. The focus tests also call the host directly, where the
 * state right after a key matters.
 */
using PELMO.ENGINE;
using PELMO.LOTVAN;

namespace Lotvan.Content.Tests.Menu;

/// <summary>
/// xUnit does not run the classes of one collection in parallel, which matters here because the
/// tests read and write the game's settings through static classes.
/// </summary>
[Collection(BuiltContentCollection.Name)]
public sealed class MenuNavigationTests(BuiltContent content) : IDisposable
{
    private const string Page1 = MenuRun.Setting + "/Card/Page1";
    private const string Page2 = MenuRun.Setting + "/Card/Page2";
    private readonly MenuRun _menu = new(content);

    public void Dispose() => _menu.Dispose();

    [Fact]
    public void TheSettingsReopenOnThePageLastShownAndTheProfileOpensThemOnTheFirst()
    {
        _menu.OpenAfterTodaysClaim();

        _menu.Press("Canvas/TopBar/Setting");
        Assert.True(_menu.IsOpen(MenuRun.Setting));
        Assert.True(_menu.Shown(Page1) && !_menu.Shown(Page2));

        _menu.Press(MenuRun.Setting + "/Card/Tab2");
        Assert.True(!_menu.Shown(Page1) && _menu.Shown(Page2));

        _menu.Press(MenuRun.Setting + "/Card/Close");
        Assert.False(_menu.IsOpen(MenuRun.Setting));
        _menu.Press("Canvas/TopBar/Setting");
        // The second page survives closing, because the settings button opens the popup without
        // choosing a page.
        Assert.True(_menu.IsOpen(MenuRun.Setting) && _menu.Shown(Page2));

        _menu.Press(MenuRun.Setting + "/Card/Close");
        _menu.Press("Canvas/Profile");
        // The profile does choose one: it must bring back the first page although the second was
        // shown last.
        Assert.True(_menu.IsOpen(MenuRun.Setting) && _menu.Shown(Page1) && !_menu.Shown(Page2));
    }

    [Fact]
    public void PageTwoAskedForOnAClosedPopupOpensItThere()
    {
        _menu.OpenAfterTodaysClaim();

        // Called on the component, not through a button, while the popup is closed: the one call
        // has to open it and pick the page. The run after it stands in for the wait that Press
        // would make.
        _menu.Host.Get<LVButtonManager>("Canvas/Buttons").ShowPopupSettingPage2();
        _menu.Host.Run(0.3);

        Assert.True(_menu.IsOpen(MenuRun.Setting) && _menu.Shown(Page2) && !_menu.Shown(Page1));
    }

    [Fact]
    public void AnAvatarAndASkinChosenInTheSettingsShowAtOnceAndSurviveARestartWithTheSoundAndBalance()
    {
        // The balance is stored before the menu opens, so the texts checked after the restart come
        // from the store and not from a payment.
        LVDataManager.setCoin(123_456);
        _menu.OpenAfterTodaysClaim();
        _menu.Press("Canvas/TopBar/Setting");
        _menu.Press(Page1 + "/Sound");
        _menu.Press(Page1 + "/Skins/Modern2");
        _menu.Press(MenuRun.Setting + "/Card/Tab2");

        _menu.Press(Page2 + "/Avatars/7");

        var avatar7 = _menu.Host.Get<UIImage>("Resources/Avatars/7").Sprite;
        // Same compares the sprite object itself, so the profile and the settings page must both
        // show the very picture kept under Resources.
        Assert.Same(avatar7, _menu.Host.Get<UIImage>("Canvas/Profile/Avatar").Sprite);
        Assert.Same(avatar7, _menu.Host.Get<UIImage>(Page1 + "/Avatar").Sprite);
        // The chosen skin's button is drawn in full white and the other two at half brightness.
        Assert.Equal(
            [new Color(0.5f, 0.5f, 0.5f, 1f), new Color(0.5f, 0.5f, 0.5f, 1f), Color.White],
            new[] { "Classic", "Modern", "Modern2" }.Select(skin => _menu.Host.Get<UIImage>(Page1 + "/Skins/" + skin).Color));

        _menu.Restart();

        Assert.Equal(7, LVDataManager.getAvatarID());
        Assert.Equal(LVUIEnum.MODERN_2, LVUIManager.getInstance().getCurentUIEnum());
        // The Sound button was pressed once, which turned the sound off; that state has to outlive
        // the restart.
        Assert.False(LVDataManager.getAudio());
        Assert.Equal(123_456, LVDataManager.getCoin());
        // Looked up again because the restart built a new host: avatar7 belongs to the scene of
        // the earlier one.
        Assert.Same(_menu.Host.Get<UIImage>("Resources/Avatars/7").Sprite, _menu.Host.Get<UIImage>("Canvas/Profile/Avatar").Sprite);
        Assert.Same(_menu.Host.Get<UIImage>("Resources/Sound/Off").Sprite, _menu.Host.Get<UIImage>(Page1 + "/Sound").Sprite);
        Assert.Equal(Color.White, _menu.Host.Get<UIImage>(Page1 + "/Skins/Modern2").Color);
        // One balance in two forms: 123,456 is shortened to thousands on the profile and written
        // in full, with a dot between the groups, in the top bar.
        Assert.Equal("123K", _menu.Host.Get<UIText>("Canvas/Profile/Balance").Text);
        Assert.Equal("123.456", _menu.Host.Get<UIText>("Canvas/TopBar/Balance/Text").Text);
    }

    [Fact]
    public void TheFeatureNoticeNamesTheButtonThatAskedAndTheVideoOfferNamesItsReward()
    {
        _menu.OpenAfterTodaysClaim();

        _menu.Press("Canvas/BottomBar/Leaderboards");
        Assert.Equal("Bảng xếp hạng\nTính năng đang được phát triển", _menu.Host.Get<UIText>("Canvas/Popups/NoFeature/Card/Message").Text);
        _menu.Key(Key.Escape);
        Assert.False(_menu.IsOpen("Canvas/Popups/NoFeature"));

        _menu.Host.Get<LVPopupMenuManager>("Canvas/PopupMenuManager").ShowPopupNoFeature("");
        // The message is the name, a line break and the fixed text, so an empty name leaves the
        // break at the front.
        Assert.Equal("\nTính năng đang được phát triển", _menu.Host.Get<UIText>("Canvas/Popups/NoFeature/Card/Message").Text);
        // Enter presses the notice's main button and so clears it away before the bottom bar is
        // clicked.
        _menu.Key(Key.Enter);

        _menu.Press("Canvas/BottomBar/Video");
        Assert.Equal("Vui lòng xem hết video quảng cáo để được nhận: 10K", _menu.Host.Get<UIText>("Canvas/Popups/VideoReward/Card/Message").Text);
        Assert.Equal("Nhận ngay 10K", _menu.Host.Get<UIText>("Canvas/FreeCoins/Label").Text);
    }

    [Fact]
    public void TheAboutTextOpensBackAtTheStart()
    {
        _menu.OpenAfterTodaysClaim();
        // Moves the text as if it had been scrolled before; opening the popup must put it back to
        // zero.
        _menu.Host.Node("Canvas/Popups/AboutUs/Card/Content").Position = new System.Numerics.Vector3(0, 2.5f, 0);

        _menu.Press("Canvas/BottomBar/About");

        Assert.True(_menu.IsOpen("Canvas/Popups/AboutUs"));
        Assert.Equal(System.Numerics.Vector3.Zero, _menu.Host.Node("Canvas/Popups/AboutUs/Card/Content").Position);
    }

    [Fact]
    public void EscapeClosesOnlyTheTopPopupAndEnterPressesTheTopPopupsMainButton()
    {
        _menu.OpenAfterTodaysClaim();
        _menu.Press("Canvas/Profile");
        _menu.Press(Page1 + "/ChangeName");

        // The name input opens focused: the first Escape ends its edit, the next one closes.
        _menu.Key(Key.Escape);
        Assert.True(_menu.IsOpen(MenuRun.ChangeName));
        _menu.Key(Key.Escape);
        Assert.False(_menu.IsOpen(MenuRun.ChangeName));
        Assert.True(_menu.IsOpen(MenuRun.Setting));

        _menu.Key(Key.Escape);
        Assert.False(_menu.IsOpen(MenuRun.Setting));
        // Each Escape closes one level only, so the one that closed the settings must not open the
        // quit dialog as well.
        Assert.False(_menu.IsOpen("Canvas/Popups/Quit"));

        _menu.Key(Key.Escape);
        Assert.True(_menu.IsOpen("Canvas/Popups/Quit"));
        _menu.Key(Key.Escape);
        Assert.False(_menu.IsOpen("Canvas/Popups/Quit"));
        // Escape on the quit dialog means staying: it closes the dialog and must not ask for the
        // end of the run.
        Assert.False(_menu.Host.World.QuitRequested);

        _menu.Press("Canvas/BottomBar/About");
        _menu.Key(Key.Enter);
        Assert.False(_menu.IsOpen("Canvas/Popups/AboutUs"));

        // With no popup open, Enter plays. Coins are needed for the bet choice to open; a user
        // without any gets a refill and a reopened menu instead.
        LVDataManager.setCoin(1_000);
        _menu.Key(Key.Enter);
        Assert.True(_menu.IsOpen(MenuRun.ChooseBet));
    }

    [Fact]
    public void LeavingFromTheQuitDialogAsksTheHostToEndTheRun()
    {
        _menu.OpenAfterTodaysClaim();
        _menu.Press("Canvas/TopBar/Quit");

        // Enter presses the dialog's main button, the one that leaves. The host only records the
        // request, so the test can read it afterwards.
        _menu.Key(Key.Enter);

        Assert.True(_menu.Host.World.QuitRequested);
    }

    [Fact]
    public void ThePopupOverTheDailyRewardIsTheDailyRewardWhenItBecomesDue()
    {
        _menu.OpenAfterTodaysClaim();
        _menu.Press("Canvas/BottomBar/About");
        // The claim was stored at the clock's present time, so moving the clock on by a day makes
        // the next reward due while About is open.
        _menu.Platform.Clock.SetLocalNow(_menu.Platform.Clock.LocalNow.AddDays(1));

        _menu.Host.Run(1.05);
        Assert.True(_menu.IsOpen(MenuRun.DailyReward));

        // Its close is off while the reward waits to be claimed, so Escape reaches nothing below it.
        _menu.Key(Key.Escape);
        Assert.True(_menu.IsOpen(MenuRun.DailyReward));
        Assert.True(_menu.IsOpen("Canvas/Popups/AboutUs"));
    }

    [Fact]
    public void TabRingsOnlyTheTopPopupsButtonsInReadingOrderAndSpacePressesTheRingedOne()
    {
        _menu.OpenAfterTodaysClaim();
        var ring = _menu.Host.Get<LVButtonFocusRing>("FocusRing");
        _menu.Press("Canvas/BottomBar/About");

        var ringed = new List<string>();
        // Three Tabs over two buttons, so the third shows that the ring wraps from Ok back to
        // Close and never leaves for the menu below.
        for (var i = 0; i < 3; i++)
        {
            _menu.Host.PressKey(Key.Tab);
            ringed.Add(ring.Focused?.Node.Path ?? "none");
        }

        Assert.Equal(["Canvas/Popups/AboutUs/Card/Close", "Canvas/Popups/AboutUs/Card/Ok", "Canvas/Popups/AboutUs/Card/Close"], ringed);
        Assert.True(_menu.Shown("FocusRing/Top"));

        _menu.Host.PressKey(Key.Tab, KeyModifiers.Shift);
        // The ring stood on Close, the first button, so one step back wraps to the last.
        Assert.Equal("Canvas/Popups/AboutUs/Card/Ok", ring.Focused?.Node.Path);

        // Space presses the ringed Ok, which closes the popup; the ring must then let go of a
        // button that is no longer shown.
        _menu.Host.PressKey(Key.Space);
        _menu.Host.Run(0.3);

        Assert.False(_menu.IsOpen("Canvas/Popups/AboutUs"));
        Assert.Null(ring.Focused);
        Assert.False(_menu.Shown("FocusRing/Top"));

        // With nothing ringed the ring stops pulsing: an idle menu then has nothing new to draw.
        var opacity = ring.Node.Opacity;
        _menu.Host.Run(0.4);
        Assert.Equal(opacity, ring.Node.Opacity);

        _menu.Host.PressKey(Key.Tab);
        // Starting from no focus, Tab takes the first button of the menu itself, now that no popup
        // lies above it.
        Assert.Equal("Canvas/Profile", ring.Focused?.Node.Path);
        _menu.Host.Run(0.2);
        // Compared with the opacity of the idle ring above: once a button is ringed, the pulse
        // must change it again.
        Assert.NotEqual(opacity, ring.Node.Opacity);
    }

    // A pad has no pointer: its first A shows the ring, the D-pad moves it, and A presses what it rings.
    [Fact]
    public void APadsFirstAShowsTheRingTheDpadMovesItAndAPressesTheRingedButton()
    {
        _menu.OpenAfterTodaysClaim();
        var ring = _menu.Host.Get<LVButtonFocusRing>("FocusRing");
        _menu.Press("Canvas/BottomBar/About");

        _menu.Host.PressPad(GamepadButtons.A);
        Assert.Equal("Canvas/Popups/AboutUs/Card/Close", ring.Focused?.Node.Path);
        Assert.True(_menu.IsOpen("Canvas/Popups/AboutUs"));

        _menu.Host.PressPad(GamepadButtons.DpadRight);
        Assert.Equal("Canvas/Popups/AboutUs/Card/Ok", ring.Focused?.Node.Path);
        _menu.Host.PressPad(GamepadButtons.DpadUp);
        Assert.Equal("Canvas/Popups/AboutUs/Card/Close", ring.Focused?.Node.Path);

        // The same button as the first A, but now Close is ringed, so this one presses it and the
        // popup closes.
        _menu.Host.PressPad(GamepadButtons.A);
        _menu.Host.Run(0.3);
        Assert.False(_menu.IsOpen("Canvas/Popups/AboutUs"));
    }
}
