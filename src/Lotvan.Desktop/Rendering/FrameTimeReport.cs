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

    /// <summary>Once a frame, at its start, before the frame's work.</summary>
    public void FrameStarted(GameWorld world)
    {
        var now = Stopwatch.GetTimestamp();
        if (_lastStart != 0)
        {
            _recent[_recorded++ % _recent.Length] = Stopwatch.GetElapsedTime(_lastStart, now).TotalMilliseconds;
        }

        var scene = world.Scenes.ActiveScene;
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
        }
    }
}
