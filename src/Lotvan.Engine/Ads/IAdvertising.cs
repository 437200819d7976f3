namespace PELMO.ENGINE;

/// <summary>The mobile-advertising facility: the user's consent, the facility's start and the interstitial.</summary>
public interface IAdvertising
{
    /// <summary>The user's recorded answer to the advertising consent question, or null while none is recorded.</summary>
    bool? RecordedConsent { get; }

    bool IsInitialized { get; }

    /// <summary>Whether <see cref="ShowInterstitial"/> would show one now.</summary>
    bool IsInterstitialReady { get; }

    /// <summary>Records the answer; it holds for later runs too.</summary>
    void RecordConsent(bool granted);

    /// <summary>Gets the facility ready to show advertisements; calling it again changes nothing.</summary>
    void Initialize();

    /// <summary>
    /// Shows an interstitial over the game when one is ready, and returns at once: nothing waits for it
    /// and no callback tells when it closes. When none is ready, nothing happens.
    /// </summary>
    void ShowInterstitial();

    /// <summary>Whether <see cref="ShowRewardedVideo"/> would show one now.</summary>
    bool IsRewardedVideoReady { get; }

    /// <summary>Shows a rewarded video; <paramref name="completed"/> comes later on the frame loop, true when it was watched to the end.</summary>
    void ShowRewardedVideo(Action<bool> completed);
}
