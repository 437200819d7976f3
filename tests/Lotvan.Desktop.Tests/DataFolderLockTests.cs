/*
 * Shows that a folder's lock file has one holder at a time: a second take returns null instead of
 * waiting or throwing, until the first is disposed.
 */
namespace PELMO.DESKTOP.Tests;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void TheLockFileIsTakenOnceUntilItsHolderLetsItGo()
    {
        var first = DataFolderLock.TakeLockFile(_folder.Path);
        Assert.NotNull(first);
        Assert.Null(DataFolderLock.TakeLockFile(_folder.Path));

        first.Dispose();
        using var again = DataFolderLock.TakeLockFile(_folder.Path);
        Assert.NotNull(again);
    }
}
