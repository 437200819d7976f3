namespace PELMO.DESKTOP.Tests;

/// <summary>The game's own executable opening one scene of its built bundles alone.</summary>
[Trait("Category", "Window")]
[Collection(nameof(SceneOptionTests))]
public sealed class SceneOptionTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void TheMenuOpensStraightAwayWithoutTheLoadingScreen()
    {
        var shot = _folder.File("menu.png");
        // The loading screen would hold the menu back two seconds; alone, the menu's profile is there on the second frame.
        var script = Script("frames 2", "click Canvas/Profile/Name", $"screenshot {shot}", "quit");

        var (status, _, errors) = HostProcess.RunGame("--data-dir", _folder.File("data"), "--scene", "MenuScene", "--script", script);

        Assert.True(status == DesktopHost.ExitOk, errors);
        var png = Png.Load(shot);
        Assert.True(png.DistinctColours() > 100, $"the menu is nearly blank: {png.DistinctColours()} colours");
    }

    [WindowFact]
    public void AnUnknownSceneListsTheBundlesScenesAndOpensNoWindow()
    {
        var (status, output, errors) = HostProcess.RunGame("--data-dir", _folder.File("data"), "--scene", "Lobby");

        Assert.Equal(DesktopHost.ExitUsage, status);
        Assert.Equal("", output);
        Assert.Equal("Lotvan: --scene Lobby: there is no scene of that name; the scenes are GameScene, MenuScene", errors.Trim());
    }

    private string Script(params string[] lines)
    {
        var path = _folder.File($"script-{Guid.NewGuid():N}.txt");
        File.WriteAllLines(path, lines);
        return path;
    }
}
