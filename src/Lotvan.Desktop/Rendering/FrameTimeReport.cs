using System.Diagnostics;
using System.Globalization;
using PELMO.ENGINE;

namespace PELMO.DESKTOP;

/// <summary>
/// For measurements: the length of every frame (start to next start); at each scene change, the
/// time from the start of the frame that asked for it to the end of the new scene's first frame,
/// "Lotvan: the change from MenuScene to GameScene showed its first frame after 84.2 ms"; and a
/// second later the longest frame of the second before the change and the second after, on one
/// line of standard output: "Lotvan: longest frame around the change from LoadingScene to MenuScene: 21.4 ms".
/// From then on the scene's frame periods are kept, and summed up (<see cref="FramePeriodFigures"/>) when the
/// scene is left or the run ends, so a scripted stretch of play is measured without its scene changes.
/// </summary>
internal sealed class FrameTimeReport(TextWriter output)
{
    private const int FramesAround = DesktopWindow.FramesPerSecond;

    private readonly double[] _recent = new double[FramesAround * 2];
    private int _recorded;
    private long _lastStart;
    private Scene? _scene;
    private string _change = "";
    private int _framesSinceChange = -1;
    private long _askedAt;
    private readonly FramePeriods _periods = new();
    private bool _keepingPeriods;

    /// <summary>Once a frame, at its start, before the frame's work.</summary>
    public void FrameStarted(GameWorld world)
    {
        var now = Stopwatch.GetTimestamp();
        var scene = world.Scenes.ActiveScene;
        if (_lastStart != 0)
        {
            var period = Stopwatch.GetElapsedTime(_lastStart, now).TotalMilliseconds;
            _recent[_recorded++ % _recent.Length] = period;
            // The frame that opened another scene belongs to the change, not to the scene left.
            if (_keepingPeriods && scene == _scene)
            {
                _periods.Add(period);
            }
        }

        if (_askedAt == 0 && _lastStart != 0 && (world.Scenes.PendingScene is not null || scene != _scene))
        {
            // Asked for during the last frame: it is seen pending now, or already open.
            _askedAt = _lastStart;
        }

        _lastStart = now;
        if (scene != _scene)
        {
            // The first scene opens before the loop; only later changes are reported.
            if (_scene is not null)
            {
                TellPeriods();
                _change = $"from {_scene.Name} to {scene?.Name ?? "(none)"}";
                _framesSinceChange = 0;
                var shownAfter = Stopwatch.GetElapsedTime(_askedAt, now).TotalMilliseconds;
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Lotvan: the change {_change} showed its first frame after {shownAfter:F1} ms"));
                output.Flush();
            }

            _scene = scene;
            _askedAt = 0;
        }
        else if (_framesSinceChange >= 0 && ++_framesSinceChange == FramesAround)
        {
            _framesSinceChange = -1;
            var longest = 0.0;
            for (var i = 0; i < Math.Min(_recorded, _recent.Length); i++)
            {
                longest = Math.Max(longest, _recent[i]);
            }

            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Lotvan: longest frame around the change {_change}: {longest:F1} ms"));
            output.Flush();
            _keepingPeriods = true;
        }
    }

    /// <summary>Once, when the loop has ended: the periods of the scene open at the end.</summary>
    public void RunEnded() => TellPeriods();

    private void TellPeriods()
    {
        if (_keepingPeriods && _periods.Count > 0)
        {
            output.WriteLine(_periods.Figures().Line(_scene?.Name ?? "(none)"));
            output.Flush();
        }

        _periods.Clear();
        _keepingPeriods = false;
    }
}
