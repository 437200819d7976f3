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
    private const long Coin = 1_234_567;
    private const string Name = "Thảo";
    private const int AvatarId = 3;

    private string _dataFolder = "";
    private SqlitePreferenceStore? _preferences;
    private int _playDaily;

    [GlobalSetup]
    public void SetUp()
    {
        _dataFolder = Path.Combine(Path.GetTempPath(), "lotvan-bench-" + Guid.NewGuid().ToString("N"));
        var folders = new DesktopFolders(_dataFolder);
        _preferences = new SqlitePreferenceStore(Path.Combine(folders.PersistentDataPath, SqlitePreferenceStore.DefaultFileName));
        PlayIn(_preferences);

        // A save that did not reach the file would time nothing: a fresh store reads it back.
        SaveAllAfterAChange();
        using (var fromDisk = new SqlitePreferenceStore(_preferences.FilePath))
        {
            PlatformWith(fromDisk);
            Check(IOManager.Instance.GetInt(G.KEY_LV_PLAYDAILY, -1) == _playDaily && LVDataManager.getCoin() == Coin, "the save did not reach the store's file");
        }

        PlayIn(_preferences);
        Check(GetCoin() == Coin && GetName() == Name && GetAvatarID() == AvatarId, "the reads do not give what was stored");
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _preferences?.Dispose();
        ProcessSingletons.ResetAll();
        Directory.Delete(_dataFolder, recursive: true);
    }

    private static void Check(bool holds, string problem)
    {
        if (!holds)
        {
            throw new InvalidOperationException($"Data store benchmark: {problem}.");
        }
    }

    private void PlatformWith(SqlitePreferenceStore store)
    {
        ProcessSingletons.ResetAll();
        Platform.Current = new PlatformServices(
            new ManualClock(), new DesktopDeviceFacts(BuildSettings.Embedded.AppIdentifier, "1.0.0"), new DesktopFolders(_dataFolder), store);
        WebConfig.Instance.InitPhoneInfos();
    }

    /// <summary>A played-in store: every item and record cached, as after a few rounds.</summary>
    private void PlayIn(SqlitePreferenceStore store)
    {
        PlatformWith(store);
        LVDataManager.setCoin(Coin);
        LVDataManager.setName(Name);
        LVDataManager.setAvatarID(AvatarId);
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
