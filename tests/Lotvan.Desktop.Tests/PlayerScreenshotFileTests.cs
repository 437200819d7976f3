/*
 * Checks how PlayerScreenshot.FreeFile picks a file name: from the local time it is given, with a
 * number added while the name is already on disk or in the set of names being written.
 */
namespace PELMO.DESKTOP.Tests;

public sealed class PlayerScreenshotFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void AScreenshotIsNamedByItsLocalTimeAndNeverTakesTheNameOfOneKeptOrBeingWritten()
    {
        var at = new DateTime(2026, 12, 26, 21, 30, 5, DateTimeKind.Local);
        var folder = _folder.File("Ảnh");
        Directory.CreateDirectory(folder);

        var first = PlayerScreenshot.FreeFile(folder, at, new HashSet<string>());
        File.WriteAllBytes(first, [1]);
        var second = PlayerScreenshot.FreeFile(folder, at, new HashSet<string>());
        // The second name is never written to disk, so only this set can push the third call on to
        // 3.
        var stillBeingWritten = new HashSet<string> { second };

        Assert.Equal("Lotvan 2026-12-26 21.30.05.png", Path.GetFileName(first));
        Assert.Equal("Lotvan 2026-12-26 21.30.05 2.png", Path.GetFileName(second));
        Assert.Equal("Lotvan 2026-12-26 21.30.05 3.png", Path.GetFileName(PlayerScreenshot.FreeFile(folder, at, stillBeingWritten)));
    }
}
