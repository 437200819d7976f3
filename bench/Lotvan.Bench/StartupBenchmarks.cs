using BenchmarkDotNet.Attributes;
using PELMO.CORE;
using PELMO.ENGINE;
using PELMO.LOTVAN;

namespace PELMO.LOTVAN.Bench;

/// <summary>
/// From the loading page's start step to the menu's first frame: the decryption and loading of
/// the three built bundles, the page's two-second wait in 60 frames a second (on the headless
/// host's manual clock, so it costs only those frames' work), the building of the menu scene and
/// the decoding of every picture the menu's first frame shows (what a window host uploads before
/// drawing it). In process, so the bundles built into this program's output are the ones read.
/// </summary>
[InProcess]
[MemoryDiagnoser]
public class StartupBenchmarks
{
    // Well past the page's two seconds: a page that never opens the menu ends the loop here.
    private const double MenuBound = 5.0;

    private string _dataFolder = "";
    private SqlitePreferenceStore? _preferences;
    private ManualClock _clock = new();
    private HeadlessHost? _host;

    private void SetUp()
    {
        _dataFolder = Path.Combine(Path.GetTempPath(), "lotvan-bench-" + Guid.NewGuid().ToString("N"));
        var folders = new DesktopFolders(LotvanPlatform.Folders, _dataFolder);
        _preferences = new SqlitePreferenceStore(Path.Combine(folders.PersistentDataPath, SqlitePreferenceStore.DefaultFileName));
        Platform.Current = LotvanPlatform.Services(
            _clock, new DesktopDeviceFacts(BuildSettings.Embedded.AppIdentifier, "1.0.0"), folders, _preferences, Console.Error);
    }

    /// <summary>A new process's view with the loading scene open and its page not yet started.</summary>
    [IterationSetup]
    public void OpenLoadingScene()
    {
        ProcessSingletons.ResetAll();
        _host = new HeadlessHost(_clock);
        LotvanStartup.Open(_host.World);
    }

    /// <summary>Runs the whole path once first, so a benchmark that never reached the menu cannot pass for one that did.</summary>
    [GlobalSetup]
    public void SetUpAndCheckTheMenuIsReached()
    {
        SetUp();
        OpenLoadingScene();
        var pixels = LoadingStartToMenuFirstFrame();
        if (_host!.World.Scenes.ActiveScene?.Name != LVLoadingPage.SceneMenu || LVLoadingPage.SceneMenu.Length == 0 || pixels == 0)
        {
            throw new InvalidOperationException($"The benchmark ended on the scene '{_host.World.Scenes.ActiveScene?.Name}' with {pixels} bytes of pictures, not on the menu's first frame.");
        }
    }

    [Benchmark]
    public int LoadingStartToMenuFirstFrame()
    {
        var host = _host!;
        var scenes = host.World.Scenes;
        var loading = scenes.ActiveScene;
        // The page starts (bundles decrypted and loaded, scene names learnt), then waits two
        // seconds in frames of a real length (one frame counts for at most a third of a second);
        // the menu is built at the end of the frame that asks for it.
        host.Frame();
        for (var waited = 0.0; scenes.ActiveScene == loading && waited < MenuBound; waited += HeadlessHost.DefaultFrameSeconds)
        {
            host.Frame();
        }

        // The menu's first frame: its components start and update, and its pictures are decoded.
        host.Frame();
        var pixels = 0;
        foreach (var node in DrawOrder.Nodes(host.World))
        {
            pixels += node.GetComponent<UIImage>() is { Enabled: true, Sprite: { } picture } ? picture.Image.Pixels.Length : 0;
            pixels += node.GetComponent<SpriteRenderer>() is { Enabled: true, Sprite: { } sprite } ? sprite.Image.Pixels.Length : 0;
        }

        return pixels;
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _preferences?.Dispose();
        ProcessSingletons.ResetAll();
        Directory.Delete(_dataFolder, recursive: true);
    }
}
