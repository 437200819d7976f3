namespace PELMO.ENGINE;

/// <summary>
/// Plays clips through the world's audio output. <see cref="PlayOneShot"/> clips overlap and
/// run out by themselves; <see cref="Play"/> plays <see cref="Clip"/>, on a loop of its own
/// when <see cref="Loop"/> is set, until <see cref="Stop"/> or until the source is switched off.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;

    public bool Loop;

    public bool Mute;

    public float Volume = 1f;

    /// <summary>Play <see cref="Clip"/> whenever the source is switched on, from its first time.</summary>
    public bool PlayOnAwake;

    private IAudioOutput? _loopOutput;
    private float _loopVolume;
    private double _playingUntil = double.NegativeInfinity;

    public bool IsPlaying => _loopOutput is not null || (Node.World is { } world && world.Time < _playingUntil);

    private float EffectiveVolume => Mute ? 0f : Math.Clamp(Volume, 0f, 1f);

    /// <summary>Plays a clip once over whatever else is sounding; nothing while muted.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!Mute)
        {
            World.Audio.PlayOnce(clip, EffectiveVolume * Math.Clamp(volumeScale, 0f, 1f));
        }
    }

    /// <summary>Plays <see cref="Clip"/> from its start, replacing what this source itself was playing.</summary>
    public void Play()
    {
        var clip = Clip ?? throw new InvalidOperationException($"The audio source on '{Node.Path}' has no clip to play.");
        var output = World.Audio;
        if (Loop)
        {
            _loopOutput?.StopLoop(this);
            _loopOutput = output;
            _loopVolume = EffectiveVolume;
            output.StartLoop(this, clip, _loopVolume);
            return;
        }

        Stop();
        if (!Mute)
        {
            output.PlayOnce(clip, EffectiveVolume);
        }

        _playingUntil = World.Time + clip.LengthSeconds;
    }

    /// <summary>Stops the loop; a clip already played once runs out by itself.</summary>
    public void Stop()
    {
        _loopOutput?.StopLoop(this);
        _loopOutput = null;
        _playingUntil = double.NegativeInfinity;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null)
        {
            Play();
        }
    }

    protected internal override void Update()
    {
        // Volume and Mute are plain fields; a loop follows their changes.
        if (_loopOutput is not null && EffectiveVolume != _loopVolume)
        {
            _loopVolume = EffectiveVolume;
            _loopOutput.SetLoopVolume(this, _loopVolume);
        }
    }

    protected internal override void OnDisable() => Stop();
}
