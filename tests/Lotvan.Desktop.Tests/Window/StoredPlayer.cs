using PELMO.CORE;
using PELMO.ENGINE;
using PELMO.LOTVAN;

namespace PELMO.DESKTOP.Tests;

/// <summary>Writes what an earlier run of the game would have stored, into a data folder the game is then started on.</summary>
internal static class StoredPlayer
{
    /// <summary>Stores the player's name the way the game does: through its store, with keys scrambled by the app identifier.</summary>
    public static void WriteName(string dataFolder, string name) => Write(dataFolder, () => LVDataManager.setName(name));

    /// <summary>Stores the player's balance the way the game does.</summary>
    public static void WriteCoin(string dataFolder, long coin) => Write(dataFolder, () => LVDataManager.setCoin(coin));

    /// <summary>Runs <paramref name="store"/> with the game's store open on the folder, as a run of the game would store things.</summary>
    public static void Write(string dataFolder, Action store)
    {
        using var turn = ProcessWideTurn.Take();
        var folders = new DesktopFolders(LotvanPlatform.Folders, dataFolder);
        using var preferences = new SqlitePreferenceStore(Path.Combine(folders.PersistentDataPath, SqlitePreferenceStore.DefaultFileName));
        Platform.Current = LotvanPlatform.Services(new ManualClock(), new DesktopDeviceFacts(BuildSettings.Embedded.AppIdentifier, "1.0.0"), folders, preferences, Console.Error);
        try
        {
            WebConfig.Instance.InitPhoneInfos();
            store();
        }
        finally
        {
            // The game's singletons hold this store; the next writer starts afresh, as a new run would.
            ProcessSingletons.ResetAll();
        }
    }

    /// <summary>What a run left in the store: the balance, the rounds played and the rounds since the daily reward.</summary>
    public static (long Coin, int PlayTime, int PlayDaily) Read(string dataFolder)
    {
        using var turn = ProcessWideTurn.Take();
        var folders = new DesktopFolders(LotvanPlatform.Folders, dataFolder);
        using var preferences = new SqlitePreferenceStore(Path.Combine(folders.PersistentDataPath, SqlitePreferenceStore.DefaultFileName));
        Platform.Current = LotvanPlatform.Services(new ManualClock(), new DesktopDeviceFacts(BuildSettings.Embedded.AppIdentifier, "1.0.0"), folders, preferences, Console.Error);
        try
        {
            WebConfig.Instance.InitPhoneInfos();
            return (LVDataManager.getCoin(), LVDataManager.getPlayTime(), LVDataManager.getPlayDaily());
        }
        finally
        {
            ProcessSingletons.ResetAll();
        }
    }
}
