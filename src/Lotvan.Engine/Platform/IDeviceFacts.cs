namespace PELMO.ENGINE;

/// <summary>Facts about the installed app and the machine it runs on.</summary>
public interface IDeviceFacts
{
    string AppIdentifier { get; }
    string AppVersion { get; }
    string DeviceUniqueIdentifier { get; }
    string DeviceModel { get; }
    string OperatingSystem { get; }
    PlatformKind Kind { get; }
}
