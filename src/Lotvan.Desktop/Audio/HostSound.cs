using PELMO.ENGINE;

namespace PELMO.DESKTOP;

/// <summary>
/// The sound device, opened on a worker beside the first frame's drawing; what its opening said waits until the
/// game takes it. A run that only shows why the game could not start plays nothing, so it has none.
/// </summary>
internal sealed class HostSound(TextWriter errors, SoundSettingsFile settings) : IDisposable
{
    private readonly Task<(RaylibAudioOutput? Output, string Said)> _opening = Task.Run(Open);
    private bool _taken;
    private RaylibAudioOutput? _output;

    /// <summary>
    /// The sound device for the game of <paramref name="first"/>, heard through the world's sound levels as they were
    /// kept; silence when there is none.
    /// </summary>
    public IAudioOutput TakeFor(FirstScene first)
    {
        _taken = true;
        var (output, said) = _opening.GetAwaiter().GetResult();
        if (first.IsStartFailure)
        {
            output?.Dispose();
            return new SilentAudioOutput();
        }

        errors.Write(said);
        _output = output;
        var levels = first.World.SoundLevels;
        settings.Keep(levels);
        return new LeveledAudioOutput(output is null ? new SilentAudioOutput() : output, levels);
    }

    /// <summary>Once a frame, also while the game is stopped or the window minimised.</summary>
    public void Update() => _output?.Update();

    public void Dispose()
    {
        if (!_taken)
        {
            _opening.GetAwaiter().GetResult().Output?.Dispose();
        }

        _output?.Dispose();
        settings.Flush();
    }

    private static (RaylibAudioOutput? Output, string Said) Open()
    {
        using var said = new StringWriter();
        var output = RaylibAudioOutput.TryOpen(said);
        return (output, said.ToString());
    }
}
