using PELMO.ENGINE;

namespace PELMO.DESKTOP;

/// <summary>What a script acts on: the running world and the host's clock, screenshots and exit.</summary>
internal interface IScriptHost
{
    GameWorld World { get; }

    /// <summary>Seconds the host has run, which keep counting after the game stops on an error.</summary>
    double Seconds { get; }

    long Frames { get; }

    /// <summary>The game stopped on an error: input steps no longer reach it.</summary>
    bool GameStopped { get; }

    /// <summary>A key as the keyboard presses it: a host with keys of its own (full screen) takes those first.</summary>
    void PressKey(KeyPress press) => World.Input.KeyPressed(press.Key, press.Modifiers, press.IsRepeat);

    /// <summary>Saves the screen (the frame without its bars) as drawn at the end of this frame; <paramref name="where"/> names the step for errors.</summary>
    void TakeScreenshot(string file, string where);

    void Quit();
}

/// <summary>
/// Plays a script's steps in the frame loop: waits hold the script while the game runs, input
/// steps go through the input system as the mouse and keyboard do; an input step or a
/// screenshot is the last step of its frame.
/// </summary>
internal sealed class ScriptRunner(RunScript script, TextWriter errors)
{
    private int _next;
    private double? _waitUntilSeconds;
    private long? _waitUntilFrame;

    public bool Finished => _next >= script.Steps.Count;

    /// <summary>Runs the steps that are due, up to the first wait or input step, before the frame is run.</summary>
    /// <exception cref="ScriptRunException">A step cannot be carried out; the message is "file:line: why".</exception>
    public void Advance(IScriptHost host)
    {
        while (!Finished)
        {
            var step = script.Steps[_next];
            if (!IsDue(step, host))
            {
                return;
            }

            _next++;
            if (Run(step, host))
            {
                return;
            }
        }
    }

    private bool IsDue(ScriptStep step, IScriptHost host)
    {
        switch (step)
        {
            case WaitSecondsStep wait:
                _waitUntilSeconds ??= host.Seconds + wait.Seconds;
                if (host.Seconds < _waitUntilSeconds)
                {
                    return false;
                }

                _waitUntilSeconds = null;
                return true;
            case WaitFramesStep wait:
                _waitUntilFrame ??= host.Frames + wait.Frames;
                if (host.Frames < _waitUntilFrame)
                {
                    return false;
                }

                _waitUntilFrame = null;
                return true;
            default:
                return true;
        }
    }

    /// <summary>Carries out a step; true when the frame should run before the next one.</summary>
    private bool Run(ScriptStep step, IScriptHost host)
    {
        switch (step)
        {
            case WaitSecondsStep or WaitFramesStep:
                return false;
            case SeedStep seed:
                // The first step, so the generator is seeded before the first frame draws from it.
                host.World.SeedRandom(seed.Seed);
                return false;
            case ScreenshotStep screenshot:
                // The picture is of this frame, before any later step has acted.
                host.TakeScreenshot(screenshot.File, script.Where(step));
                return true;
            case QuitStep:
                host.Quit();
                return true;
        }

        if (host.GameStopped)
        {
            errors.WriteLine($"{script.Where(step)}: skipped: the game has stopped on an error");
            return false;
        }

        var probe = new SceneProbe(host.World);
        switch (step)
        {
            case ClickStep click:
                try
                {
                    probe.Click(click.NodePath);
                }
                catch (SceneProbeException error)
                {
                    throw new ScriptRunException($"{script.Where(step)}: cannot click: {error.Message}");
                }

                break;
            case HoverStep hover:
                try
                {
                    probe.Hover(hover.NodePath);
                }
                catch (SceneProbeException error)
                {
                    throw new ScriptRunException($"{script.Where(step)}: cannot hover: {error.Message}");
                }

                break;
            case OpenSceneStep open:
                if (!host.World.Scenes.HasScene(open.SceneName))
                {
                    throw new ScriptRunException($"{script.Where(step)}: cannot open the scene \"{open.SceneName}\"; the scenes are {string.Join(", ", host.World.Scenes.SceneNames.Order(StringComparer.Ordinal))}");
                }

                host.World.Scenes.Load(open.SceneName);
                break;
            case TypeStep type:
                probe.Type(type.Text);
                break;
            case KeyStep key:
                host.PressKey(new KeyPress(key.Key, key.Modifiers));
                break;
        }

        return true;
    }
}

/// <summary>A script step that cannot be carried out at run time; the message is "file:line: why".</summary>
internal sealed class ScriptRunException(string message) : Exception(message);
