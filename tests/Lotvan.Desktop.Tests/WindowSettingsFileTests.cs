/*
 * Checks how WindowSettingsFile stores a window's place and reads it back, with real files in a
 * temporary folder. Settings() gives a new object over the same path at each call, so what one
 * object saves another can only learn from the disk. Complaints go to the shared _errors writer,
 * which stands in for standard error and must stay empty wherever nothing is wrong. xUnit makes a
 * new instance of the class for each test case, so folder and writer start empty every time.
 */
namespace PELMO.DESKTOP.Tests;

public sealed class WindowSettingsFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly StringWriter _errors = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void TheSizeAndPlaceSavedAreTheOnesLoaded()
    {
        var settings = Settings();

        settings.Save(new WindowPlacement(-40, 25, 1440, 810));

        // The negative x also shows that a window partly off the left of the main screen is a
        // valid place, not a damaged one.
        Assert.Equal(new WindowPlacement(-40, 25, 1440, 810), Settings().Load());
        Assert.Equal("", _errors.ToString());
        Assert.False(File.Exists(settings.Path + ".tmp"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FullScreenIsKeptBesideTheWindowedPlace(bool fullscreen)
    {
        // Both values are tried so that the flag read back is shown to follow the argument and not
        // a default.
        Settings().Save(new WindowPlacement(10, 20, 1280, 720), fullscreen);

        var loaded = Settings();
        Assert.Equal(new WindowPlacement(10, 20, 1280, 720), loaded.Load());
        Assert.Equal(fullscreen, loaded.Fullscreen);
    }

    [Fact]
    public void AFileFromBeforeFullScreenWasKeptOpensWindowed()
    {
        // Unlike "height", the "fullscreen" key may be missing: the place still loads, the flag is
        // false and no complaint is written.
        File.WriteAllText(Settings().Path, "{\"x\": 1, \"y\": 2, \"width\": 1280, \"height\": 720}");

        var loaded = Settings();
        Assert.NotNull(loaded.Load());
        Assert.False(loaded.Fullscreen);
        Assert.Equal("", _errors.ToString());
    }

    [Fact]
    public void NoFileMeansNothingRememberedAndNothingSaid()
    {
        Assert.Null(Settings().Load());
        Assert.Equal("", _errors.ToString());
    }

    /// <summary>
    /// Each row pairs a file's content with the words expected after "it ". A width of 640 is a
    /// whole number but below the least allowed 960, so the entire file is ignored, not just that
    /// value.
    /// </summary>
    [Theory]
    [InlineData("", "is not valid JSON")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 1280,", "is not valid JSON")]
    [InlineData("[1, 2, 1280, 720]", "does not hold a JSON object")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 1280}", "has no \"height\"")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": \"wide\", \"height\": 720}", "has a \"width\" that is not a whole number")]
    [InlineData("{\"x\": 1.5, \"y\": 2, \"width\": 1280, \"height\": 720}", "has a \"x\" that is not a whole number")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 640, \"height\": 720}", "has \"width\" 640, outside 960 to 16384")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 1280, \"height\": 100000}", "has \"height\" 100000, outside 540 to 16384")]
    [InlineData("{\"x\": 9999999, \"y\": 2, \"width\": 1280, \"height\": 720}", "has \"x\" 9999999, outside")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 1280, \"height\": 720, \"fullscreen\": \"yes\"}", "has a \"fullscreen\" that is not true or false")]
    public void ADamagedFileIsIgnoredWithOneLineOnStandardError(string content, string problem)
    {
        var settings = Settings();
        File.WriteAllText(settings.Path, content);

        Assert.Null(settings.Load());

        // Splitting drops the empty piece after the closing line break, so Single counts real
        // lines only.
        var line = Assert.Single(_errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"Lotvan: ignoring the window settings {settings.Path}: it {problem}", line, StringComparison.Ordinal);
    }

    [Fact]
    public void SavingReplacesADamagedFile()
    {
        var settings = Settings();
        File.WriteAllText(settings.Path, "\u0000\u0001 not settings");

        // No Load comes first, so saving must not depend on the old content being readable.
        settings.Save(new WindowPlacement(10, 20, 1280, 720));

        Assert.Equal(new WindowPlacement(10, 20, 1280, 720), settings.Load());
    }

    [Fact]
    public void AFailedSaveIsReportedAndLeavesNoHalfFile()
    {
        // The sub-folder is never created, so the write has to fail. Save must report that to the
        // writer and return, since an exception would fail the test.
        var settings = new WindowSettingsFile(_folder.File(Path.Combine("missing-folder", WindowSettingsFile.FileName)), _errors);

        settings.Save(new WindowPlacement(0, 0, 1280, 720));

        Assert.StartsWith("Lotvan: the window's size and place were not saved to", _errors.ToString(), StringComparison.Ordinal);
        Assert.False(File.Exists(settings.Path));
    }

    private WindowSettingsFile Settings() => new(_folder.File(WindowSettingsFile.FileName), _errors);
}
