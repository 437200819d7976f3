
namespace PELMO.ENGINE.Tests.Ads;

public class DesktopAdvertisingTests
{
    [Fact]
    public void ConsentIsUnrecordedUntilAnsweredAndThenKeptForLaterRuns()
    {
        using var folder = new TempFolder();
        var folders = new DesktopFolders(folder.Path);
        var ads = new DesktopAdvertising(folders);
        Assert.Null(ads.RecordedConsent);

        ads.RecordConsent(false);
        Assert.False(ads.RecordedConsent);
        ads.RecordConsent(true);

        Assert.True(new DesktopAdvertising(folders).RecordedConsent);
        Assert.Equal([DesktopAdvertising.ConsentFileName], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void AConsentFileWithOtherContentCountsAsNoAnswer()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(DesktopAdvertising.ConsentFileName), "maybe");
        var ads = new DesktopAdvertising(new DesktopFolders(folder.Path));

        Assert.Null(ads.RecordedConsent);
        ads.RecordConsent(true);
        Assert.Equal("granted", File.ReadAllText(folder.File(DesktopAdvertising.ConsentFileName)));
    }

    [Fact]
    public void InitializeReadiesTheFacilityAndThePlatformOffersTheDesktopOneByDefault()
    {
        using var folder = new TempFolder();
        var folders = new DesktopFolders(folder.Path);
        using var store = new SqlitePreferenceStore(folder.File(SqlitePreferenceStore.DefaultFileName));
        var services = new PlatformServices(new ManualClock(), new DesktopDeviceFacts("com.example.test", "1"), folders, store);

        var ads = Assert.IsType<DesktopAdvertising>(services.Advertising);
        Assert.False(ads.IsInitialized);
        ads.Initialize();
        Assert.True(ads.IsInitialized);
        Assert.Equal(folder.File(DesktopAdvertising.ConsentFileName), ads.ConsentFile);
    }
}
