using BenchmarkDotNet.Attributes;
using PELMO.CORE;
using PELMO.ENGINE;
using G = PELMO.LOTVAN.LVConfig.GAMEPLAY;

namespace PELMO.LOTVAN.Bench;

/// <summary>
/// The store reads that displays make every frame, and the full save that follows every change,
/// over the real SQLite store in a temporary folder.
/// </summary>
[MemoryDiagnoser]
public class DataStoreBenchmarks
{
    private string _dataFolder = "";
    private SqlitePreferenceStore? _preferences;
    private int _playDaily;

    [GlobalSetup]
    public void SetUp()
    {
        _dataFolder = Path.Combine(Path.GetTempPath(), "lotvan-bench-" + Guid.NewGuid().ToString("N"));
        var folders = new DesktopFolders(_dataFolder);
        _preferences = new SqlitePreferenceStore(Path.Combine(folders.PersistentDataPath, SqlitePreferenceStore.DefaultFileName));
        ProcessSingletons.ResetAll();
        Platform.Current = new PlatformServices(
            new ManualClock(), new DesktopDeviceFacts(BuildSettings.Embedded.AppIdentifier, "1.0.0"), folders, _preferences);
        WebConfig.Instance.InitPhoneInfos();

        // A played-in store: every item and record cached, as after a few rounds.
        LVDataManager.setCoin(1_234_567);
        LVDataManager.setName("Thảo");
        LVDataManager.setAvatarID(3);
        LVDataManager.getTopCoin();
        LVDataManager.getLastReward();
        LVDataManager.getSkin();
        LVDataManager.getRanking();
        LVDataManager.getTimeRanking();
        LVDataManager.setPlayTime();
        LVDataManager.setWinTime();
        LVDataManager.setWinCombo();
        LVDataManager.setPlayDaily(0);
        LVDataManager.setAudio("ON_SOUND");
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _preferences?.Dispose();
        ProcessSingletons.ResetAll();
        Directory.Delete(_dataFolder, recursive: true);
    }

    [Benchmark]
    public long GetCoin() => LVDataManager.getCoin();

    [Benchmark]
    public string GetName() => LVDataManager.getName();

    [Benchmark]
    public int GetAvatarID() => LVDataManager.getAvatarID();

    [Benchmark]
    public void SaveAllAfterAChange()
    {
        IOManager.Instance.Set(G.KEY_LV_PLAYDAILY, ++_playDaily, false);
        IOManager.Instance.SaveAll();
    }
}
