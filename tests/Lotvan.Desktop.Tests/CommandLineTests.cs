/*
 * Checks the desktop program's command line at two depths. The parsing tests hand an argument
 * array to CommandLineParser.Parse and look at the options or at the CommandLineException; the
 * others call DesktopHost.Run in this process, through Run or RunGame, and look at the exit status
 * and the two captured streams. Run passes a game whose callbacks both throw, RunGame one with two
 * registered scenes. Each test holds the process-wide turn from construction to Dispose, and those
 * that clear DISPLAY also hold the environment gate until it is restored.
 */
using PELMO.ENGINE;

namespace PELMO.DESKTOP.Tests;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, and fields are initialised in the order
    /// written, so the turn is held before the folder is made.
    /// </summary>
    private readonly IDisposable _turn = ProcessWideTurn.Take();
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        // The folder goes while the turn is still held, so its removal belongs to this test's turn
        // and not to the next one's.
        _folder.Dispose();
        _turn.Dispose();
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        // With all of these on one line, each option has to take exactly its own value: one that
        // took a word too many or too few would upset those after it.
        var options = CommandLineParser.Parse(
            ["--data-dir", "data", "--script", "run.txt", "--screenshot", "shot.png", "--seconds", "2.5", "--window", "1600x900", "--fullscreen", "--report-first-frame", "--report-frame-times"]);

        Assert.Equal("data", options.DataDir);
        Assert.Equal("run.txt", options.ScriptFile);
        Assert.Equal("shot.png", options.ScreenshotFile);
        Assert.Equal(2.5, options.QuitAfterSeconds);
        Assert.Equal(new WindowSize(1600, 900), options.WindowSize);
        Assert.True(options.Fullscreen);
        Assert.True(options.ReportFirstFrame);
        Assert.True(options.ReportFrameTimes);
        // --help is the option left out above, so its flag has to stay false.
        Assert.False(options.ShowHelp);
    }

    /// <summary>
    /// Null means that no time was given. A screenshot alone turns it into 0, and a time given
    /// beside it wins over that 0, as 1.25 does in the last row.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--seconds", "3" }, 3.0)]
    [InlineData(new[] { "--screenshot", "a.png" }, 0.0)]
    [InlineData(new[] { "--screenshot", "a.png", "--seconds", "1.25" }, 1.25)]
    public void AScreenshotWithoutATimeIsOfTheFirstFrame(string[] args, double? quitAfter)
    {
        Assert.Equal(quitAfter, CommandLineParser.Parse(args).QuitAfterSeconds);
    }

    /// <summary>
    /// A word beginning with two dashes is not taken as a value, so "--script --fullscreen" lacks
    /// one, while "-1" gets as far as the number check. -1 and NaN both parse as doubles, so the
    /// range has to be checked too. 1280x500 is wide enough and fails by its height alone, 500
    /// against 540.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option --bogus")]
    [InlineData(new[] { "stray" }, "unexpected argument \"stray\"")]
    [InlineData(new[] { "--data-dir" }, "--data-dir needs a value")]
    [InlineData(new[] { "--script", "--fullscreen" }, "--script needs a value")]
    [InlineData(new[] { "--seconds", "soon" }, "--seconds needs a number of seconds")]
    [InlineData(new[] { "--seconds", "-1" }, "--seconds needs a number of seconds")]
    [InlineData(new[] { "--seconds", "NaN" }, "--seconds needs a number of seconds")]
    [InlineData(new[] { "--window", "1280" }, "--window needs a size such as 1280x720")]
    [InlineData(new[] { "--window", "axb" }, "--window needs a size such as 1280x720")]
    [InlineData(new[] { "--window", "800x600" }, "smaller than the smallest window, 960x540")]
    [InlineData(new[] { "--window", "1280x500" }, "smaller than the smallest window, 960x540")]
    [InlineData(new[] { "--window", "99999x720" }, "larger than 16384 pixels")]
    [InlineData(new[] { "--fullscreen", "--fullscreen" }, "--fullscreen is given more than once")]
    public void ABadCommandLineSaysWhatIsWrong(string[] args, string message)
    {
        var error = Assert.Throws<CommandLineException>(() => CommandLineParser.Parse(args));
        // The rows hold only the telling part of each message, so the text around it may change
        // without breaking them.
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AnUnknownFlagPrintsTheUsageAndExitsWithStatusTwo()
    {
        // A usage error leaves standard output empty: the message comes first on the error stream,
        // with the usage also there.
        var (status, output, errors) = Run("--frobnicate");

        Assert.Equal(DesktopHost.ExitUsage, status);
        Assert.Equal("", output);
        Assert.StartsWith("Lotvan: unknown option --frobnicate", errors, StringComparison.Ordinal);
        Assert.Contains(CommandLineParser.Usage, errors, StringComparison.Ordinal);
    }

    [Fact]
    public void HelpPrintsTheUsageAndOpensNothing()
    {
        // The data folder is named but not made, so its absence afterwards shows that the run
        // ended before creating it. Help that was asked for goes to standard output with ExitOk,
        // unlike the usage printed after an error.
        var (status, output, errors) = Run("--help", "--data-dir", _folder.File("data"));

        Assert.Equal(DesktopHost.ExitOk, status);
        Assert.Contains("--screenshot FILE", output, StringComparison.Ordinal);
        Assert.Equal("", errors);
        Assert.False(Directory.Exists(_folder.File("data")));
    }

    [Fact]
    public void VersionPrintsTheProjectsVersionAndOpensNothing()
    {
        var (status, output, errors) = Run("--version", "--data-dir", _folder.File("data"));

        Assert.Equal(DesktopHost.ExitOk, status);
        // Trim drops the line end, which differs between systems.
        Assert.Equal("Lotvan 1.0.0", output.Trim());
        Assert.Equal("", errors);
        Assert.False(Directory.Exists(_folder.File("data")));
    }

    [Fact]
    public void ABadScriptLineIsReportedWithItsPlaceBeforeAnythingOpens()
    {
        var script = _folder.File("steps.txt");
        File.WriteAllText(script, "# a comment\nwait 1\n\nclick Canvas/Menu/Play\njump high\nquit\n");

        var (status, _, errors) = Run("--script", script, "--data-dir", _folder.File("data"));

        Assert.Equal(DesktopHost.ExitUsage, status);
        Assert.StartsWith($"{script}:5: unknown step \"jump\"", errors, StringComparison.Ordinal);
        Assert.False(Directory.Exists(_folder.File("data")));
    }

    [Fact]
    public void AScriptThatCannotBeReadIsReportedAndExitsWithStatusTwo()
    {
        // A folder with a file's name: the path exists, yet cannot be read as a script.
        var folder = _folder.File("a-folder.txt");
        Directory.CreateDirectory(folder);
        var huge = _folder.File("huge.txt");
        // "wait 1\n" is 7 bytes, so one copy more than the limit divided by 7 is always over it,
        // by 1 to 7 bytes: a limit of 100 would give 15 copies, 105 bytes. Each line is a valid
        // step, which leaves the size as the reason for refusal.
        File.WriteAllText(huge, string.Concat(Enumerable.Repeat("wait 1\n", (ScriptParser.MaxScriptBytes / 7) + 1)));
        // An endless device, where the system has one; a FIFO no one writes to, whose opening would wait for ever.
        string[] endless = File.Exists("/dev/zero") ? ["/dev/zero"] : [];
        var fifo = _folder.File("fifo.txt");
        // The mode is read and write for the owner. The system is checked first, so mkfifo is
        // called only on Linux, and a result other than 0 leaves this case out.
        string[] fifos = OperatingSystem.IsLinux() && MakeFifo(fifo, 0b110_000_000) == 0 ? [fifo] : [];
        string[] unreadables = [_folder.File("nowhere.txt"), folder, huge, .. endless, .. fifos];
        foreach (var unreadable in unreadables)
        {
            // There is no time limit here: a host that waited for a writer on the FIFO, or read
            // the device to its end, would hang the test instead of failing it.
            var (status, _, errors) = Run("--script", unreadable);

            Assert.Equal(DesktopHost.ExitUsage, status);
            Assert.StartsWith($"{unreadable}: cannot read the script:", errors, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void WithoutADisplayTheHostSaysSoAndExitsWithStatusOne()
    {
        // On these systems the window does not depend on DISPLAY, so the test returns without
        // checking anything.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return;
        }

        // The variable belongs to the whole process. The gate is released at the end of the
        // method, after the finally block has put the old value back.
        using var gate = EnvironmentGate.Gate.EnterScope();
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        // Setting null removes the variable, and if it was unset before, the finally block leaves
        // it unset again.
        Environment.SetEnvironmentVariable("DISPLAY", null);
        try
        {
            var (status, _, errors) = Run("--data-dir", _folder.File("data"), "--seconds", "1");

            Assert.Equal(DesktopHost.ExitFailed, status);
            // Both callbacks of NoScene throw, so this also shows that the missing display is what
            // gets reported, not an exception from the game.
            Assert.StartsWith("Lotvan: cannot open the window: there is no X display (DISPLAY is not set)", errors, StringComparison.Ordinal);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
        }
    }

    /// <summary>
    /// The parser takes the name as plain text, spaces and accents included. Whether such a scene
    /// exists is settled later, in the host, once the game has named its scenes.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--scene", "MenuScene" }, "MenuScene")]
    [InlineData(new[] { "--scene", "Bàn chơi" }, "Bàn chơi")]
    [InlineData(new string[0], null)]
    public void TheSceneToOpenAloneIsRead(string[] args, string? scene)
    {
        Assert.Equal(scene, CommandLineParser.Parse(args).SceneName);
    }

    /// <summary>
    /// An empty argument is refused in words of its own, and a second --scene is an error even with
    /// another name: neither the first nor the last wins.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--scene" }, "--scene needs a value")]
    [InlineData(new[] { "--scene", "--fullscreen" }, "--scene needs a value")]
    [InlineData(new[] { "--scene", "" }, "--scene needs a value, not an empty text")]
    [InlineData(new[] { "--scene", "MenuScene", "--scene", "GameScene" }, "--scene is given more than once")]
    public void ABadSceneOptionSaysWhatIsWrong(string[] args, string message)
    {
        var error = Assert.Throws<CommandLineException>(() => CommandLineParser.Parse(args));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each choice has three states: true for ready, false for none, and null when the option is
    /// absent. The fourth row gives both in the reverse order, and each still lands in its own
    /// property.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--interstitial", "ready" }, true, null)]
    [InlineData(new[] { "--interstitial", "none" }, false, null)]
    [InlineData(new[] { "--rewarded-video", "ready" }, null, true)]
    [InlineData(new[] { "--rewarded-video", "none", "--interstitial", "ready" }, true, false)]
    [InlineData(new string[0], null, null)]
    public void TheAdvertisingChoicesAreReadAndLeftToTheSettingsWhenAbsent(string[] args, bool? interstitial, bool? rewardedVideo)
    {
        var options = CommandLineParser.Parse(args);

        Assert.Equal(interstitial, options.InterstitialReady);
        Assert.Equal(rewardedVideo, options.RewardedVideoReady);
    }

    /// <summary>
    /// The words are matched by case, so "Ready" is refused, and giving an option twice is an error
    /// even when both values agree, as in the last row.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--interstitial" }, "--interstitial needs a value")]
    [InlineData(new[] { "--interstitial", "Ready" }, "--interstitial needs ready or none, not \"Ready\"")]
    [InlineData(new[] { "--interstitial", "yes" }, "--interstitial needs ready or none, not \"yes\"")]
    [InlineData(new[] { "--interstitial", "none", "--interstitial", "ready" }, "--interstitial is given more than once")]
    [InlineData(new[] { "--rewarded-video" }, "--rewarded-video needs a value")]
    [InlineData(new[] { "--rewarded-video", "--fullscreen" }, "--rewarded-video needs a value")]
    [InlineData(new[] { "--rewarded-video", "off" }, "--rewarded-video needs ready or none, not \"off\"")]
    [InlineData(new[] { "--rewarded-video", "none", "--rewarded-video", "none" }, "--rewarded-video is given more than once")]
    public void ABadAdvertisingChoiceSaysWhatIsWrong(string[] args, string message)
    {
        var error = Assert.Throws<CommandLineException>(() => CommandLineParser.Parse(args));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ABadRewardedVideoChoicePrintsTheUsageAndExitsWithStatusTwo()
    {
        // A wrong value ends the run as an unknown flag does, with the message, the usage and
        // ExitUsage.
        var (status, output, errors) = Run("--rewarded-video", "maybe");

        Assert.Equal(DesktopHost.ExitUsage, status);
        Assert.Equal("", output);
        Assert.StartsWith("Lotvan: --rewarded-video needs ready or none, not \"maybe\"", errors, StringComparison.Ordinal);
        Assert.Contains(CommandLineParser.Usage, errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// Attribute arguments must be constants, so both file names have to stay const. The help must
    /// name the setting file beside the option, so a renamed file has to appear there too.
    /// </summary>
    [Theory]
    [InlineData("--interstitial ready|none", DesktopAdvertising.InterstitialFileName)]
    [InlineData("--rewarded-video ready|none", DesktopAdvertising.RewardedVideoFileName)]
    public void TheHelpTellsOfEachAdvertisingChoiceAndItsSettingFile(string option, string settingFile)
    {
        var (_, output, _) = Run("--help");

        Assert.Contains(option, output, StringComparison.Ordinal);
        Assert.Contains(settingFile, output, StringComparison.Ordinal);
    }

    [Fact]
    public void TheHelpTellsOfTheSceneOption()
    {
        var (_, output, _) = Run("--help");

        // The spaces are part of the match, so moving the help's columns breaks this test.
        Assert.Contains("--scene NAME        open the scene NAME (such as MenuScene) alone", output, StringComparison.Ordinal);
    }

    [Fact]
    public void AnUnknownSceneIsNamedWithTheKnownOnesBeforeAnyWindowAndExitsWithStatusTwo()
    {
        var (status, output, errors) = RunGame(out var world, "--scene", "Lobby", "--data-dir", _folder.File("data"));

        Assert.Equal(DesktopHost.ExitUsage, status);
        Assert.Equal("", output);
        // The whole error text is compared, so no usage follows here, unlike after an unknown
        // flag. The scenes are listed as the game returns them, though RunGame registers MenuScene
        // first.
        Assert.Equal("Lotvan: --scene Lobby: there is no scene of that name; the scenes are GameScene, MenuScene", errors.Trim());
        Assert.Null(world?.Scenes.ActiveScene);
    }

    [Fact]
    public void AKnownSceneOpensAloneAfterThePreparationInsteadOfTheFirstScene()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return;
        }

        // Without a display the run stops at the window, after the first scene was opened.
        using var gate = EnvironmentGate.Gate.EnterScope();
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", null);
        try
        {
            var (status, _, errors) = RunGame(out var world, "--scene", "MenuScene", "--data-dir", _folder.File("data"));

            Assert.Equal(DesktopHost.ExitFailed, status);
            Assert.StartsWith("Lotvan: cannot open the window", errors, StringComparison.Ordinal);
            // A null world would fail here too, so this also shows that the preparation ran.
            Assert.Equal("MenuScene", world?.Scenes.ActiveScene?.Name);
            // The root is added by the scene's own build callback, so finding it proves that the
            // scene was built and not merely named.
            Assert.NotNull(world?.Scenes.ActiveScene?.FindRoot("MenuScene root"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
        }
    }

    /// <summary>A game of two prepared scenes whose usual first scene may not open.</summary>
    private static (int Status, string Output, string Errors) RunGame(out GameWorld? prepared, params string[] args)
    {
        // A lambda cannot capture an out parameter, so the world is kept in a local and copied out
        // after the run. It stays null if the run ends before the preparation.
        GameWorld? world = null;
        var game = new GameStart(
            _ => throw new InvalidOperationException("The usual first scene may not open with --scene."),
            w =>
            {
                world = w;
                foreach (var name in new[] { "MenuScene", "GameScene" })
                {
                    w.Scenes.Register(name, scene => scene.AddRoot(new Node(name + " root")));
                }

                // These are the names that --scene is checked against and that the error for an
                // unknown scene lists.
                return ["GameScene", "MenuScene"];
            });
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var status = DesktopHost.Run(args, game, output, errors);
        prepared = world;
        return (status, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// For command lines that must end before the game is reached: opening or preparing a scene
    /// throws.
    /// </summary>
    private static readonly GameStart NoScene = new(
        _ => throw new InvalidOperationException("No scene may open for this command line."),
        _ => throw new InvalidOperationException("No scene may be prepared for this command line."));

    /// <summary>
    /// Returns 0 on success and -1 on failure. The library is looked up at the first call, so the
    /// declaration does no harm on systems without it.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakeFifo(string path, uint mode);

    /// <summary>
    /// Calls the host directly with two string writers in place of the console, so the exit status
    /// comes back as a number and both streams can be compared as text.
    /// </summary>
    private static (int Status, string Output, string Errors) Run(params string[] args)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var status = DesktopHost.Run(args, NoScene, output, errors);
        return (status, output.ToString(), errors.ToString());
    }
}
