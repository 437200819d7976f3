/*
 * Keeps a log of audio requests together with the loops they leave playing, so that a caller can
 * inspect both without any sound. Each call on the output first adds an AudioRequest to the log
 * and then, for loop calls, updates the loop table. The two are separate state: the log also holds
 * requests that changed no loop, and clearing it leaves the table alone.
 */
namespace PELMO.ENGINE;

/// <summary>What was asked of an audio output, in order.</summary>
public enum AudioRequestKind
{
    PlayOnce,
    StartLoop,
    StopLoop,
    SetLoopVolume,
}

/// <summary>
/// Parts a request has no use for hold fixed values: Channel is null for PlayOnce, Clip is null for
/// StopLoop and SetLoopVolume, and Volume is 0 for StopLoop.
/// </summary>
public readonly record struct AudioRequest(AudioRequestKind Kind, AudioClip? Clip, float Volume, object? Channel);

/// <summary>The headless host's output: makes no sound, keeps every request and the loops now playing.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<AudioRequest> _requests = [];
    /// <summary>
    /// Keys are compared by reference, so two channel objects that are equal by value still hold
    /// separate loops.
    /// </summary>
    private readonly Dictionary<object, (AudioClip Clip, float Volume)> _loops = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// A live view: it grows with later requests and is emptied by Clear, so copy it to keep a
    /// snapshot.
    /// </summary>
    public IReadOnlyList<AudioRequest> Requests => _requests;

    /// <summary>The clips played once, in order.</summary>
    public IEnumerable<AudioClip> PlayedOnce => _requests.Where(r => r.Kind == AudioRequestKind.PlayOnce).Select(r => r.Clip!);

    /// <summary>The loops now playing, by channel.</summary>
    public IReadOnlyDictionary<object, (AudioClip Clip, float Volume)> Loops => _loops;

    public void PlayOnce(AudioClip clip, float volume)
    {
        // Keeps null out of PlayedOnce, which assumes that each PlayOnce request carries a clip.
        ArgumentNullException.ThrowIfNull(clip);
        _requests.Add(new AudioRequest(AudioRequestKind.PlayOnce, clip, volume, null));
    }

    public void StartLoop(object channel, AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(channel);
        ArgumentNullException.ThrowIfNull(clip);
        _requests.Add(new AudioRequest(AudioRequestKind.StartLoop, clip, volume, channel));
        // A second start on a busy channel overwrites its loop, and no StopLoop request is logged
        // for the one replaced.
        _loops[channel] = (clip, volume);
    }

    public void StopLoop(object channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        _requests.Add(new AudioRequest(AudioRequestKind.StopLoop, null, 0f, channel));
        _loops.Remove(channel);
    }

    public void SetLoopVolume(object channel, float volume)
    {
        ArgumentNullException.ThrowIfNull(channel);
        _requests.Add(new AudioRequest(AudioRequestKind.SetLoopVolume, null, volume, channel));
        // On a channel without a loop only the log changes; adding an entry here would need a clip
        // that the call does not have.
        if (_loops.TryGetValue(channel, out var loop))
        {
            _loops[channel] = (loop.Clip, volume);
        }
    }

    public void Clear() => _requests.Clear();
}
