using System.Globalization;
using PELMO.ENGINE;

namespace Lotvan.Content.Tests.Watch;

/// <summary>
/// What a stage did from the moment it opened its scene, as a run script the real window replays: the seed first,
/// then each click, key and typed text in order, with the game time the stage's clock moved between them as waits.
/// </summary>
internal sealed class ScriptRecording
{
    // The window stays on the last picture a moment before it closes, so the end can be watched.
    private const string HoldAtEnd = "wait 2";

    private readonly WatchTarget _target;
    private readonly string _sceneName;
    private readonly IClock _clock;
    private readonly List<string> _lines = [];
    private double _lastStepSeconds;
    private bool _written;

    private ScriptRecording(WatchTarget target, string sceneName, int seed, IClock clock)
    {
        _target = target;
        _sceneName = sceneName;
        _clock = clock;
        _lastStepSeconds = clock.SecondsSinceStartup;
        _lines.Add("seed " + seed.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Starts the recording of a stage about to open <paramref name="sceneName"/> alone: its data folder is copied as
    /// it stands now, for the replay to start from, and the game time is counted from here.
    /// </summary>
    public static ScriptRecording Start(WatchTarget target, string sceneName, int seed, IClock clock, string stageDataFolder)
    {
        ReplayDataFolder.Write(target.DataFolder, stageDataFolder, clock);
        return new ScriptRecording(target, sceneName, seed, clock);
    }

    public void Click(string path) => Add("click " + path);

    public void Key(Key key, KeyModifiers modifiers)
    {
        var chord = (modifiers.HasFlag(KeyModifiers.Control) ? "ctrl+" : "")
            + (modifiers.HasFlag(KeyModifiers.Shift) ? "shift+" : "")
            + (modifiers.HasFlag(KeyModifiers.Alt) ? "alt+" : "");
        Add("key " + chord + key);
    }

    /// <exception cref="NotSupportedException">The text has a line break or nothing but blanks, which a script line cannot hold.</exception>
    public void Type(string text)
    {
        if (text.Length == 0)
        {
            return;
        }

        if (text.Contains('\n') || text.Contains('\r') || string.IsNullOrWhiteSpace(text))
        {
            throw new NotSupportedException($"{_target.Name}: typed text with a line break or only blanks cannot be written as a script step, so this test cannot be watched.");
        }

        Add("type " + text);
    }

    /// <summary>A comment at this point of the script, for what the test did that a replay does not do.</summary>
    public void Note(string text)
    {
        WaitSinceLastStep();
        _lines.Add("# " + text);
    }

    /// <summary>Writes the script once: the steps, the game time since the last of them, a short hold and quit.</summary>
    public void Write()
    {
        if (_written)
        {
            return;
        }

        _written = true;
        WaitSinceLastStep();
        string[] header =
        [
            $"# Recorded by the headless test {_target.Name}: its clicks, keys and typed text, with the game time between them as waits.",
            $"# Watch it, from the repository: dotnet run --project src/Lotvan.Desktop -- --data-dir {_target.DataFolder} --scene {_sceneName} --script {_target.ScriptFile}",
            "# The replay keeps what it stores in that data folder; run the test again for a fresh one.",
        ];
        Directory.CreateDirectory(_target.Folder);
        File.WriteAllLines(_target.ScriptFile, [.. header, .. _lines, "# The test ends here; the window holds its last picture a moment.", HoldAtEnd, "quit"]);
    }

    private void Add(string step)
    {
        WaitSinceLastStep();
        _lines.Add(step);
    }

    private void WaitSinceLastStep()
    {
        var now = _clock.SecondsSinceStartup;
        var seconds = (now - _lastStepSeconds).ToString("0.######", CultureInfo.InvariantCulture);
        _lastStepSeconds = now;
        if (seconds != "0")
        {
            _lines.Add("wait " + seconds);
        }
    }
}
