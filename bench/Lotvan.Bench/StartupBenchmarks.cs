using BenchmarkDotNet.Attributes;
using PELMO.CORE;
using PELMO.ENGINE;

namespace PELMO.LOTVAN.Bench;

/// <summary>
/// From the loading page's start step to the menu's first frame, without the two-second wait: the
/// decryption and loading of the three built bundles and the building of the menu scene, on the
/// headless host, plus the decoding of every picture the menu's first frame shows (what a window
/// host uploads before drawing it). In process, so the bundles built into this program's output
/// are the ones read.
/// </summary>
[InProcess]
[MemoryDiagnoser]
public class StartupBenchmarks
{
    private string _dataFolder = "";
    private SqlitePreferenceStore? _preferences;
    private ManualClock _clock = new();
    private HeadlessHost? _host;

    [GlobalSetup]
    public void SetUp()
    {
        _dataFolder = Path.Combine(Path.GetTempPath(), "lotvan-bench-" + Guid.NewGuid().ToString("N"));
        var folders = new DesktopFolders(_dataFolder);
        _preferences = new SqlitePreferenceStore(Path.Combine(folders.PersistentDataPath, SqlitePreferenceStore.DefaultFileName));
        Platform.Current = new PlatformServices(
            _clock, new DesktopDeviceFacts(BuildSettings.Embedded.AppIdentifier, "1.0.0"), folders, _preferences);
    }

    /// <summary>A new process's view with the loading scene open and its page not yet started.</summary>
    [IterationSetup]
    public void OpenLoadingScene()
    {
        ProcessSingletons.ResetAll();
        _host = new HeadlessHost(_clock);
        LotvanStartup.Open(_host.World);
    }

    [Benchmark]
    public int LoadingStartToMenuFirstFrame()
    {
        var host = _host!;
        // The page starts: bundles decrypted and loaded, scene names learnt.
        host.Frame();
        // The two-second wait, in one step: the menu is asked for and built at the end of this frame.
        host.Frame(2.0);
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
