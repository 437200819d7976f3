using System.Text;

namespace PELMO.ENGINE;

/// <summary>
/// The desktop's advertising facility: local "house ads". The consent answer is kept in a small text file in the
/// persistent data folder; a file with any other content counts as no answer and is replaced by the next one recorded.
/// Whether an interstitial or a rewarded video is offered is a setting beside it, one file each ("ready" or "none";
/// missing or unreadable: ready), which the host may override for one run. Both are full-window overlays in the
/// running world, one at a time, drawn in the look the game hands in.
/// </summary>
public sealed class DesktopAdvertising(IFolders folders, OverlayLook look) : IAdvertising
{
    public const string ConsentFileName = "ads-consent.txt";
    public const string InterstitialFileName = "ads-interstitial.txt";
    public const string RewardedVideoFileName = "ads-video.txt";
    public const string InterstitialReady = "ready";
    public const string InterstitialNone = "none";
    public const double DefaultRewardedVideoSeconds = 15.0;
    private const string Granted = "granted";
    private const string Denied = "denied";

    // The files hold one word; anything longer is not ours.
    private const int MaxSettingBytes = 64;

    private bool _consentRead;
    private bool? _consent;
    private bool? _interstitialSetting;
    private bool? _rewardedVideoSetting;
    private double _rewardedVideoSeconds = DefaultRewardedVideoSeconds;
    private HouseAdOverlay? _shown;
    private RewardedVideoOverlay? _video;

    public string ConsentFile => Path.Combine(folders.PersistentDataPath, ConsentFileName);

    public string InterstitialFile => Path.Combine(folders.PersistentDataPath, InterstitialFileName);

    /// <summary>The host's choice for this run, over the setting file: true offers an interstitial, false none, null leaves it to the file.</summary>
    public bool? InterstitialOverride { get; init; }

    public string RewardedVideoFile => Path.Combine(folders.PersistentDataPath, RewardedVideoFileName);

    /// <summary>The host's choice for this run, over the setting file: true offers a rewarded video, false none, null leaves it to the file.</summary>
    public bool? RewardedVideoOverride { get; init; }

    /// <summary>How long a rewarded video plays before it counts as watched to its end.</summary>
    public double RewardedVideoSeconds
    {
        get => _rewardedVideoSeconds;
        set
        {
            if (!double.IsFinite(value) || value <= 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A rewarded video plays for a positive number of seconds.");
            }

            _rewardedVideoSeconds = value;
        }
    }

    /// <summary>The line the rewarded video shows, such as what watching it to its end earns.</summary>
    public string RewardedVideoMessage { get; init; } = look.Texts.RewardedVideoMessage;

    public bool? RecordedConsent
    {
        get
        {
            if (!_consentRead)
            {
                _consent = ReadSetting(ConsentFile) switch
                {
                    Granted => true,
                    Denied => false,
                    _ => null,
                };
                _consentRead = true;
            }

            return _consent;
        }
    }

    public bool IsInitialized { get; private set; }

    /// <summary>Ready once initialised, when the setting offers one and no advertisement is on screen.</summary>
    public bool IsInterstitialReady => IsInitialized && InterstitialOffered && !IsShowingAny;

    /// <summary>Whether the overlay of an interstitial is on screen now.</summary>
    public bool IsInterstitialShowing => _shown is { IsClosed: false };

    /// <summary>Ready once initialised, when the setting offers one and no advertisement is on screen.</summary>
    public bool IsRewardedVideoReady => IsInitialized && RewardedVideoOffered && !IsShowingAny;

    /// <summary>Whether a rewarded video is playing now, until it was watched or closed.</summary>
    public bool IsRewardedVideoShowing => _video is { IsClosed: false };

    // One overlay at a time: two would each hold the top place.
    private bool IsShowingAny => IsInterstitialShowing || IsRewardedVideoShowing;

    private bool InterstitialOffered => InterstitialOverride ?? (_interstitialSetting ??= ReadSetting(InterstitialFile) != InterstitialNone);

    private bool RewardedVideoOffered => RewardedVideoOverride ?? (_rewardedVideoSetting ??= ReadSetting(RewardedVideoFile) != InterstitialNone);

    public void RecordConsent(bool granted)
    {
        FileOps.WriteAllBytes(ConsentFile, Encoding.UTF8.GetBytes(granted ? Granted : Denied));
        _consent = granted;
        _consentRead = true;
    }

    public void Initialize() => IsInitialized = true;

    public void ShowInterstitial()
    {
        if (!IsInterstitialReady)
        {
            return;
        }

        _shown = HouseAdOverlay.Show(GameWorld.Current, look);
    }

    public void ShowRewardedVideo(Action<bool> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        if (!IsRewardedVideoReady)
        {
            return;
        }

        _video = RewardedVideoOverlay.Show(GameWorld.Current, look, RewardedVideoSeconds, RewardedVideoMessage, completed);
    }

    /// <summary>The file's one word, or null when it is missing, unreadable or longer than a setting can be.</summary>
    private static string? ReadSetting(string file)
    {
        if (!FileOps.FileExists(file))
        {
            return null;
        }

        try
        {
            return FileOps.ReadTextUpTo(file, MaxSettingBytes)?.Trim();
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
