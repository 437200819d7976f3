/*
 * Runs SoundSettingsFile on a real file in a temporary folder and checks what is read, written and
 * reported. Keep puts the stored levels into a SoundLevels object and follows its later changes;
 * Flush comes before the file is looked at, so pending changes are written by then. xUnit makes a
 * new instance for each test, so folder and error text start empty.
 */
using PELMO.ENGINE;

namespace PELMO.DESKTOP.Tests;

public sealed class SoundSettingsFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly StringWriter _errors = new();

    public void Dispose() => _folder.Dispose();

    private string FilePath => _folder.File(SoundSettingsFile.FileName);

    [Fact]
    public void TheLevelsChangedInOneRunAreTheOnesTheNextRunStartsWith()
    {
        var first = new SoundSettingsFile(FilePath, _errors);
        var levels = new SoundLevels();
        first.Keep(levels);
        (levels.MusicPercent, levels.EffectsPercent, levels.QuietInBackground) = (30, 70, false);
        first.Flush();

        var next = new SoundLevels();
        // A second settings object on the same path plays the next run; it shares nothing with the
        // first but the file.
        new SoundSettingsFile(FilePath, _errors).Keep(next);

        Assert.Equal((30, 70, false), (next.MusicPercent, next.EffectsPercent, next.QuietInBackground));
        Assert.Equal("", _errors.ToString());
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void NoFileIsFullVolumeQuietInTheBackgroundAndGoingToTheBackgroundWritesNothing()
    {
        var settings = new SoundSettingsFile(FilePath, _errors);
        var levels = new SoundLevels();
        settings.Keep(levels);

        // Being in the background is a passing state, not a saved setting, so this change must not
        // create a file.
        levels.InBackground = true;
        settings.Flush();

        Assert.Equal((100, 100, true), (levels.MusicPercent, levels.EffectsPercent, levels.QuietInBackground));
        Assert.False(File.Exists(FilePath));
        Assert.Equal("", _errors.ToString());
    }

    [Theory]
    [InlineData("", "is not valid JSON")]
    [InlineData("[30, 70]", "does not hold a JSON object")]
    [InlineData("{\"music\": 30, \"effects\": 70}", "has no \"quietInBackground\" that is true or false")]
    [InlineData("{\"music\": \"loud\", \"effects\": 70, \"quietInBackground\": true}", "has no \"music\" that is a whole number")]
    [InlineData("{\"music\": 30, \"effects\": 170, \"quietInBackground\": true}", "has \"effects\" 170, outside 0 to 100")]
    public void ADamagedFileIsIgnoredWithOneLineAndTheLevelsStayFull(string content, string problem)
    {
        File.WriteAllText(FilePath, content);
        var levels = new SoundLevels();

        new SoundSettingsFile(FilePath, _errors).Keep(levels);

        // The file is refused as a whole: with "effects" at 170, the valid "music" of 30 is not
        // applied either.
        Assert.Equal((100, 100, true), (levels.MusicPercent, levels.EffectsPercent, levels.QuietInBackground));
        // Cutting at " (" and trimming the dot removes any detail in brackets, leaving the fixed
        // wording to compare.
        Assert.Equal($"Lotvan: ignoring the sound settings {FilePath}: it {problem}", _errors.ToString().Trim().Split(" (")[0].TrimEnd('.'));
    }
}
