using System.Globalization;

namespace PELMO.ENGINE;

/// <summary>Runs a world without a window on a manual clock: each frame advances the clock first; sound is recorded, not played.</summary>
public sealed class HeadlessHost
{
    public const double DefaultFrameSeconds = 1.0 / 60.0;

    /// <summary>Ten seconds of frames: enough for any wait a scene makes, short enough to fail fast when nothing happens.</summary>
    public const int DefaultMaxFrames = 600;

    public HeadlessHost(ManualClock clock, long randomSeed = 1)
    {
        Clock = clock;
        World = new GameWorld(clock, randomSeed) { Audio = Audio };
        Probe = new SceneProbe(World);
    }

    public ManualClock Clock { get; }

    public GameWorld World { get; }

    /// <summary>Finds nodes by path and acts on them; the host's own shortcuts below also run the frame that applies the act.</summary>
    public SceneProbe Probe { get; }

    /// <summary>What the world asked to be played; nothing sounds.</summary>
    public RecordingAudioOutput Audio { get; } = new();

    public void Frame(double seconds = DefaultFrameSeconds)
    {
        Clock.Advance(seconds);
        World.Frame();
    }

    /// <summary>Runs whole frames of <paramref name="frameSeconds"/> until at least <paramref name="seconds"/> have passed.</summary>
    public void Run(double seconds, double frameSeconds = DefaultFrameSeconds)
    {
        var frames = (int)Math.Ceiling(seconds / frameSeconds - 1e-9);
        for (var i = 0; i < frames; i++)
        {
            Frame(frameSeconds);
        }
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, checking it before each frame; the number of frames run.
    /// </summary>
    /// <exception cref="SceneProbeException">It still did not hold after <paramref name="maxFrames"/> frames; the message names <paramref name="description"/>.</exception>
    public int RunUntil(Func<bool> condition, string description, int maxFrames = DefaultMaxFrames, double frameSeconds = DefaultFrameSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxFrames);
        for (var frames = 0; ; frames++)
        {
            if (condition())
            {
                return frames;
            }

            if (frames == maxFrames)
            {
                var seconds = (maxFrames * frameSeconds).ToString("0.###", CultureInfo.InvariantCulture);
                throw new SceneProbeException($"Waited for {description}, but it did not happen within {maxFrames} frames ({seconds} s of game time).");
            }

            Frame(frameSeconds);
        }
    }

    /// <summary>The node at the path, active or not.</summary>
    /// <exception cref="SceneProbeException">No node is there.</exception>
    public Node Node(string path) => Probe.Node(path);

    /// <summary>The first component of the kind on the node at the path.</summary>
    /// <exception cref="SceneProbeException">No node is there, or it has no such component.</exception>
    public T Get<T>(string path) where T : class => Probe.Get<T>(path);

    /// <summary>Clicks the active node at the path and runs the frame that applies the click.</summary>
    /// <exception cref="SceneProbeException">No active node is there, or it has nothing to click.</exception>
    public void Click(string path)
    {
        Probe.Click(path);
        Frame();
    }

    /// <summary>Presses a key and runs the frame that applies it.</summary>
    public void PressKey(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        Probe.PressKey(key, modifiers);
        Frame();
    }
}
