using PELMO.ENGINE;

namespace PELMO.CORE;

/// <summary>Build constants and device facts sent with every web-service request; the app identifier also salts the store's keys.</summary>
public sealed class WebConfig
{
    private const string PartnerTag = "PELMO.MORVA.RELEASE";

    internal static WebConfig? _instance;

    internal string _versionName = "";
    internal int _versionGame;
    internal int _versionCode;
    internal string _wsAPI = "";
    internal string _partner = "";
    internal string _appName = "";
    internal int _platform = 0;
    internal string _buildID = "";
    internal string _appVersion = "";
    internal string _devideID = "";
    internal string _deviceModel = "";
    internal string _deviceVersion = "";
    internal string _deviceInfo = "";
    internal string _currentLANGKey;

    /// <summary>Promoted games by game name, filled by the promotion-list request.</summary>
    public readonly Dictionary<string, JSONPromoteItem> PromoteDic = new(StringComparer.Ordinal);

    private WebConfig()
    {
        _versionGame = 1;
        _currentLANGKey = "vi";
    }

    /// <summary>Published before <see cref="Initialize"/> runs, so nothing can see a second record.</summary>
    public static WebConfig Instance
    {
        get
        {
            if (_instance is null)
            {
                _instance = new WebConfig();
                _instance.Initialize();
            }

            return _instance;
        }
    }

    public int VersionGame => _versionGame;
    public int VersionCode => _versionCode;
    public string WsAPI => _wsAPI;
    public string Partner => _partner;
    public int Platform => _platform;
    public string BuildID => _buildID;
    public string DevideID => _devideID;
    public string Lang => _currentLANGKey;

    /// <summary>Gathers the device facts afresh; called once when the web-service component is created.</summary>
    public void InitPhoneInfos()
    {
        var device = ENGINE.Platform.Current.Device;
        _buildID = device.AppIdentifier;
        _appVersion = device.AppVersion;
        _devideID = device.DeviceUniqueIdentifier;
        _deviceModel = device.DeviceModel;
        _deviceVersion = device.OperatingSystem;
        _deviceInfo = string.Join('|', _buildID, _appVersion, _deviceVersion, _devideID);
    }

    private void Initialize()
    {
        _versionCode = 1;
        _versionName = "v1.0";
        _wsAPI = BuildSettings.Embedded.WebServiceBaseUrl;
        _partner = PartnerTag;
    }
}
