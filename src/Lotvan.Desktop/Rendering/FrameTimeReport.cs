using System.Diagnostics;
using System.Globalization;
using PELMO.ENGINE;

namespace PELMO.DESKTOP;

/// <summary>
/// For measurements: the length of every frame (start to next start), and after each scene
/// change, the longest frame of the second before it and the second after, on one line of
/// standard output: "Lotvan: longest frame around the change from LoadingScene to MenuScene: 21.4 ms".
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

    /// <summary>Once a frame, at its start, before the frame's work.</summary>
    public void FrameStarted(GameWorld world)
    {
        var now = Stopwatch.GetTimestamp();
        if (_lastStart != 0)
        {
            _recent[_recorded++ % _recent.Length] = Stopwatch.GetElapsedTime(_lastStart, now).TotalMilliseconds;
        }

        _lastStart = now;
        var scene = world.Scenes.ActiveScene;
        if (scene != _scene)
        {
            // The first scene opens before the loop; only later changes are reported.
            if (_scene is not null)
            {
                _change = $"from {_scene.Name} to {scene?.Name ?? "(none)"}";
                _framesSinceChange = 0;
            }

            _scene = scene;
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
