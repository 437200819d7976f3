/*
 * Checks that FileUtils gives a saved picture back unchanged, and that it reports failure by
 * returning false or null instead of throwing. Each test has its own temporary folder, released by
 * Dispose.
 */
using PELMO.CORE;
using PELMO.ENGINE;

namespace PELMO.LOTVAN.Tests.Web;

public sealed class FileUtilsTests : IDisposable
{
    private readonly TempFolder _temp = new();

    // Not made yet: saving makes it.
    private string ImageFolder => _temp.File("images");

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void SaveImageMakesTheFolderAndLoadImageGivesThePictureBack()
    {
        var picture = TestPictures.Noise(7, 3, seed: 9);
        var file = Path.Combine(ImageFolder, "cache", "Alpha.png");

        Assert.True(FileUtils.SaveImage(file, picture));
        // Saving over an existing file must succeed as well, and the listing below shows that
        // nothing extra stays beside it.
        Assert.True(FileUtils.SaveImage(file, picture));

        var back = FileUtils.LoadImage(file)!;
        Assert.Equal((7, 3), (back.Width, back.Height));
        Assert.Equal(picture.Pixels, back.Pixels);
        Assert.Equal([file], Directory.GetFiles(Path.Combine(ImageFolder, "cache")));
    }

    [Fact]
    public void SaveImageWithoutAPictureWritesNothing()
    {
        Assert.False(FileUtils.SaveImage(Path.Combine(ImageFolder, "cache", "Alpha.png"), null));
        Assert.False(Directory.Exists(ImageFolder));
    }

    [Fact]
    public void AFailedWriteIsFalseAndLosesNothing()
    {
        // A directory that already holds the target's name makes the write fail, and the listing
        // at the end shows that no partly written file is left next to it.
        var inTheWay = Path.Combine(ImageFolder, "Alpha.png");
        Directory.CreateDirectory(inTheWay);

        Assert.False(FileUtils.SaveImage(inTheWay, new Image(2, 2)));
        Assert.True(Directory.Exists(inTheWay));
        Assert.Equal([inTheWay], Directory.GetFileSystemEntries(ImageFolder));
    }

    [Theory]
    [InlineData("no folder", "missing/Alpha.png", null)]
    [InlineData("no file", "Alpha.png", null)]
    [InlineData("not a picture", "Alpha.png", "not a picture")]
    [InlineData("empty", "Alpha.png", "")]
    public void LoadImageGivesNothingForAMissingOrUndecodableFile(string why, string name, string? content)
    {
        Directory.CreateDirectory(ImageFolder);
        var file = Path.Combine(ImageFolder, name);
        // Null leaves the file out, while an empty string writes a file of zero bytes, which is a
        // case of its own.
        if (content is not null)
        {
            File.WriteAllText(file, content);
        }

        // The row's reason serves only as the failure message.
        Assert.True(FileUtils.LoadImage(file) is null, why);
    }
}
