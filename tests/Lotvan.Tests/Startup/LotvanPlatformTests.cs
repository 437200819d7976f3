/*
 * Pins what the game hands to the shared desktop platform: folder names, file locations, the name
 * used in messages and the Vietnamese texts of the overlays. The service tests build
 * LotvanPlatform.Services over a temporary folder with a manual clock, while the overlay tests
 * show an overlay on a headless host and read its labels by node path. The expected texts are
 * written out in full, so a change of wording has to be made here as well.
 */
using PELMO.ENGINE;
using PELMO.LOTVAN;

namespace PELMO.LOTVAN.Tests.Startup;

public sealed class LotvanPlatformTests
{
    [Fact]
    public void TheDataFolderKeepsItsNames()
    {
        // The four names are spelled out rather than taken from constants, so a renamed folder or
        // variable fails here before it could move a player's data.
        Assert.Equal(new ApplicationFolders("pelmo", "lotvan", "LOTVAN_DATA_DIR", "Lotvan"), LotvanPlatform.Folders);
        Assert.Equal(LotvanPlatform.DataDirVariable, LotvanPlatform.Folders.DataDirVariable);
    }

    [Fact]
    public void ThePlatformOffersTheDesktopFacilitiesInTheDataFolder()
    {
        using var folder = new TempFolder();
        // Declared after the folder and therefore disposed before it, so the database is closed by
        // the time the folder goes.
        using var store = new SqlitePreferenceStore(folder.File(SqlitePreferenceStore.DefaultFileName));
        var services = LotvanPlatform.Services(new ManualClock(), new DesktopDeviceFacts("com.example.test", "1"), new DesktopFolders(LotvanPlatform.Folders, folder.Path), store, TextWriter.Null);

        var ads = Assert.IsType<DesktopAdvertising>(services.Advertising);
        // Building the services must not initialize advertising as a side effect.
        Assert.False(ads.IsInitialized);
        Assert.Equal(folder.File(DesktopAdvertising.ConsentFileName), ads.ConsentFile);
        Assert.Equal(LotvanOverlayLook.RewardedVideoMessage, ads.RewardedVideoMessage);
        var notifications = Assert.IsType<DesktopNotifications>(services.Notifications);
        Assert.Equal(folder.File(DesktopNotifications.FileName), notifications.FilePath);
        Assert.IsType<DesktopLinkOpener>(services.Links);
    }

    [Fact]
    public void TheFacilitiesSpeakInTheGamesName()
    {
        var errors = new StringWriter();
        using var folder = new TempFolder();
        using var store = new SqlitePreferenceStore(folder.File(SqlitePreferenceStore.DefaultFileName));
        // The writer passed last receives the error messages, which lets the test read them.
        var services = LotvanPlatform.Services(new ManualClock(), new DesktopDeviceFacts("com.example.test", "1"), new DesktopFolders(LotvanPlatform.Folders, folder.Path), store, errors);

        // A file link is refused with false rather than an exception, and the reason goes to the
        // writer.
        Assert.False(services.Links.Open("file:///etc/passwd"));
        Assert.StartsWith("Lotvan: the link ", errors.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutTheBundlesTheHouseAdShowsTheGamesNameAndWords()
    {
        // No bundle is loaded on this host, so the overlay has to manage with the look it is
        // given.
        var host = new HeadlessHost(new ManualClock());
        HouseAdOverlay.Show(host.World, LotvanOverlayLook.Look);

        var card = $"{HouseAdOverlay.RootName}/{HouseAdOverlay.CardName}";
        Assert.Equal("Lotvan", host.Get<UIText>($"{card}/Title").Text);
        Assert.Equal("Quà mỗi ngày đang chờ bạn!", host.Get<UIText>($"{card}/Heading").Text);
        Assert.Equal("Vào Lotvan mỗi ngày để nhận 50 000 xu miễn phí, xem video nhận thêm 10 000 xu và thử vận may ở bàn chơi.", host.Get<UIText>($"{card}/Message").Text);
        Assert.Equal("Đóng", host.Get<UIText>($"{card}/{HouseAdOverlay.CloseName}/Label").Text);
    }

    /// <summary>
    /// The value 1 shows that the wording has no separate singular form.
    /// </summary>
    [Theory]
    [InlineData(15, "Còn 15 giây")]
    [InlineData(1, "Còn 1 giây")]
    public void TheVideosCountdownIsInTheGamesWords(int seconds, string expected)
    {
        var host = new HeadlessHost(new ManualClock());
        // The callback does nothing, since only the labels of the freshly opened overlay matter.
        RewardedVideoOverlay.Show(host.World, LotvanOverlayLook.Look, seconds, LotvanOverlayLook.RewardedVideoMessage, _ => { });

        var content = $"{RewardedVideoOverlay.RootName}/{RewardedVideoOverlay.ContentName}";
        Assert.Equal(expected, host.Get<UIText>($"{content}/{RewardedVideoOverlay.CountdownName}/Label").Text);
        Assert.Equal("Đóng", host.Get<UIText>($"{content}/{RewardedVideoOverlay.CloseName}/Label").Text);
    }
}
