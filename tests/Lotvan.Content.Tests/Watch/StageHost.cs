using PELMO.ENGINE;

namespace Lotvan.Content.Tests.Watch;

/// <summary>
/// The headless host as a stage hands it to its tests: the same frames, finds and acts, with every click, key and
/// typed text also told to the stage's recording, when it keeps one, so the real window can replay them.
/// </summary>
internal sealed class StageHost(HeadlessHost host)
{
    public GameWorld World => host.World;

    /// <summary>What the world asked to be played; nothing sounds.</summary>
    public RecordingAudioOutput Audio => host.Audio;

    /// <summary>Where the acts below are written down, from the moment the stage opens its scene; null when nobody watches.</summary>
    public ScriptRecording? Recording { get; set; }

    public void Frame(double seconds = HeadlessHost.DefaultFrameSeconds) => host.Frame(seconds);

    public void Run(double seconds, double frameSeconds = HeadlessHost.DefaultFrameSeconds) => host.Run(seconds, frameSeconds);

    public int RunUntil(Func<bool> condition, string description, int maxFrames = HeadlessHost.DefaultMaxFrames, double frameSeconds = HeadlessHost.DefaultFrameSeconds) =>
        host.RunUntil(condition, description, maxFrames, frameSeconds);

    public Node Node(string path) => host.Node(path);

    public T Get<T>(string path) where T : class => host.Get<T>(path);

    /// <summary>Clicks the active node at the path and runs the frame that applies the click.</summary>
    /// <exception cref="SceneProbeException">No active node is there, or it has nothing to click; nothing is recorded.</exception>
    public void Click(string path)
    {
        host.Probe.Click(path);
        Recording?.Click(path);
        host.Frame();
    }

    /// <summary>Presses a key and runs the frame that applies it.</summary>
    public void PressKey(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        host.Probe.PressKey(key, modifiers);
        Recording?.Key(key, modifiers);
        host.Frame();
    }

    /// <summary>Turns the wheel over the active node at the path and runs the frame that applies it; a run script has no wheel, so nothing is recorded.</summary>
    public void Scroll(string path, float notches)
    {
        host.Probe.Scroll(path, notches);
        host.Frame();
    }

    /// <summary>A game pad's button down for a frame, then up: one press, as a player's thumb makes it.</summary>
    public void PressPad(GamepadButtons button)
    {
        host.World.Input.GamepadRead(new GamepadState(button));
        host.Frame();
        host.World.Input.GamepadRead(default);
        host.Frame();
    }

    /// <summary>Types text as the keyboard's text input would; the next frame applies it.</summary>
    public void Type(string text)
    {
        host.Probe.Type(text);
        Recording?.Type(text);
    }
}
