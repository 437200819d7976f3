/*
 * Checks which addresses DesktopLinkOpener accepts as web links and how it hands one to an
 * external opener program. The opener's path is passed in, so a test can put a small script or a
 * missing file in its place. Scripts and their output live in a temporary folder, which xUnit's
 * one instance per test keeps separate for each test and Dispose removes.
 */
using PELMO.ENGINE;
using PELMO.ENGINE.Tests;

namespace Lotvan.Engine.Tests.Links;

public sealed class DesktopLinkOpenerTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The scheme is matched without regard to case. An address without a scheme, one that begins
    /// like a command-line option, and one with a line break inside are all refused.
    /// </summary>
    [Theory]
    [InlineData("https://store.example.com/app?id=lotvan", true)]
    [InlineData("http://example.com/", true)]
    [InlineData("HTTPS://EXAMPLE.COM/rate", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("//example.com/rate", false)]
    [InlineData("/usr/bin/xcalc", false)]
    [InlineData("-new-window https://example.com", false)]
    [InlineData("https://example.com/a\nb", false)]
    [InlineData("", false)]
    public void OnlyAbsoluteWebAddressesAreLinks(string url, bool isLink) => Assert.Equal(isLink, DesktopLinkOpener.IsWebLink(url));

    [Fact]
    public void TheLinkReachesTheOpenerAsOneArgumentWithoutAShell()
    {
        // The script below needs /bin/sh and Unix file modes, so on Windows the test returns early
        // and passes without checking anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var record = _folder.File("argv.txt");
        var opener = _folder.File("opener.sh");
        // The script records how many arguments it got and then the first one, each on its own
        // line.
        File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$1\" > '{record}'\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // Holds characters a shell would act on: &, $(), ;, quotes and a space. Passed through a
        // shell it would be split, or would create the file "pwned" in the current directory.
        var link = "https://example.com/rate?a=1&b=$(touch pwned);x='y' z";

        var opened = new DesktopLinkOpener(TestApp.Name, TextWriter.Null, opener).Open(link);

        Assert.True(opened);
        // The shell creates the output file before printf fills it, so existence isn't enough: the
        // wait goes on until both lines can be read.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(record) && File.ReadAllLines(record).Length == 2, TimeSpan.FromSeconds(10)));
        Assert.Equal(["1", link], File.ReadAllLines(record));
        Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, "pwned")));
    }

    [Fact]
    public void ALinkThatIsNotAWebAddressIsRefusedAndSaidSo()
    {
        var errors = new StringWriter();

        var opened = new DesktopLinkOpener(TestApp.Name, errors, _folder.File("never-run")).Open("file:///etc/passwd");

        Assert.False(opened);
        Assert.Contains("file:///etc/passwd", errors.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void AMissingOpenerIsReportedAsNotOpened()
    {
        var errors = new StringWriter();

        // A program that can't be started must give false and a message, not an exception to the
        // caller.
        var opened = new DesktopLinkOpener(TestApp.Name, errors, _folder.File("no-such-opener")).Open("https://example.com/");

        Assert.False(opened);
        Assert.Contains("could not open the link", errors.ToString(), StringComparison.Ordinal);
    }
}
