using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using PELMO.CORE;
using PELMO.ENGINE;
using PELMO.LOTVAN;
using G = PELMO.LOTVAN.LVConfig.GAMEPLAY;

namespace PELMO.LOTVAN.Bench;

/// <summary>
/// The store reads that displays make every frame, the full save that follows every change, and the saves of a
/// round's reveal, over the real SQLite store in a temporary folder. Every save here is durable: it is committed
/// and synced to the disk before it returns.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class DataStoreBenchmarks
{
    private const long Coin = 1_234_567;
    private const string Name = "Thảo";
    private const int AvatarId = 3;

    private string _dataFolder = "";
    private SqlitePreferenceStore? _preferences;
    private int _playDaily;
    private long _revealedCoin = Coin;

    [GlobalSetup]
    public void SetUp()
    {
        _dataFolder = Path.Combine(Path.GetTempPath(), "lotvan-bench-" + Guid.NewGuid().ToString("N"));
        var folders = new DesktopFolders(LotvanPlatform.Folders, _dataFolder);
        _preferences = new SqlitePreferenceStore(Path.Combine(folders.PersistentDataPath, SqlitePreferenceStore.DefaultFileName));
        PlayIn(_preferences);

        // A save that did not reach the file would time nothing: a fresh store reads it back.
        SaveAllAfterAChange();
        RevealSavedInOneTransaction();
        using (var fromDisk = new SqlitePreferenceStore(_preferences.FilePath))
        {
            PlatformWith(fromDisk);
            Check(IOManager.Instance.GetInt(G.KEY_LV_PLAYDAILY, -1) == _playDaily && LVDataManager.getCoin() == _revealedCoin && LVDataManager.getPlayTime() == 2, "the saves did not reach the store's file");
        }

        PlayIn(_preferences);
        _revealedCoin = Coin;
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
        Platform.Current = LotvanPlatform.Services(
            new ManualClock(), new DesktopDeviceFacts(BuildSettings.Embedded.AppIdentifier, "1.0.0"), new DesktopFolders(LotvanPlatform.Folders, _dataFolder), store, Console.Error);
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
    [BenchmarkCategory("Read")]
    public long GetCoin() => LVDataManager.getCoin();

    [Benchmark]
    [BenchmarkCategory("Read")]
    public string GetName() => LVDataManager.getName();

    [Benchmark]
    [BenchmarkCategory("Read")]
    public int GetAvatarID() => LVDataManager.getAvatarID();

    [Benchmark]
    [BenchmarkCategory("Save")]
    public void SaveAllAfterAChange()
    {
        IOManager.Instance.Set(G.KEY_LV_PLAYDAILY, ++_playDaily, false);
        IOManager.Instance.SaveAll();
    }

    /// <summary>
    /// A reveal's saves as they were made one item at a time: the balance, the avatar and the name each with its own
    /// save, and the played count with one more at the end of the round (the unchanged avatar and name commit nothing).
    /// </summary>
    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Reveal")]
    public void RevealSavedItemByItem()
    {
        LVDataManager.setCoin(NextRevealedCoin());
        LVDataManager.setAvatarID(AvatarId);
        LVDataManager.setName(Name);
        LVDataManager.setPlayTime();
    }

    /// <summary>The same reveal as one save: the balance, avatar, name and played count in one transaction.</summary>
    [Benchmark]
    [BenchmarkCategory("Reveal")]
    public void RevealSavedInOneTransaction() => LVDataManager.setRoundResult(NextRevealedCoin(), AvatarId, Name, new RoundReveal(new RevealedDice(0, 1, 2), Played: true, Net: 1000));

    // Every reveal stores a new balance, as a round won or lost does, so every save has a change to commit.
    private long NextRevealedCoin() => _revealedCoin = _revealedCoin == Coin ? Coin + 1000 : Coin;
}
