using Lotvan.Content.Art;
using PELMO.CORE;
using PELMO.ENGINE;
using PELMO.LOTVAN;

namespace Lotvan.Content.Tests;

/// <summary>The built content run by the game itself, on the headless host: the loading page reaches the menu.</summary>
[Collection(BuiltContentCollection.Name)]
public sealed class StartupTests(BuiltContent content) : IDisposable
{
    // A real launch: the game gathers the device facts itself.
    private readonly TestPlatform _platform = TestPlatform.Fresh(gatherDeviceFacts: false);

    public void Dispose() => _platform.Dispose();

    [Fact]
    public void TheLoadingSceneOpensTheMenuTwoSecondsLaterAndTheProfileShowsTheStoredPlayer()
    {
        // The install folder is the build output: StreamingAssets and Content lie below it.
        _platform.InstallAt(Path.GetDirectoryName(content.ShippedFolder)!);
        var host = new HeadlessHost(_platform.Clock);

        LotvanStartup.Open(host.World);
        host.Frame();
        Assert.Equal("LoadingScene", host.World.Scenes.ActiveScene?.Name);
        Assert.Equal(("MenuScene", "GameScene"), (LVLoadingPage.SceneMenu, LVLoadingPage.ScenePlay));
        host.Run(2.2);

        Assert.Equal("MenuScene", host.World.Scenes.ActiveScene?.Name);
        Assert.Equal(LVDataManager.getName(), host.Get<UIText>("Canvas/Profile/Name").Text);
        Assert.Equal(LVMoneyFormats.MoneyFormat(LVDataManager.getCoin()), host.Get<UIText>("Canvas/Profile/Balance").Text);
        Assert.Equal(PictureCatalog.AvatarPath(LVDataManager.getAvatarID()), host.Get<UIImage>("Canvas/Profile/Avatar").Sprite?.Path);
    }
}
