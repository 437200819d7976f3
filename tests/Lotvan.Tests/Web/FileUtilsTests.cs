using PELMO.CORE;
using PELMO.ENGINE;

namespace PELMO.LOTVAN.Tests.Web;

public sealed class FileUtilsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lotvan-fileutils-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void SaveImageMakesTheFolderAndLoadImageGivesThePictureBack()
    {
        var picture = WebTestBed.Picture(7, 3, seed: 9);
        var file = Path.Combine(_folder, "cache", "Alpha.png");

        Assert.True(FileUtils.SaveImage(file, picture));
        Assert.True(FileUtils.SaveImage(file, picture));

        var back = FileUtils.LoadImage(file)!;
        Assert.Equal((7, 3), (back.Width, back.Height));
        Assert.Equal(picture.Pixels, back.Pixels);
        Assert.Equal([file], Directory.GetFiles(Path.Combine(_folder, "cache")));
    }

    [Fact]
    public void SaveImageWithoutAPictureWritesNothing()
    {
        Assert.False(FileUtils.SaveImage(Path.Combine(_folder, "cache", "Alpha.png"), null));
        Assert.False(Directory.Exists(_folder));
    }

    [Fact]
    public void AFailedWriteIsFalseAndLosesNothing()
    {
        var inTheWay = Path.Combine(_folder, "Alpha.png");
        Directory.CreateDirectory(inTheWay);

        Assert.False(FileUtils.SaveImage(inTheWay, new Image(2, 2)));
        Assert.True(Directory.Exists(inTheWay));
        Assert.Equal([inTheWay], Directory.GetFileSystemEntries(_folder));
    }

    [Theory]
    [InlineData("no folder", "missing/Alpha.png", null)]
    [InlineData("no file", "Alpha.png", null)]
    [InlineData("not a picture", "Alpha.png", "not a picture")]
    [InlineData("empty", "Alpha.png", "")]
    public void LoadImageGivesNothingForAMissingOrUndecodableFile(string why, string name, string? content)
    {
        Directory.CreateDirectory(_folder);
        var file = Path.Combine(_folder, name);
        if (content is not null)
        {
            File.WriteAllText(file, content);
        }

        Assert.True(FileUtils.LoadImage(file) is null, why);
    }
}
