using PELMO.CORE;
using PELMO.ENGINE;
using PELMO.LOTVAN;

namespace PELMO.LOTVAN.Bench;

/// <summary>
/// The game on the headless host with the real built bundles, stepped in real 1/60 s frames from
/// the loading scene until the menu is the open scene and has settled; its data lives in a
/// temporary folder.
/// </summary>
internal sealed class MenuWorld : IDisposable
{
    private const int MaxFramesToMenu = 60 * 10;
    private const double SettleSeconds = 3.0;

    private readonly string _dataFolder;
    private readonly SqlitePreferenceStore _preferences;

    public MenuWorld()
    {
        _dataFolder = Path.Combine(Path.GetTempPath(), "lotvan-bench-" + Guid.NewGuid().ToString("N"));
        var folders = new DesktopFolders(LotvanPlatform.Folders, _dataFolder);
        _preferences = new SqlitePreferenceStore(Path.Combine(folders.PersistentDataPath, SqlitePreferenceStore.DefaultFileName));
        var clock = new ManualClock();
        ProcessSingletons.ResetAll();
        Platform.Current = LotvanPlatform.Services(
            clock, new DesktopDeviceFacts(BuildSettings.Embedded.AppIdentifier, "1.0.0"), folders, _preferences, Console.Error);
        Host = new HeadlessHost(clock);
        LotvanStartup.Open(Host.World);
        for (var frame = 0; !IsMenuOpen; frame++)
        {
            if (frame == MaxFramesToMenu)
            {
                throw new InvalidOperationException($"The menu did not open within {MaxFramesToMenu} frames; the open scene is '{Host.World.Scenes.ActiveScene?.Name}'.");
            }

            Host.Frame();
        }

        // Past the menu's opening moves, into its steady frames, with the pointer resting over
        // the middle of the screen so every frame tests what lies under it.
        Host.World.Input.PointerMoved(new System.Numerics.Vector2(640f, 360f));
        Host.Run(SettleSeconds);
        RequireMenuOpen();
    }

    public HeadlessHost Host { get; }

    public GameWorld World => Host.World;

    public bool IsMenuOpen => LVLoadingPage.SceneMenu.Length > 0 && World.Scenes.ActiveScene?.Name == LVLoadingPage.SceneMenu;

    public void RequireMenuOpen()
    {
        if (!IsMenuOpen)
        {
            throw new InvalidOperationException($"The menu is not the open scene; '{World.Scenes.ActiveScene?.Name}' is.");
        }
    }

    public void Dispose()
    {
        _preferences.Dispose();
        ProcessSingletons.ResetAll();
        Directory.Delete(_dataFolder, recursive: true);
    }
}
