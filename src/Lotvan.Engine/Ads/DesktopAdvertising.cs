using System.Text;

namespace PELMO.ENGINE;

/// <summary>
/// The desktop's advertising facility: local "house ads". The consent answer is kept in a small text file in the
/// persistent data folder; a file with any other content counts as no answer and is replaced by the next one recorded.
/// Whether an interstitial is ready is a setting beside it ("ready" or "none"; missing or unreadable: ready), which
/// the host may override for one run. The interstitial is a full-window overlay in the running world.
/// </summary>
public sealed class DesktopAdvertising(IFolders folders) : IAdvertising
{
    public const string ConsentFileName = "ads-consent.txt";
    public const string InterstitialFileName = "ads-interstitial.txt";
    public const string InterstitialReady = "ready";
    public const string InterstitialNone = "none";
    private const string Granted = "granted";
    private const string Denied = "denied";

    // Both files hold one word; anything longer is not ours.
    private const int MaxSettingBytes = 64;

    private bool _consentRead;
    private bool? _consent;
    private bool? _interstitialSetting;
    private HouseAdOverlay? _shown;

    public string ConsentFile => Path.Combine(folders.PersistentDataPath, ConsentFileName);

    public string InterstitialFile => Path.Combine(folders.PersistentDataPath, InterstitialFileName);

    /// <summary>The host's choice for this run, over the setting file: true offers an interstitial, false none, null leaves it to the file.</summary>
    public bool? InterstitialOverride { get; init; }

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

    /// <summary>Ready once initialised, when the setting offers one and none is on screen.</summary>
    public bool IsInterstitialReady => IsInitialized && InterstitialOffered && !IsInterstitialShowing;

    /// <summary>Whether the overlay of an interstitial is on screen now.</summary>
    public bool IsInterstitialShowing => _shown is { IsClosed: false };

    private bool InterstitialOffered => InterstitialOverride ?? (_interstitialSetting ??= ReadSetting(InterstitialFile) != InterstitialNone);

    public void RecordConsent(bool granted)
    {
        FileOps.WriteAllBytes(ConsentFile, Encoding.UTF8.GetBytes(granted ? Granted : Denied));
        _consent = granted;
        _consentRead = true;
    }

    public bool IsRewardedVideoReady => false;

    public void Initialize() => IsInitialized = true;

    public void ShowRewardedVideo(Action<bool> completed)
    {
    }

    public void ShowInterstitial()
    {
        if (!IsInterstitialReady)
        {
            return;
        }

        _shown = HouseAdOverlay.Show(GameWorld.Current);
    }

    private static string? ReadSetting(string file)
    {
        if (!FileOps.FileExists(file) || new FileInfo(file).Length > MaxSettingBytes)
        {
            return null;
        }

        return Encoding.UTF8.GetString(FileOps.ReadAllBytes(file)).Trim();
    }
}
