using Lotvan.Content.Art;
using PELMO.CORE;
using PELMO.ENGINE;
using PELMO.LOTVAN;

namespace Lotvan.Content.Tests;

/// <summary>The built content run by the game itself, on the headless host: the loading page reaches the menu.</summary>
[Collection(BuiltContentCollection.Name)]
public sealed class StartupTests(BuiltContent content) : IDisposable
{
    private readonly string _dataFolder = Directory.CreateTempSubdirectory("lotvan-content-data-").FullName;
    private SqlitePreferenceStore? _store;

    public void Dispose()
    {
        _store?.Dispose();
        Directory.Delete(_dataFolder, recursive: true);
    }

    [Fact]
    public void TheLoadingSceneOpensTheMenuTwoSecondsLaterAndTheProfileShowsTheStoredPlayer()
    {
        var clock = new ManualClock();
        _store = new SqlitePreferenceStore(Path.Combine(_dataFolder, SqlitePreferenceStore.DefaultFileName));
        Platform.Current = new PlatformServices(clock, new DesktopDeviceFacts(content.Settings.AppIdentifier, "1.0.0"), new InstallFolders(_dataFolder, Path.GetDirectoryName(content.ShippedFolder)!), _store);
        var host = new HeadlessHost(clock);

        LotvanStartup.Open(host.World);
        host.Frame();
        Assert.Equal("LoadingScene", host.World.Scenes.ActiveScene?.Name);
        Assert.Equal(("MenuScene", "GameScene"), (LVLoadingPage.SceneMenu, LVLoadingPage.ScenePlay));
        host.Run(2.2);

        Assert.Equal("MenuScene", host.World.Scenes.ActiveScene?.Name);
        var profile = host.World.Scenes.FindRootObject("Canvas")!.Find("Profile")!;
        Assert.Equal(LVDataManager.getName(), profile.Find("Name")!.GetComponent<UIText>()!.Text);
        Assert.Equal(LVMoneyFormats.MoneyFormat(LVDataManager.getCoin()), profile.Find("Balance")!.GetComponent<UIText>()!.Text);
        Assert.Equal(PictureCatalog.AvatarPath(LVDataManager.getAvatarID()), profile.Find("Avatar")!.GetComponent<UIImage>()!.Sprite?.Path);
    }

    /// <summary>The install folder is the build output: StreamingAssets and Content lie below it.</summary>
    private sealed class InstallFolders(string persistent, string install) : IFolders
    {
        public string PersistentDataPath => persistent;

        public string DataPath => install;

        public string StreamingAssetsPath => Path.Combine(install, "StreamingAssets");
    }
}
