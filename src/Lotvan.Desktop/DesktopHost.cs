using PELMO.ENGINE;

namespace PELMO.DESKTOP;

/// <summary>
/// The executable's whole run: read the command line and the script, build the platform, open
/// the window and the first scene, run the frame loop, and tell how it ended. What it takes from the game
/// comes from <see cref="LotvanHostGame"/>, and how the game begins from the <see cref="GameStart"/> handed in.
/// </summary>
public static class DesktopHost
{
    public const int ExitOk = 0;

    /// <summary>The game stopped on an error, a script step failed, or the window could not open.</summary>
    public const int ExitFailed = 1;

    /// <summary>A bad command line or script: nothing was opened.</summary>
    public const int ExitUsage = 2;

    private static readonly TimeSpan ReminderSendGrace = TimeSpan.FromSeconds(1);

    /// <param name="game">How the game's scenes open in the world, once the platform is set up.</param>
    public static int Run(IReadOnlyList<string> args, GameStart game, TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(game);

        // Before anything asks for the local time.
        TimeZoneGuard.Apply(errors);
        HostOptions options;
        RunScript? script = null;
        try
        {
            options = CommandLineParser.Parse(args);
            if (options.ScriptFile is { } scriptFile)
            {
                script = ScriptParser.Load(scriptFile);
            }
        }
        catch (CommandLineException error)
        {
            errors.WriteLine($"Lotvan: {error.Message}");
            errors.WriteLine();
            errors.WriteLine(CommandLineParser.Usage);
            return ExitUsage;
        }
        catch (ScriptException error)
        {
            errors.WriteLine(error.Message);
            return ExitUsage;
        }

        if (options.ShowHelp)
        {
            output.WriteLine(CommandLineParser.Usage);
            return ExitOk;
        }

        if (options.ShowVersion)
        {
            output.WriteLine($"{LotvanHostGame.Name} {LotvanHostGame.Version}");
            return ExitOk;
        }

        // The window waits for it; the folders and the lock are made meanwhile.
        var display = X11Connection.LookAhead();
        DesktopFolders folders;
        try
        {
            folders = new DesktopFolders(LotvanHostGame.Folders, options.DataDir);
        }
        catch (NoHomeFolderException noHome)
        {
            errors.WriteLine($"Lotvan: {noHome.Message}; {noHome.Remedy}, or start Lotvan with --data-dir FOLDER.");
            return ExitFailed;
        }

        // Before the window and the store: a second game on one folder would save over the first one's coins.
        var dataFolder = DataFolderOf(folders);
        using var folderLock = DataFolderLock.TryTake(dataFolder);
        if (folderLock is null)
        {
            errors.WriteLine($"Lotvan is already running with this data folder ('{dataFolder}').");
            return ExitFailed;
        }

        using var closeSignals = new CloseSignals();

        // The window and the start-up work below both speak.
        errors = TextWriter.Synchronized(errors);
        // A script's seed holds the tick count, so its dice come out as they did where it was recorded.
        var clock = script?.ClockOver(new RealClock()) ?? new RealClock();
        var settings = new WindowSettingsFile(Path.Combine(dataFolder, WindowSettingsFile.FileName), errors);

        // Opening the window and getting the store, the platform and the first scene ready each take a
        // good part of the start; they run side by side, the window on this thread as it must.
        var starting = OwnThread.Run("Lotvan start", () => StartGame(options, game, folders, clock, errors));

        // A scene asked for by name is known to exist only once the bundles are read; for a name that does not, no window opens.
        if (options.SceneName is not null && starting.GetAwaiter().GetResult() is { First.Fault: UnknownSceneException unknown } refused)
        {
            refused.Dispose();
            errors.WriteLine($"Lotvan: {unknown.Message}");
            return ExitUsage;
        }

        HostSession? session = null;
        WindowUnavailableException? noWindow = null;
        try
        {
            var soundSettings = new SoundSettingsFile(Path.Combine(dataFolder, SoundSettingsFile.FileName), errors);
            session = new HostSession(options, script, clock, settings, soundSettings, closeSignals, display, game.DiskFullMessage, output, errors);
        }
        catch (WindowUnavailableException error)
        {
            noWindow = error;
        }

        using var started = starting.GetAwaiter().GetResult();
        using (session)
        {
            if (started is not { First: { } first, Notifications: { } notifications, DesktopNotifications: { } desktopNotifications })
            {
                // Shown until the player closes the window, which opens where it was; nothing is written to the data folder.
                var failure = started.Failure ?? "the game could not start";
                errors.WriteLine($"Lotvan: {failure}");
                session?.Run(FirstScene.StartFailed(clock, char.ToUpperInvariant(failure[0]) + failure[1..]));
                return ExitFailed;
            }

            if (session is null)
            {
                errors.WriteLine($"Lotvan: cannot open the window: {noWindow?.Message}");
                return ExitFailed;
            }

            notifications.Watch(first.World, LotvanHostGame.OverlayLook);

            // The store is saved at every change; closed, its log is folded into its file before the process ends.
            X11Connection.WhenServerGone(() =>
            {
                session.SavePlacement();
                started.Dispose();
            });
            var status = session.Run(first);

            // A reminder scheduled or delivered just before quitting is saved and still reaches the desktop, unless the bus hangs.
            notifications.Written.Wait(ReminderSendGrace);
            desktopNotifications.Sent.Wait(ReminderSendGrace);
            return status;
        }
    }

    /// <summary>
    /// Off the window's thread: the store, the platform and the first scene, or why the game cannot start.
    /// </summary>
    private static GameStarting StartGame(HostOptions options, GameStart game, DesktopFolders folders, IClock clock, TextWriter errors)
    {
        // The store's library and file take about as long as the rest of the platform, so they get ready side by side.
        var opening = Task.Run(() => new SqlitePreferenceStore(Path.Combine(folders.PersistentDataPath, SqlitePreferenceStore.DefaultFileName)));
        FreedesktopNotificationService desktopNotifications;
        DesktopNotifications notifications;
        DesktopAdvertising advertising;
        DesktopDeviceFacts device;
        try
        {
            desktopNotifications = FreedesktopNotificationService.ForSession(errors);
            notifications = new DesktopNotifications(LotvanHostGame.Name, folders, clock, desktopNotifications, errors);
            device = new DesktopDeviceFacts(LotvanHostGame.AppIdentifier, LotvanHostGame.Version);
            advertising = new DesktopAdvertising(folders, LotvanHostGame.OverlayLook)
            {
                InterstitialOverride = options.InterstitialReady,
                RewardedVideoOverride = options.RewardedVideoReady,
                RewardedVideoMessage = LotvanHostGame.RewardedVideoMessage,
            };
        }
        catch (DataFolderException unusable)
        {
            // The store meets the same folder; when it fails too, its words are the ones said, as before.
            if (OpenedStore(opening, out var opened) is { } failure)
            {
                return failure;
            }

            opened!.Dispose();
            return GameStarting.Failed(UnusableDataFolderMessage(unusable));
        }
        catch
        {
            CloseWhenOpened(opening);
            throw;
        }

        if (OpenedStore(opening, out var preferences) is { } cannotStart)
        {
            return cannotStart;
        }

        try
        {
            Platform.Current = new PlatformServices(clock, device, folders, preferences!)
            {
                Advertising = advertising,
                Notifications = notifications,
                Links = new DesktopLinkOpener(LotvanHostGame.Name, errors),
            };

            var first = FirstScene.Open(
                clock,
                options.SceneName is { } sceneName ? world => OpenAlone(world, game, sceneName) : game.OpenFirstScene);
            return new GameStarting(preferences, notifications, desktopNotifications, first, null);
        }
        catch
        {
            preferences!.Dispose();
            throw;
        }
    }

    private static void CloseWhenOpened(Task<SqlitePreferenceStore> opening)
    {
        ((IAsyncResult)opening).AsyncWaitHandle.WaitOne();
        if (opening.IsCompletedSuccessfully)
        {
            opening.Result.Dispose();
        }
    }

    /// <summary>Waits for the store; null with the store when it opened, else why the game cannot start.</summary>
    private static GameStarting? OpenedStore(Task<SqlitePreferenceStore> opening, out SqlitePreferenceStore? store)
    {
        try
        {
            store = opening.GetAwaiter().GetResult();
            return null;
        }
        catch (DataFolderException unusable)
        {
            store = null;
            return GameStarting.Failed(UnusableDataFolderMessage(unusable));
        }
    }

    /// <summary>The data folder, made if need be; a folder that cannot be made is still where the window's place would be.</summary>
    private static string DataFolderOf(DesktopFolders folders)
    {
        try
        {
            return folders.PersistentDataPath;
        }
        catch (DataFolderException unusable)
        {
            return unusable.Folder;
        }
    }

    private static string UnusableDataFolderMessage(DataFolderException unusable) =>
        $"{unusable.Message}. Fix that, or start Lotvan with --data-dir FOLDER (or set {LotvanHostGame.DataDirVariable}) to use another folder.";

    /// <summary>One scene alone, after the preparation that every scene of the game needs.</summary>
    private static void OpenAlone(GameWorld world, GameStart game, string sceneName)
    {
        var known = game.PrepareScenes(world);
        if (!known.Contains(sceneName, StringComparer.Ordinal))
        {
            throw new UnknownSceneException(sceneName, known);
        }

        world.Scenes.LoadNow(sceneName);
    }
}

/// <summary>
/// How a game begins in the host's world: its usual first scene, or, for <c>--scene</c>, the preparation
/// after which any of its scenes can open alone, returning their names.
/// </summary>
public sealed record GameStart(Action<GameWorld> OpenFirstScene, Func<GameWorld, IReadOnlyList<string>> PrepareScenes)
{
    /// <summary>The game's own sentence for a save that found the disk full; without one the store's words are shown.</summary>
    public string? DiskFullMessage { get; init; }
}

/// <summary>What the start-up work made: the store and the first scene, or why the game cannot start.</summary>
internal sealed record GameStarting(
    SqlitePreferenceStore? Preferences,
    DesktopNotifications? Notifications,
    FreedesktopNotificationService? DesktopNotifications,
    FirstScene? First,
    string? Failure) : IDisposable
{
    public static GameStarting Failed(string failure) => new(null, null, null, null, failure);

    public void Dispose() => Preferences?.Dispose();
}

/// <summary>The scene asked for on the command line is not among the game's.</summary>
internal sealed class UnknownSceneException(string sceneName, IReadOnlyList<string> known)
    : Exception($"--scene {sceneName}: there is no scene of that name; the scenes are {string.Join(", ", known)}");
