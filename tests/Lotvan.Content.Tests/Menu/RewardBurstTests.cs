/*
 * Follows each payment the menu makes, from the daily claim, a rewarded video or the refill of an
 * empty balance, and checks the stored balance together with the coin burst. The burst is read
 * through RewardBurstProbe, which knows when it is hidden and how long it shows. Payments are
 * started with a plain Click where the burst begins at once, because Press would run 0.3 seconds
 * of its time away before the check.
 */
using Lotvan.Content.Tests.Watch;
using PELMO.ENGINE;
using PELMO.LOTVAN;

namespace Lotvan.Content.Tests.Menu;

/// <summary>
/// Every reward the menu pays shows its coin burst with the amount paid, for its time only; rewards that
/// are not paid show none.
/// </summary>
[Collection(BuiltContentCollection.Name)]
public sealed class RewardBurstTests(BuiltContent content) : IDisposable
{
    private const long Start = 20_000;
    private const string OfferWatch = "Canvas/Popups/VideoReward/Card/Watch";
    private const string FreeCoins = "Canvas/FreeCoins";

    private readonly MenuRun _menu = new(content);

    public void Dispose() => _menu.Dispose();

    /// <summary>
    /// A new probe at each use, bound to the host that is running then.
    /// </summary>
    private RewardBurstProbe Burst => new(_menu.Host);

    [Fact]
    public void TheDailyClaimShowsFiftyThousandThenClearsAway()
    {
        _menu.Open();
        // No claim is stored, so the daily reward is due; this gives its popup time to open, and
        // nothing may burst before the claim.
        _menu.Host.Run(1.05);
        Burst.AssertHidden();

        _menu.Host.Click(MenuRun.DailyReward + "/Card/Claim");

        Assert.Equal(50_000, LVDataManager.getCoin());
        Burst.AssertShownForItsTimeThenGone(50_000);
    }

    [Theory]
    [InlineData(OfferWatch, true)]
    [InlineData(OfferWatch, false)]
    [InlineData(FreeCoins, true)]
    [InlineData(FreeCoins, false)]
    public void AVideoShowsTheBurstOnlyWhenWatchedToTheEndWhicheverButtonStartedIt(string button, bool watchToTheEnd)
    {
        // Has to lie in the data folder before the menu opens, so that a video is there to be
        // offered.
        File.WriteAllText(Path.Combine(_menu.Platform.DataFolder, DesktopAdvertising.RewardedVideoFileName), "ready");
        LVDataManager.setCoin(Start);
        _menu.OpenAfterTodaysClaim();
        _menu.Host.Run(1.5);
        if (button == OfferWatch)
        {
            _menu.Press("Canvas/BottomBar/Video");
        }

        // Press also runs 0.3 seconds, so the video's overlay stands before its close button is
        // clicked.
        _menu.Press(button);
        if (!watchToTheEnd)
        {
            _menu.Host.Click(RewardedVideoOverlay.RootName + "/" + RewardedVideoOverlay.ContentName + "/" + RewardedVideoOverlay.CloseName);
        }

        // The overlay leaving the persistent scene marks the end, watched or closed. The limit is
        // the video's length plus two seconds, turned into frames.
        _menu.Host.RunUntil(
            () => _menu.Host.World.Scenes.Persistent.FindRoot(RewardedVideoOverlay.RootName) is null,
            "the video ending",
            maxFrames: (int)((DesktopAdvertising.DefaultRewardedVideoSeconds + 2) / HeadlessHost.DefaultFrameSeconds));

        if (watchToTheEnd)
        {
            Assert.Equal(Start + 10_000, LVDataManager.getCoin());
            Burst.AssertShownForItsTimeThenGone(10_000);
        }
        else
        {
            Assert.Equal(Start, LVDataManager.getCoin());
            Burst.AssertHidden();
            // Waits out a whole burst time, so a burst that came late would be caught too.
            _menu.Host.Run(LVRewardBurst.ShownSeconds);
            Burst.AssertHidden();
        }
    }

    [Fact]
    public void TheRefillOfABrokeUserIsShownInTheMenuThatReopens()
    {
        _menu.OpenAfterTodaysClaim();
        // The menu is replaced by a new scene, so the scene object is compared to tell the
        // reopened one from this one.
        var before = _menu.Host.World.Scenes.ActiveScene;

        _menu.Host.Click("Canvas/Play");
        _menu.Host.RunUntil(() => _menu.Host.World.Scenes.ActiveScene != before, "the menu reopening");
        // One frame in the new scene lets its components start before the burst is read.
        _menu.Host.Frame();

        Assert.Equal(5_000, LVDataManager.getCoin());
        Burst.AssertShownForItsTimeThenGone(5_000);
    }

    [Fact]
    public void AMenuOpenedWithCoinsShowsNoBurst()
    {
        // With 20,000 coins stored no refill is due, so the opening itself must not set off a
        // burst.
        LVDataManager.setCoin(Start);
        _menu.OpenAfterTodaysClaim();
        _menu.Host.Run(LVRewardBurst.ShownSeconds);

        Burst.AssertHidden();
    }
}
