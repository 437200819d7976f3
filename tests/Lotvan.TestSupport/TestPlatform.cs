using PELMO.CORE;
using PELMO.ENGINE;
using PELMO.LOTVAN;

namespace Lotvan.TestSupport;

/// <summary>
/// A real platform on a temporary data folder: the SQLite preference store, desktop device facts and a manual clock.
/// Each test gets a fresh process's view; <see cref="Restart"/> models the next launch over the same files.
/// </summary>
public sealed class TestPlatform : IDisposable
{
    private readonly TempFolder _dataFolder = new();
    private readonly DesktopFolders _folders;
    private IDeviceFacts _device;
    private IFolders _publishedFolders;
    private readonly bool _gatherDeviceFacts;
    private PlatformServices? _services;

    private TestPlatform(bool gatherDeviceFacts)
    {
        _gatherDeviceFacts = gatherDeviceFacts;
        Clock = new ManualClock();
        _device = new DesktopDeviceFacts(BuildSettings.Embedded.AppIdentifier, "1.0.0");
        _folders = new DesktopFolders(LotvanPlatform.Folders, DataFolder);
        _publishedFolders = _folders;
        Preferences = OpenStore();
        Publish();
    }

    public ManualClock Clock { get; }

    public string DataFolder => _dataFolder.Path;

    public SqlitePreferenceStore Preferences { get; private set; }

    public string PreferencesFile => Preferences.FilePath;

    /// <param name="gatherDeviceFacts">
    /// True (the usual case) runs the start-up step that must come before any store access: WebConfig gathers
    /// the device facts, so keys are scrambled with the app identifier. False leaves WebConfig untouched.
    /// </param>
    public static TestPlatform Fresh(bool gatherDeviceFacts = true) => new(gatherDeviceFacts);

    /// <summary>A new process over the same files: the store is closed and reopened, every game singleton forgotten, the start-up step repeated.</summary>
    public void Restart()
    {
        AwaitReminderWrites();
        Preferences.Dispose();
        Preferences = OpenStore();
        Publish();
    }

    /// <summary>
    /// Makes the platform look like another kind of device, with its own install and streaming-assets folders;
    /// the data folder and the store stay as they are.
    /// </summary>
    public void ActAs(PlatformKind kind, string dataPath, string streamingAssetsPath)
    {
        _device = new DeviceOfKind(_device, kind);
        _publishedFolders = new PackageFolders(_folders.PersistentDataPath, dataPath, streamingAssetsPath);
        Publish();
    }

    /// <summary>Installs the app in a folder, as on the desktop: the install folder with StreamingAssets below it.</summary>
    public void InstallAt(string installFolder)
    {
        _publishedFolders = new PackageFolders(_folders.PersistentDataPath, installFolder, Path.Combine(installFolder, "StreamingAssets"));
        Publish();
    }

    public void Dispose()
    {
        AwaitReminderWrites();
        Preferences.Dispose();
        ProcessSingletons.ResetAll();
        _dataFolder.Dispose();
    }

    // The reminder is written on a worker: a new launch reads it, and the folder goes, only once that write is done.
    private void AwaitReminderWrites()
    {
        if (_services?.Notifications is DesktopNotifications reminders)
        {
            reminders.Written.Wait(TimeSpan.FromSeconds(10));
        }
    }

    private SqlitePreferenceStore OpenStore() =>
        new(Path.Combine(_folders.PersistentDataPath, SqlitePreferenceStore.DefaultFileName));

    private void Publish()
    {
        ProcessSingletons.ResetAll();
        _services = LotvanPlatform.Services(Clock, _device, _publishedFolders, Preferences, Console.Error);
        Platform.Current = _services;
        if (_gatherDeviceFacts)
        {
            WebConfig.Instance.InitPhoneInfos();
        }
    }

    private sealed class DeviceOfKind(IDeviceFacts facts, PlatformKind kind) : IDeviceFacts
    {
        public string AppIdentifier => facts.AppIdentifier;

        public string AppVersion => facts.AppVersion;

        public string DeviceUniqueIdentifier => facts.DeviceUniqueIdentifier;

        public string DeviceModel => facts.DeviceModel;

        public string OperatingSystem => facts.OperatingSystem;

        public PlatformKind Kind => kind;
    }

    private sealed record PackageFolders(string PersistentDataPath, string DataPath, string StreamingAssetsPath) : IFolders;
}
