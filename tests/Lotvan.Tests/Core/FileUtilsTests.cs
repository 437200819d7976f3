/*
 * Checks how FileUtils saves, loads and clears image files, using real files in a temporary
 * folder. xUnit makes a new instance for each test, so each has its own folder, deleted by
 * Dispose. The image folder does not exist at first: SaveImage must make it, and tests that write
 * files directly create it themselves. Failures are expected as false or null, not as exceptions.
 */
using PELMO.CORE;
using PELMO.ENGINE;

namespace PELMO.LOTVAN.Tests.Core;

public sealed class FileUtilsTests : IDisposable
{
    private readonly TempFolder _temp = new();

    // Not made yet: saving makes it.
    private string ImageFolder => _temp.File("images");

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void SaveImageMakesTheFolderAndLoadImageGivesThePictureBack()
    {
        // The sides differ, so a swapped width and height would show.
        var picture = TestPictures.Noise(7, 3, seed: 9);
        var file = Path.Combine(ImageFolder, "cache", "Alpha.png");

        Assert.True(FileUtils.SaveImage(file, picture));
        // The second save meets an existing file and must replace it; the folder listing below
        // then shows that neither save left a temporary file.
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
        // A folder that bears the target's name makes the write fail. The listing at the end also
        // proves that no temporary file stays beside it.
        var inTheWay = Path.Combine(ImageFolder, "Alpha.png");
        Directory.CreateDirectory(inTheWay);

        Assert.False(FileUtils.SaveImage(inTheWay, new Image(2, 2)));
        Assert.True(Directory.Exists(inTheWay));
        Assert.Equal([inTheWay], Directory.GetFileSystemEntries(ImageFolder));
    }

    /// <summary>
    /// A null content means that no file is written, while "" makes a file of zero bytes.
    /// </summary>
    [Theory]
    [InlineData("no folder", "missing/Alpha.png", null)]
    [InlineData("no file", "Alpha.png", null)]
    [InlineData("not a picture", "Alpha.png", "not a picture")]
    [InlineData("empty", "Alpha.png", "")]
    public void LoadImageGivesNothingForAMissingOrUndecodableFile(string why, string name, string? content)
    {
        Directory.CreateDirectory(ImageFolder);
        var file = Path.Combine(ImageFolder, name);
        if (content is not null)
        {
            File.WriteAllText(file, content);
        }

        Assert.True(FileUtils.LoadImage(file) is null, why);
    }

    /// <summary>
    /// The budget allows 32 pixels a side and 512 in all. 32 × 16 = 512 meets both limits exactly;
    /// 33 × 1 is small but too wide; 24 × 24 = 576 has short sides but too many pixels.
    /// </summary>
    [Theory]
    [InlineData(32, 16, true)]
    [InlineData(33, 1, false)]
    [InlineData(24, 24, false)]
    public void LoadImageWithABudgetRefusesALargerPicture(int width, int height, bool accepted)
    {
        var file = Path.Combine(ImageFolder, "Alpha.png");
        Assert.True(FileUtils.SaveImage(file, TestPictures.Noise(width, height, seed: 1)));

        Assert.Equal(accepted, FileUtils.LoadImage(file, new PixelBudget(32, 512)) is not null);
        // Loading without a budget works for each size, so a null above comes from the budget and
        // not from a bad file.
        Assert.NotNull(FileUtils.LoadImage(file));
    }

    [Fact]
    public void LoadImageWithABudgetDoesNotReadAFileLargerThanSuchAPictureCanBe()
    {
        Directory.CreateDirectory(ImageFolder);
        var file = Path.Combine(ImageFolder, "Alpha.png");
        var png = TestPictures.Noise(2, 2, seed: 2).EncodeToPng();
        // A small picture with a long tail after its end: it decodes, but no picture of the budget is that long.
        File.WriteAllBytes(file, [.. png, .. new byte[200 * 1024]]);

        Assert.NotNull(FileUtils.LoadImage(file));
        // The 2 × 2 picture itself fits the budget, so the refusal comes from the file's length:
        // 64 RGBA pixels are 256 bytes raw, against a tail of 204,800.
        Assert.Null(FileUtils.LoadImage(file, new PixelBudget(8, 64)));
    }

    [Fact]
    public void KeepOnlyRemovesEveryOtherFileButTheTemporaryFileOfAKeptOne()
    {
        Directory.CreateDirectory(ImageFolder);
        string[] names = ["Alpha.png", "Beta.png", "Old.png", "Alpha.png.tmp-5f3a", "Old.png.tmp-77", "notes.txt"];
        foreach (var name in names)
        {
            File.WriteAllText(Path.Combine(ImageFolder, name), name);
        }

        Directory.CreateDirectory(Path.Combine(ImageFolder, "inner"));

        // Old.png, Old.png.tmp-77 and notes.txt go, which makes 3. Alpha.png.tmp-5f3a stays
        // because Alpha.png is kept, the inner folder is not touched, and the absent Missing.png
        // counts for nothing.
        var removed = FileUtils.KeepOnly(ImageFolder, new HashSet<string>(["Alpha.png", "Beta.png", "Missing.png"], StringComparer.Ordinal));

        Assert.Equal(3, removed);
        Assert.Equal(["Alpha.png", "Alpha.png.tmp-5f3a", "Beta.png", "inner"], Directory.GetFileSystemEntries(ImageFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void KeepOnlyOfAMissingFolderRemovesNothing() =>
        Assert.Equal(0, FileUtils.KeepOnly(ImageFolder, new HashSet<string>(StringComparer.Ordinal)));
}
