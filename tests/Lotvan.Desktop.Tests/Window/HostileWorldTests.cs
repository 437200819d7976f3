/*
 * Drives the game's executable through trouble from outside and checks its exit status, its lines
 * on standard error and what it left in its data folder. The tests start it through HostProcess,
 * either to its end or left running while signals, X requests or a full disk act on it. When it is
 * left running, a test first waits for a sign that the game has got far enough, such as its
 * window, a screenshot or a saved balance, and then does the harm. SmallDiskFactAttribute decides
 * whether the disk test can run on this machine.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using PELMO.CORE;
using PELMO.ENGINE;
using PELMO.LOTVAN;
using G = PELMO.LOTVAN.LVConfig.GAMEPLAY;

namespace PELMO.DESKTOP.Tests;

/// <summary>
/// The real game in a world that works against it: a second copy on its data folder, a display that is not
/// there or goes away, a window destroyed from outside, a disk that fills during a round, a TZ that names a
/// device. Each ends with one clear line, the player's data as it was last saved, and no trace of code.
/// </summary>
[Trait("Category", "Window")]
[Collection(nameof(HostileWorldTests))]
public sealed class HostileWorldTests : IDisposable
{
    /// <summary>
    /// A process cannot catch signal 9, so it ends with no chance to tidy up; 15 can be handled,
    /// and the game is expected to answer it by closing with ExitOk.
    /// </summary>
    private const int SignalKill = 9;
    private const int SignalTerminate = 15;
    /// <summary>
    /// Also the mark for "nothing saved yet": the disk test waits until the stored balance differs
    /// from it.
    /// </summary>
    private const long Start = 1_000_000;
    private const long Stake = 1_000;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    /// <summary>
    /// One round takes at least 7.5 s of waits, and the disk test strings four together, so rounds
    /// are still to come after the first is saved.
    /// </summary>
    private static readonly string[] RoundSteps = ["key 1", "key Q", "key Space", "wait 6.5", "key Enter", "wait 1"];

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The test branches on these exact words, and on the ending "killed", so a change here must be
    /// made there too.
    /// </summary>
    public static TheoryData<string> SecondGames => new()
    {
        "on the same folder",
        "on another folder",
        "on the same folder after the first was killed",
    };

    [WindowTheory]
    [MemberData(nameof(SecondGames))]
    public void OnlyOneGameAtATimePlaysOnADataFolder(string second)
    {
        var data = _folder.File("data");
        using var first = HostProcess.StartGame("--data-dir", data, "--window", "960x540", "--script", Script("wait 60", "quit"));
        using var x = XTestInput.Open(first.Display);
        // Without this wait the second game could start ahead of the first and be the one to get
        // the folder.
        x.WaitForWindow(DesktopWindow.Title, 960, 540, Patience);
        if (second.EndsWith("killed", StringComparison.Ordinal))
        {
            // Killed outright, the first game cannot release anything itself. The second must
            // still start on that folder, so whatever marks it as taken may not outlive the
            // process.
            Assert.Equal(0, Kill(first.Process.Id, SignalKill));
            Assert.True(first.Process.WaitForExit(Patience), "the first game did not die");
        }

        var secondData = second == "on another folder" ? _folder.File("other") : data;
        var (status, _, errors) = HostProcess.RunGame("--data-dir", secondData, "--seconds", "0.5");

        if (second == "on the same folder")
        {
            Assert.Equal(DesktopHost.ExitFailed, status);
            Assert.Equal([$"Lotvan is already running with this data folder ('{data}')."], Lines(errors));
            // The refusal must not cost the first game anything: it is still running, and then
            // closes normally when asked to. In the other cases no such check is made, and
            // disposing the host ends a first game that still runs.
            Assert.False(first.Process.HasExited, "the first game was disturbed");
            Assert.Equal(0, Kill(first.Process.Id, SignalTerminate));
            var (firstStatus, _, firstErrors) = HostProcess.Finish(first);
            Assert.True(firstStatus == DesktopHost.ExitOk, firstErrors);
        }
        else
        {
            Assert.True(status == DesktopHost.ExitOk, errors);
            Assert.DoesNotContain(Lines(errors), line => line.Contains("already running", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// The second value is the tail of the expected line. A null first value removes
    /// WAYLAND_DISPLAY from the game's environment, so the desktop running the tests cannot change
    /// the advice.
    /// </summary>
    public static TheoryData<string?, string> UnreachableDisplays => new()
    {
        { null, "; run it on a desktop, or under xvfb-run" },
        // A Wayland desktop gives Raylib's X11 windows an XWayland display; without one there is nothing to open.
        { "wayland-9", "; the Wayland session WAYLAND_DISPLAY=wayland-9 offers none, and Lotvan needs XWayland there" },
    };

    [WindowTheory]
    [MemberData(nameof(UnreachableDisplays))]
    public void ADisplayThatCannotBeReachedIsOneLineNamingItAndStatusOne(string? wayland, string advice)
    {
        // Because DISPLAY is given here, HostProcess rents no X server and the game meets this
        // dead name.
        var display = FreeDisplayName();
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        var (status, _, errors) = HostProcess.RunGameWith(environment, "--data-dir", _folder.File("data"), "--seconds", "0.5");

        Assert.Equal(DesktopHost.ExitFailed, status);
        Assert.Equal([$"Lotvan: cannot open the window: the X display DISPLAY={display} cannot be reached{advice}"], Lines(errors));
    }

    [WindowFact]
    public void ADisplayThatRefusesTheGameIsOneLineOfTheGameAndStatusOne()
    {
        // The server asks for a cookie the game has not got: Xlib and GLFW fail inside Raylib's window opening.
        var cookies = _folder.File("server.auth");
        // The server knows a random cookie, while XAUTHORITY points at a file that was never
        // written, so the game has nothing to show and is turned away.
        File.WriteAllBytes(cookies, XAuthorityEntry("MIT-MAGIC-COOKIE-1", RandomNumberGenerator.GetBytes(16)));
        using var server = PrivateXServer.Start(cookies);
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = server.Display, ["XAUTHORITY"] = _folder.File("none") };

        var (status, output, errors) = HostProcess.RunGameWith(environment, "--data-dir", _folder.File("data"), "--seconds", "0.5");

        Assert.Equal(DesktopHost.ExitFailed, status);
        // Xlib writes its own words on standard error before the game can; the game's line is the last and only other.
        var lotvan = Lines(errors).Where(line => !line.StartsWith("Authorization required", StringComparison.Ordinal)).ToList();
        Assert.Equal(
            [$"Lotvan: cannot open the window: the X display DISPLAY={server.Display} did not let the game start its graphics (X11: Failed to open display {server.Display})"],
            lotvan);
        // GLFW's own complaint must not leak through standard output either, which the check of
        // the error lines would miss.
        Assert.DoesNotContain("GLFW", output, StringComparison.Ordinal);
    }

    /// <summary>One entry of an X authority file: family, address, display number, cookie name and data, each sized.</summary>
    private static byte[] XAuthorityEntry(string name, byte[] cookie)
    {
        // The length goes first in two bytes, high byte first: a 16-byte cookie becomes 0, 16 and
        // its bytes. With the 18-letter cookie name and one-letter address and number, the entry
        // is 2 + 3 + 3 + 20 + 18 = 46 bytes.
        static byte[] Sized(byte[] part) => [(byte)(part.Length >> 8), (byte)part.Length, .. part];

        // The server takes every cookie of its file whatever the address and number; 256 is a local address.
        return [1, 0, .. Sized("x"u8.ToArray()), .. Sized("0"u8.ToArray()), .. Sized(Encoding.ASCII.GetBytes(name)), .. Sized(cookie)];
    }

    public static TheoryData<string> WorldsGoingAway => new()
    {
        "the window destroyed",
        "the window's client killed",
        "the X server gone",
    };

    [WindowTheory]
    [MemberData(nameof(WorldsGoingAway))]
    public void WhenTheWindowOrItsServerGoesTheGameKeepsTheWindowsPlaceAndSaysSoInOneLine(string what)
    {
        var data = _folder.File("data");
        // Only the case that kills the server starts one of its own. The others pass an empty
        // environment, and HostProcess chooses the display.
        using var server = what == "the X server gone" ? PrivateXServer.Start() : null;
        var environment = server is null ? [] : new Dictionary<string, string?> { ["DISPLAY"] = server.Display };
        // The screenshot says the frame loop runs: the game is past its start, which leaves nothing to save if it fails.
        var running = _folder.File("running.png");
        using var host = HostProcess.StartGameWith(environment, "--data-dir", data, "--window", "960x540", "--script", Script("frames 2", $"screenshot {running}", "wait 60", "quit"));
        var display = host.Display!;
        using (var x = XTestInput.Open(display))
        {
            var window = x.WaitForWindow(DesktopWindow.Title, 960, 540, Patience);
            // The window can be there before the frame loop runs, so both signs are awaited before
            // any harm is done.
            WaitFor(running);
            // The server's end has no case here: it must wait until this block has closed the
            // test's connection.
            switch (what)
            {
                case "the window destroyed":
                    x.DestroyWindow(window);
                    break;
                case "the window's client killed":
                    x.KillClient(window);
                    break;
            }
        }

        // The test's own connection is closed first: Xlib would end this process too on a server gone under it.
        server?.Kill();
        // Left alone, the script would also quit with ExitOk after its 60 s. The status therefore
        // proves little by itself; the line compared below shows that the game noticed the loss.
        var (status, _, errors) = HostProcess.Finish(host);

        Assert.True(status == DesktopHost.ExitOk, $"status {status}: {errors}");
        var said = Lines(errors).Where(line => !line.Contains("audio device", StringComparison.Ordinal)).ToArray();
        // A destroyed window leaves the connection open, so it has its own wording. A killed
        // client and a dead server both look to the game like a lost connection.
        var expected = what == "the window destroyed"
            ? "Lotvan: the window was destroyed from outside; the game has closed"
            : $"Lotvan: the connection to the X display DISPLAY={display} was lost; the game has closed";
        Assert.Equal([expected], said);
        // The data folder was new, so this size can only have been written by the game during this
        // run.
        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, WindowSettingsFile.FileName)));
        Assert.Equal((960, 540), (saved.RootElement.GetProperty("width").GetInt32(), saved.RootElement.GetProperty("height").GetInt32()));
    }

    [SmallDiskFact]
    public void ADiskThatFillsDuringARoundIsOneSentenceForThePlayerAndTheLastSavedBalanceStays()
    {
        var disk = _folder.File("disk");
        Directory.CreateDirectory(disk);
        // Mounted before the try, so a failed mount fails the test with nothing to unmount. The 4
        // MB must hold the store and still be quick to fill.
        Assert.True(RunTool("mount", "-t", "tmpfs", "-o", "size=4m", "tmpfs", disk) == 0, "could not mount a tmpfs");
        try
        {
            var data = Path.Combine(disk, "data");
            StoredPlayer.Write(data, () =>
            {
                LVDataManager.setName("Full");
                LVDataManager.setCoin(Start);
                LVDataManager.setLastReward(RewardTimeText.Format(DateTime.Now));
                LVRankingManager.getInstance().setCurrentRankingEnum(LVRankingEnum.NO_THANKS);
            });
            // The picture goes outside the mounted disk, where there is still room for it once the
            // disk is full.
            var shot = _folder.File("full.png");
            var script = Script([.. Enumerable.Range(0, 4).SelectMany(_ => RoundSteps), $"screenshot {shot}", "quit"]);
            using var host = HostProcess.StartGame("--data-dir", data, "--scene", "GameScene", "--script", script, "--interstitial", "none");

            var committed = Start;
            using (var watch = StoreWatch.Open(data))
            {
                var clock = Stopwatch.StartNew();
                while (committed == Start)
                {
                    // The errors are read only once the host has exited: the task completes when
                    // the stream closes, so asking a running game for its result would block.
                    Assert.True(clock.Elapsed < Patience && !host.Process.HasExited, $"no round was saved: {(host.Process.HasExited ? host.Errors.Result : "")}");
                    // A missing value counts as the starting balance and keeps the loop waiting.
                    // So does a round that leaves the balance unchanged, and then a later round
                    // ends the wait.
                    committed = watch.ReadLong(G.KEY_LV_MONEY) ?? Start;
                    Thread.Sleep(10);
                }
            }

            var filler = Path.Combine(disk, "filler");
            // This has to finish before the next round is saved, or the balance read above would
            // no longer be the last one stored. The waits in the script leave some seconds for it.
            FillTheDisk(filler);
            var (status, _, errors) = HostProcess.Finish(host);

            Assert.Equal(DesktopHost.ExitFailed, status);
            // The script's own report of the steps it could not run after the stop is for whoever wrote it.
            var said = Lines(errors).Where(line => !line.Contains("audio device", StringComparison.Ordinal) && !line.EndsWith("skipped: the game has stopped on an error", StringComparison.Ordinal)).ToArray();
            // The sentence for the player comes first, then the line with the store's path and the
            // SQLite error.
            Assert.True(said.Length == 2, errors);
            Assert.Equal($"Lotvan: {LotvanStartup.DiskFullMessage}", said[0]);
            Assert.StartsWith($"Lotvan: the disk is full: '{Path.Combine(data, SqlitePreferenceStore.DefaultFileName)}' could not be saved (SQLite Error 13", said[1], StringComparison.Ordinal);
            // The point is in a 1280 x 720 picture, the size HostProcess asks for when a test
            // names none. A change to the layout or colours of that screen needs a new value here.
            Assert.Equal((38, 14, 16), Png.Load(shot).At(95, 360));

            // Room made again, the next start finds the balance of the last round that was saved, and plays on.
            File.Delete(filler);
            Assert.Equal(committed, StoredPlayer.Read(data).Coin);
            var (again, _, againErrors) = HostProcess.RunGame("--data-dir", data, "--scene", "GameScene", "--seconds", "0.5");
            Assert.True(again == DesktopHost.ExitOk, againErrors);
            Assert.Equal(committed, StoredPlayer.Read(data).Coin);
            // A full disk must not be taken for a damaged store, which the game would set aside to
            // begin again from 0 coins.
            Assert.Empty(Directory.GetFiles(data, "*.corrupt-*"));
        }
        finally
        {
            // The host is disposed before this runs, as it belongs to the try block. The lazy
            // unmount detaches the disk even if something still has a file open, so that the
            // temporary folder can be removed.
            RunTool("umount", "-l", disk);
        }
    }

    /// <summary>
    /// A leading colon is dropped, and a relative name is joined to the zone folder as it stands,
    /// dots included, which is the path the message quotes. Null means that the game should say
    /// nothing.
    /// </summary>
    public static TheoryData<string, string?> TimeZones => new()
    {
        { ":/dev/zero", "Lotvan: TZ names '/dev/zero', which is not a time-zone file; the game keeps UTC time." },
        { "/dev/zero", "Lotvan: TZ names '/dev/zero', which is not a time-zone file; the game keeps UTC time." },
        { "../../../dev/zero", "Lotvan: TZ names '/usr/share/zoneinfo/../../../dev/zero', which is not a time-zone file; the game keeps UTC time." },
        { "Asia/Ho_Chi_Minh", null },
    };

    [WindowTheory]
    [MemberData(nameof(TimeZones))]
    public void ATimeZoneThatNamesADeviceIsDroppedForUtcInOneLine(string zone, string? said)
    {
        // TZDIR is removed because it would replace /usr/share/zoneinfo, which the expected
        // message spells out.
        var environment = new Dictionary<string, string?> { ["TZ"] = zone, ["TZDIR"] = null };

        var (status, _, errors) = HostProcess.RunGameWith(environment, "--data-dir", _folder.File("data"), "--scene", "MenuScene", "--seconds", "0.5");

        Assert.True(status == DesktopHost.ExitOk, errors);
        Assert.Equal(said is null ? [] : [said], Lines(errors).Where(line => !line.Contains("audio device", StringComparison.Ordinal)));
    }

    [WindowFact]
    public void ATimeZoneFileTooLargeForOneIsDroppedForUtc()
    {
        var huge = _folder.File("huge-zone");
        using (var file = File.Create(huge))
        {
            // One byte over the limit, the smallest size that must be refused. Setting the length
            // is enough; no content has to be written.
            file.SetLength(TimeZoneGuard.MaxZoneFileBytes + 1);
        }

        var (status, _, errors) = HostProcess.RunGameWith(
            new Dictionary<string, string?> { ["TZ"] = ":" + huge }, "--data-dir", _folder.File("data"), "--scene", "MenuScene", "--seconds", "0.5");

        Assert.True(status == DesktopHost.ExitOk, errors);
        // Contains, not Equal, so a line about a missing audio device may stand beside this one.
        Assert.Contains($"Lotvan: TZ names '{huge}', a file of {TimeZoneGuard.MaxZoneFileBytes + 1} bytes, far too large for a time zone; the game keeps UTC time.", Lines(errors));
    }

    /// <summary>
    /// Waits for the file to exist, not to be complete, so a caller should take it as a sign and
    /// not read the file at once.
    /// </summary>
    private static void WaitFor(string file)
    {
        var clock = Stopwatch.StartNew();
        while (!File.Exists(file))
        {
            Assert.True(clock.Elapsed < Patience, $"{file} was not written");
            Thread.Sleep(20);
        }
    }

    /// <summary>Writes until the disk has no room left: a tmpfs gives out whole pages, and the last one is taken.</summary>
    private static void FillTheDisk(string filler)
    {
        var page = new byte[4096];
        // A buffer size of 1 turns FileStream's buffering off. Each page then goes straight to the
        // disk, and the failure comes from Write inside the try rather than from closing the
        // stream. Another kind of IOException does not match the filter and fails the test.
        using var stream = new FileStream(filler, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1);
        try
        {
            while (true)
            {
                stream.Write(page);
            }
        }
        catch (IOException full) when (StorageFullException.Describes(full))
        {
        }
    }

    /// <summary>A display name no X server here serves.</summary>
    private static string FreeDisplayName()
    {
        // Either a socket or a lock file marks a number as taken: with 77 and 78 in use the result
        // is ":79". Nothing reserves the name, so it is for immediate use.
        var number = 77;
        while (File.Exists($"/tmp/.X11-unix/X{number}") || File.Exists($"/tmp/.X{number}-lock"))
        {
            number++;
        }

        return $":{number}";
    }

    /// <summary>
    /// Gives back the tool's exit status, 0 for success by convention; its output is redirected,
    /// which keeps it out of the test run's own. A tool that is not installed throws instead of
    /// giving a status.
    /// </summary>
    private static int RunTool(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>
    /// Keeps the line about a missing audio device, so tests that compare the whole list and may
    /// meet it filter it out themselves.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>
    /// Returns 0 when the signal was sent and -1 when it was not, which is why the callers assert
    /// 0.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int processId, int signal);

    /// <summary>
    /// The random name lets one test write several scripts without one replacing another.
    /// </summary>
    private string Script(params string[] lines)
    {
        var path = _folder.File($"script-{Guid.NewGuid():N}.txt");
        File.WriteAllLines(path, lines);
        return path;
    }
}

/// <summary>
/// A window test that fills a small disk: a tmpfs mounted for it, which only root may mount, and only where the
/// machine lets it (a container may not); skipped, saying so, elsewhere.
/// </summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    /// <summary>
    /// The trial mount runs at most once in the process, however many tests carry the attribute,
    /// and its answer is kept: null when a small disk can be had, otherwise the reason to skip.
    /// </summary>
    private static readonly Lazy<string?> WhyNoSmallDisk = new(TryMount);

    public SmallDiskFactAttribute()
    {
        // A missing display is asked about first, and then no mount is tried. When both give null,
        // Skip stays null and xUnit runs the test.
        Skip = WindowFactAttribute.SkipWithoutDisplay() ?? WhyNoSmallDisk.Value;
    }

    private static string? TryMount()
    {
        // The order matters: geteuid is a libc call, reached only once the system is known to be
        // Linux.
        if (!OperatingSystem.IsLinux() || EffectiveUserId() != 0)
        {
            return "A small disk to fill is a tmpfs mounted for the test, which needs root.";
        }

        using var folder = new TempFolder();
        // Being root is not proof enough, as a container may still refuse, so a real 1 MB mount is
        // tried.
        var mounted = Run("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", folder.Path);
        if (mounted != 0)
        {
            return "This machine does not let even root mount a tmpfs, which the test fills as a small disk.";
        }

        // Unmounted before the method returns, because the temporary folder is removed on the way
        // out.
        Run("umount", folder.Path);
        return null;
    }

    private static int Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{tool} did not start.");
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>
    /// The effective user id is the one that permissions are judged by, and 0 is root.
    /// </summary>
    [DllImport("libc", EntryPoint = "geteuid")]
    private static extern uint EffectiveUserId();
}
