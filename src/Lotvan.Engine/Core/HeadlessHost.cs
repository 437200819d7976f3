namespace PELMO.ENGINE;

/// <summary>Runs a world without a window on a manual clock: each frame advances the clock first; sound is recorded, not played.</summary>
public sealed class HeadlessHost
{
    public const double DefaultFrameSeconds = 1.0 / 60.0;

    public HeadlessHost(ManualClock clock, long randomSeed = 1)
    {
        Clock = clock;
        World = new GameWorld(clock, randomSeed) { Audio = Audio };
    }

    public ManualClock Clock { get; }

    public GameWorld World { get; }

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
}
