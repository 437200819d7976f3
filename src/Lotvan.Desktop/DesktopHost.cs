using System.Reflection;
using PELMO.CORE;
using PELMO.ENGINE;
using PELMO.LOTVAN;

namespace PELMO.DESKTOP;

/// <summary>
/// The executable's whole run: read the command line and the script, build the platform, open
/// the window and the first scene, run the frame loop, and tell how it ended.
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

        using var closeSignals = new CloseSignals();
        var clock = new RealClock();
        var folders = new DesktopFolders(options.DataDir);
        SqlitePreferenceStore preferences;
        try
        {
            preferences = new SqlitePreferenceStore(Path.Combine(folders.PersistentDataPath, SqlitePreferenceStore.DefaultFileName));
        }
        catch (DataFolderException unusable)
        {
            var remembered = new WindowSettingsFile(Path.Combine(unusable.Folder, WindowSettingsFile.FileName), errors);
            return ShowStartFailure(UnusableDataFolderMessage(unusable), options, script, clock, remembered, closeSignals, output, errors);
        }

        using var openPreferences = preferences;
        var desktopNotifications = FreedesktopNotificationService.ForSession(errors);
        var notifications = new DesktopNotifications(folders, clock, desktopNotifications, errors);
        Platform.Current = new PlatformServices(
            clock,
            new DesktopDeviceFacts(BuildSettings.Embedded.AppIdentifier, GameVersion()),
            folders,
            preferences)
        {
            Advertising = new DesktopAdvertising(folders)
            {
                InterstitialOverride = options.InterstitialReady,
                RewardedVideoOverride = options.RewardedVideoReady,
                RewardedVideoMessage = $"Xem hết video để nhận {LVMoneyFormats.MoneyFormatFull(LVDataManager.getCoinRewardVideo())} xu",
            },
            Notifications = notifications,
        };

        var settings = new WindowSettingsFile(Path.Combine(folders.PersistentDataPath, WindowSettingsFile.FileName), errors);
        var first = HostSession.OpenFirstScene(
            clock,
            options.SceneName is { } sceneName ? world => OpenAlone(world, game, sceneName) : game.OpenFirstScene);
        if (first.Fault is UnknownSceneException unknown)
        {
            errors.WriteLine($"Lotvan: {unknown.Message}");
            return ExitUsage;
        }

        HostSession session;
        try
        {
            session = new HostSession(options, script, clock, settings, closeSignals, output, errors);
        }
        catch (WindowUnavailableException error)
        {
            errors.WriteLine($"Lotvan: cannot open the window: {error.Message}");
            return ExitFailed;
        }

        notifications.Watch(first.World);
        using (session)
        {
            var status = session.Run(first);

            // A reminder scheduled or delivered just before quitting is saved and still reaches the desktop, unless the bus hangs.
            notifications.Written.Wait(ReminderSendGrace);
            desktopNotifications.Sent.Wait(ReminderSendGrace);
            return status;
        }
    }

    /// <summary>
    /// Why the game cannot start, on standard error and, when a window can open, on the screen until the player
    /// closes it; the window opens where it was, but nothing is written to the data folder. The run fails either way.
    /// </summary>
    private static int ShowStartFailure(
        string message, HostOptions options, RunScript? script, IClock clock, WindowSettingsFile settings, CloseSignals closeSignals, TextWriter output, TextWriter errors)
    {
        errors.WriteLine($"Lotvan: {message}");
        HostSession session;
        try
        {
            // Nothing plays over the message, so the sound device is not opened (nor said to be missing).
            session = new HostSession(options, script, clock, settings, closeSignals, output, errors, withSound: false);
        }
        catch (WindowUnavailableException)
        {
            return ExitFailed;
        }

        using (session)
        {
            session.Run(HostSession.StartFailed(clock, char.ToUpperInvariant(message[0]) + message[1..]));
            return ExitFailed;
        }
    }

    private static string UnusableDataFolderMessage(DataFolderException unusable) =>
        $"{unusable.Message}. Fix that, or start Lotvan with --data-dir FOLDER (or set {DesktopFolders.DataDirVariable}) to use another folder.";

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

    /// <summary>The game's version as built, without the source revision the SDK may append.</summary>
    private static string GameVersion()
    {
        var assembly = typeof(BuildSettings).Assembly;
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString()
            ?? "0";
        var plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? version : version[..plus];
    }
}

/// <summary>
/// How a game begins in the host's world: its usual first scene, or, for <c>--scene</c>, the preparation
/// after which any of its scenes can open alone, returning their names.
/// </summary>
public sealed record GameStart(Action<GameWorld> OpenFirstScene, Func<GameWorld, IReadOnlyList<string>> PrepareScenes);

/// <summary>The scene asked for on the command line is not among the game's.</summary>
internal sealed class UnknownSceneException(string sceneName, IReadOnlyList<string> known)
    : Exception($"--scene {sceneName}: there is no scene of that name; the scenes are {string.Join(", ", known)}");
