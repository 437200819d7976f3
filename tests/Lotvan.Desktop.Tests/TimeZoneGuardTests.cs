/*
 * Checks that TimeZoneGuard.ZoneFile drops a leading colon, keeps an absolute path, and joins
 * other names unresolved to the zone folder, or to /usr/share/zoneinfo when that is null or empty.
 */
namespace PELMO.DESKTOP.Tests;

public sealed class TimeZoneGuardTests
{
    [Theory]
    [InlineData(":/dev/zero", null, "/dev/zero")]
    [InlineData("/etc/localtime", null, "/etc/localtime")]
    [InlineData("Asia/Ho_Chi_Minh", null, "/usr/share/zoneinfo/Asia/Ho_Chi_Minh")]
    [InlineData(":Asia/Ho_Chi_Minh", "/opt/zones", "/opt/zones/Asia/Ho_Chi_Minh")]
    [InlineData("../../../dev/zero", "", "/usr/share/zoneinfo/../../../dev/zero")]
    public void TheZoneFileIsTheOneTheRuntimeWouldRead(string zone, string? zoneFolder, string file)
    {
        Assert.Equal(file, TimeZoneGuard.ZoneFile(zone, zoneFolder));
    }
}
