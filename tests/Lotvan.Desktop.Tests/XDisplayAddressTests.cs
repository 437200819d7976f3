/*
 * Checks that XDisplayAddress.Parse splits an X display name into host and number or gives null,
 * and that Answers tells a listening port from a closed one, using a real TCP listener on the
 * loopback address.
 */
using System.Net;
using System.Net.Sockets;

namespace PELMO.DESKTOP.Tests;

public sealed class XDisplayAddressTests
{
    /// <summary>
    /// A screen suffix such as ".0" is dropped, "unix" counts as no host, and an IPv6 host loses
    /// its brackets.
    /// </summary>
    public static TheoryData<string, string?, int> DisplayNames => new()
    {
        { ":0", null, 0 },
        { ":77.0", null, 77 },
        { "unix:3", null, 3 },
        { "localhost:10.0", "localhost", 10 },
        { "[::1]:2", "::1", 2 },
        { "build-box:1", "build-box", 1 },
    };

    [Theory]
    [MemberData(nameof(DisplayNames))]
    public void ADisplayNameGivesItsHostAndNumber(string name, string? host, int number) =>
        Assert.Equal(new XDisplayAddress(host, number), XDisplayAddress.Parse(name));

    [Theory]
    [InlineData("")]
    [InlineData("0")]
    [InlineData(":")]
    [InlineData(":x")]
    [InlineData(":-1")]
    [InlineData(":99999")]
    [InlineData("decnet::0")]
    [InlineData("/private/tmp/launchd/org.xquartz")]
    public void ANameOfAnotherFormIsLeftForTheWindowToTry(string name) => Assert.Null(XDisplayAddress.Parse(name));

    [Fact]
    public void AHostsDisplayAnswersWhileItsPortListensAndNotOnceItStops()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        // Port 0 let the system choose a free port. Display n is served on port 6000 + n, so port
        // 45123 becomes display 39123.
        var address = new XDisplayAddress("127.0.0.1", port - 6000);
        try
        {
            Assert.True(address.Answers());
        }
        finally
        {
            listener.Stop();
        }

        Assert.False(address.Answers());
    }
}
