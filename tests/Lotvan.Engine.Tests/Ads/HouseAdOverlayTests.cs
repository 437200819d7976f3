/*
 * Drives the interstitial overlay in a headless game and checks when it may show, what it blocks
 * and how it closes. The OverlayStage supplies a game button that fills the screen and has Escape
 * as its key, so a click or key that slips past the overlay raises GameClicks. Tests show the
 * overlay through DesktopAdvertising, step the host's frames and then look at the nodes, the hit
 * test and the ready and showing flags. The overlay's root lives in the persistent scene, which is
 * why it outlasts a scene change.
 */
using System.Numerics;

namespace PELMO.ENGINE.Tests.Ads;

public sealed class HouseAdOverlayTests : IDisposable
{
    private readonly OverlayStage _stage = new("Table");
    private readonly HeadlessHost _host;

    public HouseAdOverlayTests() => _host = _stage.Host;

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// The host's override beats the setting file, and the file matters only when the override is
    /// null. Its text is trimmed, so " none\n" means none, while unknown text or no file leaves the
    /// ad ready.
    /// </summary>
    [Theory]
    [InlineData(false, null, null, false)]
    [InlineData(true, null, null, true)]
    [InlineData(true, "ready", null, true)]
    [InlineData(true, " none\n", null, false)]
    [InlineData(true, "something else", null, true)]
    [InlineData(true, "none", true, true)]
    [InlineData(true, "ready", false, false)]
    [InlineData(true, null, false, false)]
    public void AnInterstitialIsReadyOnceInitialisedUnlessTheSettingOrTheHostSaysNone(bool initialised, string? setting, bool? hostOverride, bool ready)
    {
        var ads = _stage.Ads(DesktopAdvertising.InterstitialFileName, setting, folders => new DesktopAdvertising(folders, TestApp.Look) { InterstitialOverride = hostOverride }, initialised);
        Assert.Equal(ready, ads.IsInterstitialReady);
        // Showing an ad that is not ready must do nothing, so the same expected value serves the
        // flag and the node.
        ads.ShowInterstitial();
        Assert.Equal(ready, ads.IsInterstitialShowing);
        Assert.Equal(ready, HasOverlay());
    }

    [Fact]
    public void AnOversizedSettingFileIsNotReadAndCountsAsReady()
    {
        // Trimmed, these 104 characters would read "none", so a ready ad can only mean that the
        // size ruled the content out.
        File.WriteAllText(_stage.SettingFile(DesktopAdvertising.InterstitialFileName), "none" + new string(' ', 100));
        var ads = _stage.ReadyAds();

        Assert.True(ads.IsInterstitialReady);
    }

    [Fact]
    public void TheOverlayIsOnTopAndTakesEveryClickUntilItsCloseButton()
    {
        var ads = _stage.ReadyAds();
        // One click before the ad proves that the button counts, which gives the unchanged count
        // below its meaning.
        _host.Click("Play");
        Assert.Equal(1, _stage.GameClicks);

        ads.ShowInterstitial();
        _host.Frame();
        // The game's button lies under this point too, so hitting the root shows that the
        // overlay's backdrop catches input outside its card.
        Assert.Equal(HouseAdOverlay.RootName, _host.World.Input.FindHit(new Vector2(40f, 40f))?.Name);
        // Nodes come in drawing order, so the last one without a parent is the root painted on
        // top.
        Assert.Equal(HouseAdOverlay.RootName, DrawOrder.Nodes(_host.World).Last(node => node.Parent is null).Name);
        _host.Click("Play");
        _host.Click("Play");
        Assert.Equal(1, _stage.GameClicks);
        Assert.False(ads.IsInterstitialReady);

        _host.Click($"{HouseAdOverlay.RootName}/{HouseAdOverlay.CardName}/{HouseAdOverlay.CloseName}");
        _host.Frame();
        Assert.False(HasOverlay());
        Assert.False(ads.IsInterstitialShowing);
        Assert.True(ads.IsInterstitialReady);
        _host.Click("Play");
        Assert.Equal(2, _stage.GameClicks);
    }

    [Fact]
    public void EscapeClosesTheOverlayAndNeverReachesTheGameBelow()
    {
        var ads = _stage.ReadyAds();
        ads.ShowInterstitial();
        _host.Frame();

        _host.PressKey(Key.Escape);
        // The key must also be gone from the frame's list, or game code that reads the list
        // directly would still react to it.
        Assert.Empty(_host.World.Input.KeysThisFrame);
        _host.Frame();

        Assert.False(HasOverlay());
        Assert.False(ads.IsInterstitialShowing);
        Assert.Equal(0, _stage.GameClicks);
        // With the overlay gone the same key reaches the game, so the zero above was the overlay's
        // doing and not a dead shortcut.
        _host.PressKey(Key.Escape);
        Assert.Equal(1, _stage.GameClicks);
    }

    [Fact]
    public void TheCloseButtonShowsItsKeyWhileThePointerRestsOnIt()
    {
        _stage.ReadyAds().ShowInterstitial();
        var close = _host.Node($"{HouseAdOverlay.RootName}/{HouseAdOverlay.CardName}/{HouseAdOverlay.CloseName}");
        var hint = close.FindChild(HouseAdOverlay.KeyHintName)!;
        _host.Frame();
        Assert.False(hint.ActiveSelf);

        // The button's centre is converted because the pointer is given in logical coordinates.
        _host.World.Input.PointerMoved(ScreenSpace.ToLogical(close.GetComponent<UIButton>()!.Rect.Center));
        _host.Frame();

        Assert.True(hint.ActiveSelf);
        Assert.Equal("Esc", hint.GetComponentInChildren<UIText>()!.Text);
    }

    [Fact]
    public void ShowReturnsAtOnceAndTheGameKeepsRunningBehindTheOverlay()
    {
        var ads = _stage.ReadyAds();
        var frames = _host.World.FrameCount;
        ads.ShowInterstitial();
        Assert.True(HasOverlay());

        _host.Run(1.0);
        // The host steps 60 frames for one second, so a full count means that the overlay never
        // held up the game.
        Assert.Equal(frames + 60, _host.World.FrameCount);
        Assert.True(HasOverlay());
    }

    [Fact]
    public void TheOverlaySurvivesASceneChangeAndStillBlocksTheNewScene()
    {
        var ads = _stage.ReadyAds();
        ads.ShowInterstitial();
        _host.World.Scenes.Load("Menu");
        // Load does not switch at once as LoadNow does, so frames are run before the new scene is
        // checked.
        _host.Frame();
        _host.Frame();

        Assert.Equal("Menu", _host.World.Scenes.ActiveScene?.Name);
        Assert.True(HasOverlay());
        _host.Click("Play");
        Assert.Equal(0, _stage.GameClicks);
    }

    [Fact]
    public void ASecondShowWhileOneIsShownDoesNotStack()
    {
        var ads = _stage.ReadyAds();
        ads.ShowInterstitial();
        // The second call comes before any frame and the third after one, so the guard must hold
        // from the moment of showing, not from the overlay's first update.
        ads.ShowInterstitial();
        _host.Frame();
        ads.ShowInterstitial();
        _host.Frame();

        Assert.Single(_host.World.Scenes.Persistent.RootNodes, node => node.Name == HouseAdOverlay.RootName && !node.IsDestroyed);
    }

    [Fact]
    public void TheOverlayStaysAboveNodesKeptAfterIt()
    {
        var ads = _stage.ReadyAds();
        ads.ShowInterstitial();
        // The new node lands after the overlay in the root list. Within one frame the overlay must
        // be last again, because the last root is drawn on top and hit first.
        _stage.KeepANodeAfterIt();
        _host.Frame();

        Assert.Equal(HouseAdOverlay.RootName, _host.World.Scenes.Persistent.RootNodes[^1].Name);
        Assert.Equal(HouseAdOverlay.RootName, _host.World.Input.FindHit(new Vector2(40f, 40f))?.Name);
    }

    [Fact]
    public void WithoutTheBundlesTheCardIsPlainPanelsWithTheHouseMessage()
    {
        _stage.ReadyAds().ShowInterstitial();

        var card = _host.Get<UIImage>($"{HouseAdOverlay.RootName}/{HouseAdOverlay.CardName}");
        // No sprites were added to the world's assets, so the card has only its colour, which must
        // be fully opaque to cover the game.
        Assert.Null(card.Sprite);
        Assert.Equal(1f, card.Color.A);
        Assert.Null(_host.Get<UIImage>($"{HouseAdOverlay.RootName}/{HouseAdOverlay.CardName}/{HouseAdOverlay.CloseName}").Sprite);
        Assert.Equal(TestApp.Title, _host.Get<UIText>($"{HouseAdOverlay.RootName}/{HouseAdOverlay.CardName}/Title").Text);
        Assert.Equal(TestApp.HouseAdMessage, _host.Get<UIText>($"{HouseAdOverlay.RootName}/{HouseAdOverlay.CardName}/Message").Text);
        Assert.Equal(TestApp.CloseLabel, _host.Get<UIText>($"{HouseAdOverlay.RootName}/{HouseAdOverlay.CardName}/{HouseAdOverlay.CloseName}/Label").Text);
    }

    [Fact]
    public void WithTheBundlesTheCardUsesTheirPanelsAndFontAndWaitsForTheHostToPrepareThem()
    {
        var panel = new Sprite(TestApp.PanelPath, TestPictures.Gradient(9, 6));
        var button = new Sprite(TestApp.ButtonPath, TestPictures.Gradient(6, 2));
        _host.World.Assets.Add(panel);
        _host.World.Assets.Add(button);
        var preparer = new HeldPreparer();
        // The preparer must be in place before the ad is shown, since showing it is what hands
        // over the sprites. Its task stays unfinished until the test completes it.
        _host.World.Scenes.Preparer = preparer;

        _stage.ReadyAds().ShowInterstitial();
        _host.Frame();

        Assert.Equal([panel, button], preparer.Assets);
        var card = _host.Node($"{HouseAdOverlay.RootName}/{HouseAdOverlay.CardName}");
        // While the pictures are awaited only the card is hidden. The root is already active and
        // blocks the game.
        Assert.False(card.ActiveSelf);
        Assert.Equal(HouseAdOverlay.RootName, _host.World.Input.FindHit(new Vector2(40f, 40f))?.Name);
        // Its close button is not there yet to take Escape, and the game's button stays under the panel.
        _host.PressKey(Key.Escape);
        Assert.True(HasOverlay());
        Assert.Equal(0, _stage.GameClicks);

        // Finishing the task is not enough by itself: the card is looked for after the next frame.
        preparer.Done.SetResult();
        _host.Frame();
        Assert.True(card.ActiveSelf);
        Assert.Same(panel, card.GetComponent<UIImage>()!.Sprite);
        Assert.Same(button, _host.Get<UIImage>($"{HouseAdOverlay.RootName}/{HouseAdOverlay.CardName}/{HouseAdOverlay.CloseName}").Sprite);
    }

    private bool HasOverlay() => _stage.Shows(HouseAdOverlay.RootName);
}
