using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Win32;

namespace PELMO.ENGINE;

/// <summary>Device facts of a desktop machine. The identifier is a salted hash, so the raw machine id never leaves the machine.</summary>
public sealed class DesktopDeviceFacts : IDeviceFacts
{
    private static readonly string[] MachineIdFiles = ["/etc/machine-id", "/var/lib/dbus/machine-id"];
    private const string ProductNameFile = "/sys/class/dmi/id/product_name";
    private const string FallbackModel = "Desktop";

    private readonly Task<string> _identifier;

    public DesktopDeviceFacts(string appIdentifier, string appVersion)
        : this(appIdentifier, appVersion, MachineIdFiles, ProductNameFile)
    {
    }

    internal DesktopDeviceFacts(string appIdentifier, string appVersion, IReadOnlyList<string> machineIdFiles, string productNameFile)
    {
        ArgumentException.ThrowIfNullOrEmpty(appIdentifier);
        ArgumentNullException.ThrowIfNull(appVersion);
        AppIdentifier = appIdentifier;
        AppVersion = appVersion;
        var machineId = ReadMachineId(machineIdFiles);
        // The hash's library takes tens of milliseconds to set up, so it is made on a worker while the game starts.
        _identifier = Task.Run(() => HashIdentifier(appIdentifier, machineId));
        DeviceModel = ReadFirstLine(productNameFile) ?? FallbackModel;
    }

    public string AppIdentifier { get; }

    public string AppVersion { get; }

    public string DeviceUniqueIdentifier => _identifier.GetAwaiter().GetResult();

    public string DeviceModel { get; }

    public string OperatingSystem => RuntimeInformation.OSDescription;

    public PlatformKind Kind => PlatformKind.Other;

    internal static string HashIdentifier(string appIdentifier, string machineId) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(appIdentifier + "\n" + machineId)));

    private static string ReadMachineId(IReadOnlyList<string> machineIdFiles)
    {
        foreach (var file in machineIdFiles)
        {
            if (ReadFirstLine(file) is { } id)
            {
                return id;
            }
        }

        if (System.OperatingSystem.IsWindows()
            && Registry.GetValue(@"HKEY_LOCAL_MACHINE\SOFTWARE\Microsoft\Cryptography", "MachineGuid", null) is string { Length: > 0 } guid)
        {
            return guid;
        }

        // Stable for the machine's lifetime under its name; still hashed like the others.
        return Environment.MachineName;
    }

    private static string? ReadFirstLine(string path)
    {
        try
        {
            var text = File.ReadAllText(path).Trim();
            return text.Length > 0 ? text : null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
