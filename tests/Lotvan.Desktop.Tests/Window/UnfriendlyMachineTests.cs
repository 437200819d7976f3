using System.Runtime.InteropServices;
using System.Text.Json;
using PELMO.ENGINE;

namespace PELMO.DESKTOP.Tests;

/// <summary>
/// The executable on a machine that does not make it easy: a data folder it cannot use, a terminal that
/// stops it with a signal, no sound card. Each ends as the player would want, with one clear line at most.
/// </summary>
[Trait("Category", "Window")]
[Collection(nameof(UnfriendlyMachineTests))]
public sealed class UnfriendlyMachineTests : IDisposable
{
    private const int SignalHangUp = 1;
    private const int SignalInterrupt = 2;
    private const int SignalQuit = 3;
    private const int SignalTerminate = 15;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string, string> UnusableDataFolders => new()
    {
        { "the data folder is a file", "it is a file, not a folder" },
        // The kernel's always-full device in place of the store: every write fails as on a full disk.
        { "a full disk", "the disk is full" },
    };

    [WindowTheory]
    [MemberData(nameof(UnusableDataFolders))]
    public void AnUnusableDataFolderIsOneMessageOnScreenAndOnStandardErrorWithStatusOne(string situation, string cause)
    {
        var data = _folder.File("data");
        var window = Path.Combine(data, WindowSettingsFile.FileName);
        if (situation == "a full disk")
        {
            Directory.CreateDirectory(data);
            File.WriteAllText(window, """{"x":10,"y":20,"width":1000,"height":600}""");
            File.CreateSymbolicLink(Path.Combine(data, SqlitePreferenceStore.DefaultFileName), "/dev/full");
        }
        else
        {
            File.WriteAllText(data, "the player's own notes");
        }

        var before = Snapshot();
        var shot = _folder.File("fault.png");

        var (status, _, errors) = HostProcess.RunTestScene("--data-dir", data, "--script", Script("frames 2", $"screenshot {shot}", "quit"));

        Assert.Equal(DesktopHost.ExitFailed, status);
        var line = Assert.Single(Lines(errors));
        Assert.StartsWith($"Lotvan: cannot use the data folder '{data}': {cause}", line, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot());
        Assert.Equal((38, 14, 16), Png.Load(shot).At(95, 360));
    }

    [WindowTheory]
    [InlineData(SignalTerminate)]
    [InlineData(SignalInterrupt)]
    [InlineData(SignalHangUp)]
    [InlineData(SignalQuit)]
    public void ASignalClosesTheGameAsTheWindowsCloseButtonDoes(int signal)
    {
        var data = _folder.File("data");
        // The script would end the run only long after the signal.
        using var host = HostProcess.StartTestScene("--data-dir", data, "--window", "960x540", "--script", Script("wait 60", "quit"));
        using var x = XTestInput.Open(host.Display);
        x.WaitForWindow(DesktopWindow.Title, 960, 540, Patience);
        Assert.True(File.Exists(Path.Combine(data, SqlitePreferenceStore.DefaultFileName + "-wal")), "the store is not open in its log mode");

        Assert.Equal(0, Kill(host.Process.Id, signal));
        var (status, _, errors) = HostProcess.Finish(host);

        Assert.True(status == DesktopHost.ExitOk, $"status {status}: {errors}");
        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, WindowSettingsFile.FileName)));
        Assert.Equal((960, 540), (saved.RootElement.GetProperty("width").GetInt32(), saved.RootElement.GetProperty("height").GetInt32()));
        Assert.Empty(Directory.GetFiles(data, SqlitePreferenceStore.DefaultFileName + "-*"));
    }

    [WindowFact]
    public void WithoutASoundDeviceOnlyTheGamesOwnLineIsWritten()
    {
        var emptyAlsaConfig = _folder.File("asound.conf");
        File.WriteAllText(emptyAlsaConfig, "");
        var noSound = new Dictionary<string, string?>
        {
            // A sound system with no cards at all, and no sound server to fall back on.
            ["ALSA_CONFIG_PATH"] = emptyAlsaConfig,
            ["PULSE_SERVER"] = "unix:" + _folder.File("no-pulse-server"),
        };

        var (status, _, errors) = HostProcess.RunTestSceneWith(noSound, "--data-dir", _folder.File("data"), "--seconds", "0.3");

        Assert.True(status == DesktopHost.ExitOk, errors);
        Assert.Equal(["Lotvan: no audio device was found; the game runs without sound."], Lines(errors));
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int processId, int signal);

    /// <summary>Every file and folder under the test's folder with the bytes of each regular file; the scripts and screenshots aside.</summary>
    private string Snapshot() => string.Join(
        "\n",
        Directory.EnumerateFileSystemEntries(_folder.Path, "*", SearchOption.AllDirectories)
            .Where(path => !path.EndsWith(".txt", StringComparison.Ordinal) && !path.EndsWith(".png", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .Select(path => new FileInfo(path) is { LinkTarget: null } && File.Exists(path) ? $"{path} {Convert.ToHexString(File.ReadAllBytes(path))}" : path));

    private string Script(params string[] lines)
    {
        var path = _folder.File($"script-{Guid.NewGuid():N}.txt");
        File.WriteAllLines(path, lines);
        return path;
    }
}
