/*
 * Plays the rewarded video overlay in a headless game and checks that its callback gets one
 * answer: true when watched to the end, false when closed early. Tests start it through
 * DesktopAdvertising, advance the host's clock by seconds or single frames, and read the answers
 * gathered in _results. As with the interstitial, the OverlayStage's screen-filling button counts
 * input that gets past the overlay. The two kinds of ad share the screen, so each must hold the
 * other back.
 */
using System.Numerics;

namespace PELMO.ENGINE.Tests.Ads;

public sealed class RewardedVideoOverlayTests : IDisposable
{
    private const string Close = $"{RewardedVideoOverlay.RootName}/{RewardedVideoOverlay.ContentName}/{RewardedVideoOverlay.CloseName}";
    private const string Countdown = $"{RewardedVideoOverlay.RootName}/{RewardedVideoOverlay.ContentName}/{RewardedVideoOverlay.CountdownName}/Label";
    private const string Screen = $"{RewardedVideoOverlay.RootName}/{RewardedVideoOverlay.ContentName}/{RewardedVideoOverlay.ScreenName}";

    private readonly OverlayStage _stage = new("Menu");
    private readonly HeadlessHost _host;
    /// <summary>
    /// The list's Add method is passed as the callback, so comparing the whole list checks both the
    /// value and the number of answers.
    /// </summary>
    private readonly List<bool> _results = [];

    public RewardedVideoOverlayTests() => _host = _stage.Host;

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Initialising comes first, since even a host override of true cannot make an uninitialised
    /// video ready. Then the override beats the file. The row with "none" and a long run of spaces
    /// is ready although trimming would leave "none", because an overlong file does not count.
    /// </summary>
    [Theory]
    [InlineData(false, null, null, false)]
    [InlineData(true, null, null, true)]
    [InlineData(true, "ready", null, true)]
    [InlineData(true, " none\n", null, false)]
    [InlineData(true, "something else", null, true)]
    [InlineData(true, "none                                                                    ", null, true)]
    [InlineData(true, "none", true, true)]
    [InlineData(true, "ready", false, false)]
    [InlineData(false, "ready", true, false)]
    public void AVideoIsReadyOnceInitialisedUnlessTheSettingOrTheHostSaysNone(bool initialised, string? setting, bool? hostOverride, bool ready)
    {
        var ads = _stage.Ads(DesktopAdvertising.RewardedVideoFileName, setting, folders => new DesktopAdvertising(folders, TestApp.Look) { RewardedVideoOverride = hostOverride }, initialised);
        Assert.Equal(ready, ads.IsRewardedVideoReady);
        ads.ShowRewardedVideo(_results.Add);
        Assert.Equal(ready, ads.IsRewardedVideoShowing);
        Assert.Equal(ready, HasOverlay());
        Assert.Empty(_results);
        // False in every row: the video either was not ready or is now playing.
        Assert.False(ads.IsRewardedVideoReady);

        _host.Run(DesktopAdvertising.DefaultRewardedVideoSeconds + 1);
        // A show that was refused gives no answer at all, not even false, so a caller must not
        // wait for one.
        Assert.Equal(ready ? [true] : [], _results);
    }

    [Fact]
    public void ASettingThatCannotBeReadCountsAsReady()
    {
        // A folder with the setting's name makes reading it fail, and that failure must neither
        // escape nor turn the video off.
        Directory.CreateDirectory(_stage.SettingFile(DesktopAdvertising.RewardedVideoFileName));

        Assert.True(_stage.ReadyAds().IsRewardedVideoReady);
    }

    [Fact]
    public void WatchedToItsEndItCountsDownClosesItselfAndAnswersTrueOnce()
    {
        var ads = _stage.ReadyAds();
        ads.ShowRewardedVideo(_results.Add);
        Assert.Empty(_results);
        Assert.Equal(TestApp.SecondsLeft(15), _host.Get<UIText>(Countdown).Text);

        _host.Run(3.5);
        // After 3.5 of 15 seconds 11.5 remain, shown as 12: the countdown rounds up, so it does
        // not reach zero while the video still plays.
        Assert.Equal(TestApp.SecondsLeft(12), _host.Get<UIText>(Countdown).Text);
        var fill = _host.Get<UIImage>($"{Screen}/{RewardedVideoOverlay.ProgressName}/{RewardedVideoOverlay.FillName}");
        var track = _host.Get<UIImage>($"{Screen}/{RewardedVideoOverlay.ProgressName}");
        // The fill covers 3.5 / 15, about 0.23, of the track. The equal left edges checked next
        // show that it grows from the left.
        Assert.Equal(3.5f / 15f, fill.Rect.Size.X / track.Rect.Size.X, 2);
        Assert.Equal(track.Rect.Left, fill.Rect.Left, 3);

        // This brings the time to 14.9 seconds, just short of the end, and the next 0.2 carry it
        // past 15.
        _host.Run(11.4);
        Assert.Empty(_results);
        Assert.True(HasOverlay());

        _host.Run(0.2);
        Assert.Equal([true], _results);
        Assert.False(HasOverlay());
        Assert.True(ads.IsRewardedVideoReady);
        _host.Run(1);
        Assert.Equal([true], _results);
        _host.Click("Play");
        Assert.Equal(1, _stage.GameClicks);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ClosedEarlyByItsButtonOrEscapeItAnswersFalseOnceAndNothingReachesTheGame(bool byEscape)
    {
        var ads = _stage.ReadyAds();
        ads.ShowRewardedVideo(_results.Add);
        _host.Run(5);
        // A click on the game's button in mid-play must neither close the video nor count, as the
        // zero at the end confirms.
        _host.Click("Play");

        if (byEscape)
        {
            _host.PressKey(Key.Escape);
        }
        else
        {
            _host.Click(Close);
        }

        Assert.Equal([false], _results);
        _host.Frame();
        Assert.False(HasOverlay());
        // Another full play time passes to show that the closed video's timer cannot add a late
        // true.
        _host.Run(DesktopAdvertising.DefaultRewardedVideoSeconds);
        Assert.Equal([false], _results);
        Assert.Equal(0, _stage.GameClicks);
    }

    [Fact]
    public void CloseCalledAfterTheOverlaysUpdateStillAnswersFromTheNextOne()
    {
        var ads = _stage.ReadyAds();
        ads.ShowRewardedVideo(_results.Add);
        _host.Frame();

        var overlay = _host.Get<RewardedVideoOverlay>(RewardedVideoOverlay.RootName);
        // Close only asks for the closing. The answer and IsClosed follow in the overlay's next
        // update, and two requests before it still give one answer.
        overlay.Close();
        overlay.Close();
        Assert.Empty(_results);
        Assert.False(overlay.IsClosed);

        _host.Frame();
        Assert.Equal([false], _results);
        Assert.True(overlay.IsClosed);
    }

    [Fact]
    public void ASecondShowWhileOnePlaysDoesNothing()
    {
        var ads = _stage.ReadyAds();
        var second = new List<bool>();
        ads.ShowRewardedVideo(_results.Add);
        ads.ShowRewardedVideo(second.Add);
        _host.Run(5);
        // A show in mid-play is refused like the one made at once, and the refused callback is
        // never called.
        ads.ShowRewardedVideo(second.Add);

        Assert.Single(_host.World.Scenes.Persistent.RootNodes, node => node.Name == RewardedVideoOverlay.RootName && !node.IsDestroyed);
        _host.Run(DesktopAdvertising.DefaultRewardedVideoSeconds);
        Assert.Equal([true], _results);
        Assert.Empty(second);
    }

    [Fact]
    public void ASceneChangeWhileItPlaysKeepsItOnTopAndItStillAnswersOnce()
    {
        // The short play time is split around the scene change: 1 second before it, at least two
        // frames during it, then 1.5 more, which together pass 2.5.
        var ads = new DesktopAdvertising(_stage.Folders, TestApp.Look) { RewardedVideoSeconds = 2.5 };
        ads.Initialize();
        ads.ShowRewardedVideo(_results.Add);
        _host.Run(1);
        _host.World.Scenes.Load("Table");
        _host.Frame();
        _host.Frame();

        Assert.Equal("Table", _host.World.Scenes.ActiveScene?.Name);
        Assert.True(HasOverlay());
        // The new scene has its own screen-filling button, so the video must still win the hit
        // test over nodes made after it.
        Assert.Equal(RewardedVideoOverlay.RootName, _host.World.Input.FindHit(new Vector2(40f, 40f))?.Name);
        _host.Click("Play");
        Assert.Equal(0, _stage.GameClicks);

        _host.Run(1.5);
        Assert.Equal([true], _results);
        _host.Run(3);
        Assert.Equal([true], _results);
    }

    [Fact]
    public void TheVideoStaysAboveNodesKeptAfterIt()
    {
        _stage.ReadyAds().ShowRewardedVideo(_results.Add);
        _stage.KeepANodeAfterIt();
        _host.Frame();

        // The later node was added behind the video in the list, so the video must have moved
        // itself back to the end during the frame.
        Assert.Equal(RewardedVideoOverlay.RootName, _host.World.Scenes.Persistent.RootNodes[^1].Name);
        Assert.Equal(RewardedVideoOverlay.RootName, DrawOrder.Nodes(_host.World).Last(node => node.Parent is null).Name);
    }

    [Fact]
    public void AnInterstitialAndAVideoAreNeverOnScreenTogether()
    {
        var ads = _stage.ReadyAds();
        ads.ShowInterstitial();
        // An interstitial on screen makes the video not ready, and the second half of the test
        // checks the reverse.
        Assert.False(ads.IsRewardedVideoReady);
        ads.ShowRewardedVideo(_results.Add);
        Assert.False(HasOverlay());

        _host.Click($"{HouseAdOverlay.RootName}/{HouseAdOverlay.CardName}/{HouseAdOverlay.CloseName}");
        ads.ShowRewardedVideo(_results.Add);
        Assert.True(HasOverlay());
        Assert.False(ads.IsInterstitialReady);
        ads.ShowInterstitial();
        Assert.False(ads.IsInterstitialShowing);
    }

    [Fact]
    public void TheVideoShowsTheLineItWasGivenOrItsOwn()
    {
        _stage.ReadyAds().ShowRewardedVideo(_results.Add);
        Assert.Equal(TestApp.RewardedVideoMessage, _host.Get<UIText>($"{Screen}/{RewardedVideoOverlay.MessageName}").Text);
        // The first video is closed before the second starts, so the paths below can only find the
        // new one's nodes.
        _host.Click(Close);
        _host.Frame();

        var ads = new DesktopAdvertising(_stage.Folders, TestApp.Look) { RewardedVideoMessage = "Xem hết video để nhận 10.000 xu" };
        ads.Initialize();
        ads.ShowRewardedVideo(_results.Add);
        Assert.Equal("Xem hết video để nhận 10.000 xu", _host.Get<UIText>($"{Screen}/{RewardedVideoOverlay.MessageName}").Text);
        Assert.Equal(TestApp.CloseLabel, _host.Get<UIText>($"{Close}/Label").Text);
    }

    [Fact]
    public void ItsTimeRunsOnlyOnceTheHostHasItsPicturesReady()
    {
        var coin = new Sprite(TestApp.CoinPath, TestPictures.Gradient(4, 4));
        _host.World.Assets.Add(coin);
        var preparer = new HeldPreparer();
        _host.World.Scenes.Preparer = preparer;

        _stage.ReadyAds().ShowRewardedVideo(_results.Add);
        // 16 seconds pass with the pictures still pending. Had the time been running, the
        // 15-second video would have ended and answered true.
        _host.Run(DesktopAdvertising.DefaultRewardedVideoSeconds + 1);

        Assert.Equal([coin], preparer.Assets);
        Assert.False(_host.Node($"{RewardedVideoOverlay.RootName}/{RewardedVideoOverlay.ContentName}").ActiveSelf);
        Assert.Empty(_results);
        // The content is hidden, yet the root already keeps clicks from the game.
        _host.Click("Play");
        Assert.Equal(0, _stage.GameClicks);

        preparer.Done.SetResult();
        _host.Frame();
        // The countdown starts at the full 15, so none of the waiting was charged to the video.
        Assert.Equal(TestApp.SecondsLeft(15), _host.Get<UIText>(Countdown).Text);
        _host.Run(DesktopAdvertising.DefaultRewardedVideoSeconds);
        Assert.Equal([true], _results);
    }

    /// <summary>
    /// NaN needs its own row because every ordered comparison with it is false, so a plain test for
    /// zero or less would let it through.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(-1.0)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void APlayTimeMustBeAPositiveNumberOfSeconds(double seconds)
    {
        var ads = _stage.ReadyAds();

        Assert.Throws<ArgumentOutOfRangeException>(() => ads.RewardedVideoSeconds = seconds);
        // A rejected value must leave the earlier play time in force.
        Assert.Equal(DesktopAdvertising.DefaultRewardedVideoSeconds, ads.RewardedVideoSeconds);
    }

    private bool HasOverlay() => _stage.Shows(RewardedVideoOverlay.RootName);
}
