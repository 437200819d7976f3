
namespace PELMO.ENGINE.Tests.Files;

public class FileOpsTests
{
    [Fact]
    public void WriteAllBytesReplacesTheFileAndLeavesNothingElse()
    {
        using var folder = new TempFolder();
        var file = folder.File("a.png");
        FileOps.WriteAllBytes(file, [1, 2, 3]);
        FileOps.WriteAllBytes(file, [4]);

        Assert.Equal([4], FileOps.ReadAllBytes(file));
        Assert.Equal([file], Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void AFailedWriteLosesNothingAndLeavesNoTemporaryFile()
    {
        using var folder = new TempFolder();
        // A folder where the file should go: the temporary file is written, but cannot take its place.
        var inTheWay = folder.File("a.png");
        Directory.CreateDirectory(inTheWay);
        File.WriteAllBytes(Path.Combine(inTheWay, "kept"), [1]);

        var error = Record.Exception(() => FileOps.WriteAllBytes(inTheWay, [9]));

        Assert.True(error is IOException or UnauthorizedAccessException, error?.ToString());
        Assert.Equal([inTheWay], Directory.GetFileSystemEntries(folder.Path));
        Assert.Equal([1], File.ReadAllBytes(Path.Combine(inTheWay, "kept")));
    }

    [Fact]
    public void FoldersAreCreatedWithTheirParents()
    {
        using var folder = new TempFolder();
        var nested = folder.File("x/y/z");
        Assert.False(FileOps.FolderExists(nested));
        FileOps.CreateFolder(nested);
        FileOps.CreateFolder(nested);
        Assert.True(FileOps.FolderExists(nested));
        Assert.False(FileOps.FileExists(nested));
    }

    [Theory]
    [InlineData("Lotvan", true)]
    [InlineData("Trần An 2", true)]
    [InlineData("a..b", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData(".", false)]
    [InlineData("..", false)]
    [InlineData("../x", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("C:x", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("nul\0byte", false)]
    public void APlainFileNameNamesAFileInsideAFolderAndNothingElse(string? name, bool plain) =>
        Assert.Equal(plain, FileOps.IsPlainFileName(name));
}
