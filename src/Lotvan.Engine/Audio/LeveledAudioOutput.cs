namespace PELMO.ENGINE;

/// <summary>
/// An output heard through <see cref="SoundLevels"/>: each effect at its volume times the effects level, each loop
/// at its volume times the music level, set again on every loop when the levels change. A loop keeps playing while
/// silent, so it goes on where it was when the sound comes back; an effect asked for while silent is not played.
/// </summary>
public sealed class LeveledAudioOutput : IAudioOutput
{
    private readonly IAudioOutput _inner;
    private readonly SoundLevels _levels;
    private readonly Dictionary<object, float> _loopVolumes = new(ReferenceEqualityComparer.Instance);

    public LeveledAudioOutput(IAudioOutput inner, SoundLevels levels)
    {
        _inner = inner ?? throw new ArgumentNullException(nameof(inner));
        _levels = levels ?? throw new ArgumentNullException(nameof(levels));
        _levels.Changed += SetLoopsAgain;
    }

    public void PlayOnce(AudioClip clip, float volume)
    {
        var scale = _levels.EffectsScale;
        if (scale > 0f)
        {
            _inner.PlayOnce(clip, volume * scale);
        }
    }

    public void StartLoop(object channel, AudioClip clip, float volume)
    {
        _loopVolumes[channel] = volume;
        _inner.StartLoop(channel, clip, volume * _levels.MusicScale);
    }

    public void StopLoop(object channel)
    {
        _loopVolumes.Remove(channel);
        _inner.StopLoop(channel);
    }

    public void SetLoopVolume(object channel, float volume)
    {
        if (_loopVolumes.ContainsKey(channel))
        {
            _loopVolumes[channel] = volume;
        }

        _inner.SetLoopVolume(channel, volume * _levels.MusicScale);
    }

    private void SetLoopsAgain()
    {
        foreach (var (channel, volume) in _loopVolumes)
        {
            _inner.SetLoopVolume(channel, volume * _levels.MusicScale);
        }
    }
}
