/*
 * Runs the menu's two rewarded-video buttons and checks the stored balance, the popups and the
 * click count after each outcome. OpenWithVideo writes the availability setting and the starting
 * balance before the menu opens. A test then presses a button, and EndTheVideo finds the overlay
 * in the persistent scene and either lets it play out or closes it. A video counts as paid only
 * when the balance rises from Start by Reward.
 */
using PELMO.ENGINE;
using PELMO.LOTVAN;

namespace Lotvan.Content.Tests.Menu;

/// <summary>
/// Both video flows of the menu against the desktop's own advertising facility: the offer popup's watch
/// button and the free-coins button, with a video ready or not, watched to the end or closed early.
/// </summary>
[Collection(BuiltContentCollection.Name)]
public sealed class VideoRewardTests(BuiltContent content) : IDisposable
{
    private const long Start = 20_000;
    private const long Reward = 10_000;
    private const string VideoPopup = "Canvas/Popups/VideoReward";
    private const string Watch = VideoPopup + "/Card/Watch";
    private const string NoVideo = "Canvas/Popups/NoVideo";
    private const string FreeCoins = "Canvas/FreeCoins";
    private const string FreeCoinsResult = "Canvas/Popups/FreeCoinsResult";

    private readonly MenuRun _menu = new(content);

    public void Dispose() => _menu.Dispose();

    [Theory]
    [InlineData(true, Start + Reward)]
    [InlineData(false, Start)]
    public void TheOfferPaysOnlyAVideoWatchedToTheEndAndStaysOpenBehindIt(bool watchToTheEnd, long balance)
    {
        OpenWithVideo("ready");
        _menu.Press("Canvas/BottomBar/Video");
        // Taken after the offer is open, so the difference covers the watch button alone.
        var clicks = _menu.Clicks();

        _menu.Press(Watch);
        Assert.Equal(clicks + 1, _menu.Clicks());
        EndTheVideo(watchToTheEnd);

        Assert.Equal(balance, LVDataManager.getCoin());
        Assert.True(_menu.IsOpen(VideoPopup));
        Assert.False(_menu.IsOpen(NoVideo));
        // The stored balance is checked before this frame and the profile text after it, which
        // gives the text a frame to follow.
        _menu.Host.Frame();
        Assert.Equal(LVMoneyFormats.MoneyFormat(balance), _menu.Host.Get<UIText>("Canvas/Profile/Balance").Text);
    }

    [Fact]
    public void WithNoVideoTheOfferOpensTheNoVideoPopupWithOneClickAndPaysNothing()
    {
        OpenWithVideo("none");
        _menu.Press("Canvas/BottomBar/Video");
        var clicks = _menu.Clicks();

        _menu.Press(Watch);

        Assert.True(_menu.IsOpen(NoVideo));
        Assert.Equal(clicks + 1, _menu.Clicks());
        // No overlay root means that no video was started at all.
        Assert.Null(_menu.Host.World.Scenes.Persistent.FindRoot(RewardedVideoOverlay.RootName));
        Assert.Equal(Start, LVDataManager.getCoin());
    }

    [Fact]
    public void TwoClicksInOneFrameShowOneVideoThatPaysOnce()
    {
        OpenWithVideo("ready");
        _menu.Press("Canvas/BottomBar/Video");

        // Both clicks are sent with no Frame call between them, so the second arrives before the
        // test has moved the game on.
        _menu.Host.Click(Watch);
        _menu.Host.Click(Watch);
        _menu.Host.Frame();
        EndTheVideo(watchToTheEnd: true);
        // The extra two seconds leave room for a second payment to show itself, if one were
        // pending.
        _menu.Host.Run(2);

        Assert.Equal(Start + Reward, LVDataManager.getCoin());
        Assert.False(_menu.IsOpen(NoVideo));
    }

    /// <summary>
    /// A null message means the dialog must stay closed: a video closed early is not reported. With
    /// "none" there is no video to end, so watchToTheEnd has no effect.
    /// </summary>
    [Theory]
    [InlineData("ready", true, Start + Reward, "Bạn nhận được 10K")]
    [InlineData("ready", false, Start, null)]
    [InlineData("none", false, Start, "Không có quảng cáo")]
    public void TheFreeCoinsButtonReportsItsVideoInItsDialog(string video, bool watchToTheEnd, long balance, string? message)
    {
        OpenWithVideo(video);
        var clicks = _menu.Clicks();

        _menu.Press(FreeCoins);
        // Without a video there is no overlay, and EndTheVideo would fail on its first assertion.
        if (video == "ready")
        {
            EndTheVideo(watchToTheEnd);
        }

        Assert.Equal(balance, LVDataManager.getCoin());
        // Unlike the watch button, this one adds nothing to the click count.
        Assert.Equal(clicks, _menu.Clicks());
        Assert.Equal(message is not null, _menu.Host.Get<Animator>(FreeCoinsResult).GetBool("isOpen"));
        if (message is not null)
        {
            Assert.Equal(message, _menu.Host.Get<UIText>(FreeCoinsResult + "/Card/Message").Text);
            Assert.Equal(LVMoneyFormats.MoneyFormatFull(balance), _menu.Host.Get<UIText>("Canvas/TopBar/Balance/Text").Text);
        }
    }

    /// <summary>
    /// Only half the video's length is run, so it has neither finished nor been closed when the
    /// balance and the dialog are checked.
    /// </summary>
    [Fact]
    public void AVideoThatNeverAnswersChangesNothing()
    {
        OpenWithVideo("ready");
        _menu.Press(FreeCoins);

        // The player leaves the video on the screen; the game goes on without waiting for it.
        _menu.Host.Run(DesktopAdvertising.DefaultRewardedVideoSeconds / 2);

        Assert.Equal(Start, LVDataManager.getCoin());
        Assert.False(_menu.Host.Get<Animator>(FreeCoinsResult).GetBool("isOpen"));
    }

    private void OpenWithVideo(string setting)
    {
        // The desktop facility takes its answer from this file in the data folder: "ready" offers
        // a video, "none" does not.
        File.WriteAllText(Path.Combine(_menu.Platform.DataFolder, DesktopAdvertising.RewardedVideoFileName), setting);
        LVDataManager.setCoin(Start);
        _menu.OpenAfterTodaysClaim();
        _menu.Host.Run(1.5);
    }

    private void EndTheVideo(bool watchToTheEnd)
    {
        var overlay = _menu.Host.World.Scenes.Persistent.FindRoot(RewardedVideoOverlay.RootName);
        Assert.NotNull(overlay);
        if (watchToTheEnd)
        {
            // One second past the full length, so the video has surely ended.
            _menu.Host.Run(DesktopAdvertising.DefaultRewardedVideoSeconds + 1);
        }
        else
        {
            _menu.Host.Click(RewardedVideoOverlay.RootName + "/" + RewardedVideoOverlay.ContentName + "/" + RewardedVideoOverlay.CloseName);
            _menu.Host.Run(1);
        }

        // Either way the overlay must be gone, so callers check the balance only once the video is
        // over.
        Assert.Null(_menu.Host.World.Scenes.Persistent.FindRoot(RewardedVideoOverlay.RootName));
    }
}
