namespace PELMO.ENGINE;

/// <summary>
/// Where sound goes; a host implements it. One-shot clips overlap; a loop plays on a channel
/// (any object as its key) until stopped, and a new loop on a busy channel replaces the old one.
/// </summary>
public interface IAudioOutput
{
    void PlayOnce(AudioClip clip, float volume);

    void StartLoop(object channel, AudioClip clip, float volume);

    void StopLoop(object channel);

    void SetLoopVolume(object channel, float volume);
}

/// <summary>The output of a machine without sound: takes every request and plays nothing.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public void PlayOnce(AudioClip clip, float volume)
    {
    }

    public void StartLoop(object channel, AudioClip clip, float volume)
    {
    }

    public void StopLoop(object channel)
    {
    }

    public void SetLoopVolume(object channel, float volume)
    {
    }
}
