using PELMO.ENGINE;

namespace Lotvan.Content.Tests.Monkey;

/// <summary>
/// The desktop's own advertising facility behind a network that has something to offer or not, with a count of
/// the rewarded videos reported watched to their end, so a test can tell a video's pay from any other change of
/// the balance without asking the game.
/// </summary>
internal sealed class CountingAdvertising(DesktopAdvertising facility) : IAdvertising
{
    /// <summary>Whether the network has a video to offer now; the facility is ready besides when none is on screen.</summary>
    public bool VideoOffered { get; set; } = true;

    public bool InterstitialOffered { get; set; } = true;

    /// <summary>Videos whose end the facility reported as watched through.</summary>
    public int VideosWatched { get; private set; }

    public int VideosShown { get; private set; }

    public int InterstitialsShown { get; private set; }

    public bool? RecordedConsent => facility.RecordedConsent;

    public bool IsInitialized => facility.IsInitialized;

    public bool IsInterstitialReady => InterstitialOffered && facility.IsInterstitialReady;

    public bool IsRewardedVideoReady => VideoOffered && facility.IsRewardedVideoReady;

    public void RecordConsent(bool granted) => facility.RecordConsent(granted);

    public void Initialize() => facility.Initialize();

    public void ShowInterstitial()
    {
        if (IsInterstitialReady)
        {
            InterstitialsShown++;
            facility.ShowInterstitial();
        }
    }

    public void ShowRewardedVideo(Action<bool> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        if (!IsRewardedVideoReady)
        {
            return;
        }

        VideosShown++;

        // Counted before the game hears of it, so the pay lands in the same frame as its count.
        facility.ShowRewardedVideo(watched =>
        {
            VideosWatched += watched ? 1 : 0;
            completed(watched);
        });
    }
}
