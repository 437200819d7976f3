/*
 * Checks the device identifier, model, app identifier, version and platform kind that
 * DesktopDeviceFacts reports. Each test writes small files into a temporary folder and passes
 * their paths in, so the results do not depend on the machine running the tests. A path named
 * "none" is never written and plays the part of a missing file.
 */
using System.Security.Cryptography;
using System.Text;

namespace PELMO.ENGINE.Tests.Platform;

public sealed class DesktopDeviceFactsTests : IDisposable
{
    private const string MachineId = "4c4c4544003957108052b4c04f384833";
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheDeviceIdentifierIsTheSaltedHashOfTheFirstMachineIdFound(bool inFirstFile)
    {
        // The two paths are passed in this order. When both files exist the second holds a
        // different id, so reading the wrong one changes the hash; otherwise the first is missing
        // and has to be passed over.
        var first = _folder.File("machine-id");
        var second = _folder.File("dbus-machine-id");
        if (inFirstFile)
        {
            File.WriteAllText(first, MachineId + "\n");
            File.WriteAllText(second, "another id");
        }
        else
        {
            File.WriteAllText(second, MachineId + "\n");
        }

        var facts = new DesktopDeviceFacts("com.pelmo.lotvan", "1.2.3", [first, second], _folder.File("none"));

        // The hashed text is the app identifier, a newline, then the id without the newline that
        // ends its file. Changing any part of this would give existing players a new identifier.
        var expected = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes("com.pelmo.lotvan\n" + MachineId)));
        Assert.Equal(expected, facts.DeviceUniqueIdentifier);
        Assert.DoesNotContain(MachineId, facts.DeviceUniqueIdentifier, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void TheSameMachineGivesEachAppItsOwnIdentifier()
    {
        var idFile = _folder.File("machine-id");
        File.WriteAllText(idFile, MachineId);

        var lotvan = new DesktopDeviceFacts("com.pelmo.lotvan", "1", [idFile], _folder.File("none"));
        // Only the version differs from the instance above, which shows that an update of the app
        // keeps the identifier.
        var again = new DesktopDeviceFacts("com.pelmo.lotvan", "2", [idFile], _folder.File("none"));
        var other = new DesktopDeviceFacts("com.pelmo.other", "1", [idFile], _folder.File("none"));

        Assert.Equal(lotvan.DeviceUniqueIdentifier, again.DeviceUniqueIdentifier);
        Assert.NotEqual(lotvan.DeviceUniqueIdentifier, other.DeviceUniqueIdentifier);
    }

    [Fact]
    public void WithoutAMachineIdFileTheIdentifierIsStillAStableHash()
    {
        var first = new DesktopDeviceFacts("com.pelmo.lotvan", "1", [_folder.File("none")], _folder.File("none"));
        var second = new DesktopDeviceFacts("com.pelmo.lotvan", "1", [_folder.File("none")], _folder.File("none"));

        // A SHA-256 hash has 32 bytes, hence 64 lowercase hex digits. The comparison below rules
        // out a random value made anew for each instance.
        Assert.Matches("^[0-9a-f]{64}$", first.DeviceUniqueIdentifier);
        Assert.Equal(first.DeviceUniqueIdentifier, second.DeviceUniqueIdentifier);
    }

    [Theory]
    [InlineData("  ThinkPad X1 Carbon \n", "ThinkPad X1 Carbon")]
    [InlineData("\n", "Desktop")]
    [InlineData(null, "Desktop")]
    public void TheModelIsTheTrimmedProductName(string? productFile, string expected)
    {
        var productPath = _folder.File("product_name");
        // A null leaves the file unwritten, while "\n" writes one that trims to nothing; both have
        // to end in "Desktop".
        if (productFile is not null)
        {
            File.WriteAllText(productPath, productFile);
        }

        var facts = new DesktopDeviceFacts("com.pelmo.lotvan", "1.2.3", [_folder.File("none")], productPath);

        Assert.Equal(expected, facts.DeviceModel);
        Assert.Equal("com.pelmo.lotvan", facts.AppIdentifier);
        Assert.Equal("1.2.3", facts.AppVersion);
        Assert.Equal(PlatformKind.Other, facts.Kind);
    }
}
