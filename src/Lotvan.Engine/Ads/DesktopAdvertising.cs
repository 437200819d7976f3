using System.Text;

namespace PELMO.ENGINE;

/// <summary>
/// The desktop's advertising facility. The consent answer is kept in a small text file in the persistent data
/// folder; a file with any other content counts as no answer and is replaced by the next one recorded.
/// </summary>
public sealed class DesktopAdvertising(IFolders folders) : IAdvertising
{
    public const string ConsentFileName = "ads-consent.txt";
    private const string Granted = "granted";
    private const string Denied = "denied";

    private bool _consentRead;
    private bool? _consent;

    public string ConsentFile => Path.Combine(folders.PersistentDataPath, ConsentFileName);

    public bool? RecordedConsent
    {
        get
        {
            if (!_consentRead)
            {
                _consent = ReadConsent();
                _consentRead = true;
            }

            return _consent;
        }
    }

    public bool IsInitialized { get; private set; }

    public void RecordConsent(bool granted)
    {
        FileOps.WriteAllBytes(ConsentFile, Encoding.UTF8.GetBytes(granted ? Granted : Denied));
        _consent = granted;
        _consentRead = true;
    }

    public void Initialize() => IsInitialized = true;

    private bool? ReadConsent()
    {
        if (!FileOps.FileExists(ConsentFile))
        {
            return null;
        }

        return Encoding.UTF8.GetString(FileOps.ReadAllBytes(ConsentFile)).Trim() switch
        {
            Granted => true,
            Denied => false,
            _ => null,
        };
    }
}
