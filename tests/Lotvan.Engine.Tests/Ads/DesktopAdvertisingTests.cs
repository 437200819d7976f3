
/*
 * Checks that DesktopAdvertising keeps the player's consent in a file of its data folder, and that
 * Initialize switches its ready state. Every test has its own temporary folder, so no answer
 * carries over.
 */
namespace PELMO.ENGINE.Tests.Ads;

public class DesktopAdvertisingTests
{
    [Fact]
    public void ConsentIsUnrecordedUntilAnsweredAndThenKeptForLaterRuns()
    {
        using var folder = new TempFolder();
        var folders = new DesktopFolders(TestApp.Folders, folder.Path);
        var ads = new DesktopAdvertising(folders, TestApp.Look);
        Assert.Null(ads.RecordedConsent);

        ads.RecordConsent(false);
        // The value is nullable and Assert.False fails on null, so this tells a recorded refusal
        // from no answer.
        Assert.False(ads.RecordedConsent);
        ads.RecordConsent(true);

        // A second object over the same folder must find the later answer, which replaced the
        // earlier one.
        Assert.True(new DesktopAdvertising(folders, TestApp.Look).RecordedConsent);
        // The exact listing also catches any leftover temporary file.
        Assert.Equal([DesktopAdvertising.ConsentFileName], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void AConsentFileWithOtherContentCountsAsNoAnswer()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(DesktopAdvertising.ConsentFileName), "maybe");
        var ads = new DesktopAdvertising(new DesktopFolders(TestApp.Folders, folder.Path), TestApp.Look);

        // Unknown text reads as null rather than as a refusal, and the next answer overwrites it.
        Assert.Null(ads.RecordedConsent);
        ads.RecordConsent(true);
        Assert.Equal("granted", File.ReadAllText(folder.File(DesktopAdvertising.ConsentFileName)));
    }

    [Fact]
    public void InitializeReadiesTheFacility()
    {
        using var folder = new TempFolder();
        var ads = new DesktopAdvertising(new DesktopFolders(TestApp.Folders, folder.Path), TestApp.Look);
        Assert.False(ads.IsInitialized);
        ads.Initialize();
        Assert.True(ads.IsInitialized);
        Assert.Equal(folder.File(DesktopAdvertising.ConsentFileName), ads.ConsentFile);
    }
}
