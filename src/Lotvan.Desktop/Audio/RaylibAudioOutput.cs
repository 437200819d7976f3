using System.Runtime.InteropServices;
using PELMO.ENGINE;
using Raylib_cs;

namespace PELMO.DESKTOP;

/// <summary>
/// Sound through Raylib's audio device. Each clip is decoded once into a sound; overlapping plays
/// of one clip use aliases of it that share its samples. A loop is a music stream fed every frame.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    // Past this many at once, a clip's oldest sounding copy is restarted instead of adding one.
    private const int MaxVoicesPerClip = 8;

    private readonly Dictionary<AudioClip, Voices> _effects = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<object, Loop> _loops = new(ReferenceEqualityComparer.Instance);

    private RaylibAudioOutput()
    {
    }

    /// <summary>The device's output, or null (said once on <paramref name="errors"/>) when the machine has no audio device.</summary>
    public static RaylibAudioOutput? TryOpen(TextWriter errors)
    {
        // Raylib's and the sound system's own warnings about a missing device would say it many times; the line below says it once.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        using (AlsaErrorSilence.Start())
        {
            Raylib.InitAudioDevice();
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib.IsAudioDeviceReady())
        {
            return new RaylibAudioOutput();
        }

        errors.WriteLine("Lotvan: no audio device was found; the game runs without sound.");
        return null;
    }

    public void PlayOnce(AudioClip clip, float volume)
    {
        if (!_effects.TryGetValue(clip, out var voices))
        {
            voices = Voices.Load(clip);
            _effects.Add(clip, voices);
        }

        var voice = voices.Free();
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(voice);
    }

    public void StartLoop(object channel, AudioClip clip, float volume)
    {
        StopLoop(channel);
        var loop = Loop.Load(clip);
        Raylib.SetMusicVolume(loop.Music, Math.Clamp(volume, 0f, 1f));
        Raylib.PlayMusicStream(loop.Music);
        _loops.Add(channel, loop);
    }

    public void StopLoop(object channel)
    {
        if (_loops.Remove(channel, out var loop))
        {
            loop.Dispose();
        }
    }

    public void SetLoopVolume(object channel, float volume)
    {
        if (_loops.TryGetValue(channel, out var loop))
        {
            Raylib.SetMusicVolume(loop.Music, Math.Clamp(volume, 0f, 1f));
        }
    }

    /// <summary>Feeds the loops' streams; called every frame, drawn or not.</summary>
    public void Update()
    {
        foreach (var loop in _loops.Values)
        {
            Raylib.UpdateMusicStream(loop.Music);
        }
    }

    public void Dispose()
    {
        foreach (var loop in _loops.Values)
        {
            loop.Dispose();
        }

        _loops.Clear();
        foreach (var voices in _effects.Values)
        {
            voices.Dispose();
        }

        _effects.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>A clip's sound and the aliases made of it for plays that overlap.</summary>
    private sealed class Voices : IDisposable
    {
        private readonly List<Sound> _all;
        private int _next;

        private Voices(Sound source)
        {
            _all = [source];
        }

        public static Voices Load(AudioClip clip)
        {
            var wave = Raylib.LoadWaveFromMemory(".wav", clip.WavBytes);
            if (!Raylib.IsWaveValid(wave))
            {
                throw new InvalidDataException($"The sound '{clip.Path}' could not be decoded.");
            }

            var sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            return new Voices(sound);
        }

        public Sound Free()
        {
            foreach (var voice in _all)
            {
                if (!Raylib.IsSoundPlaying(voice))
                {
                    return voice;
                }
            }

            if (_all.Count < MaxVoicesPerClip)
            {
                var alias = Raylib.LoadSoundAlias(_all[0]);
                _all.Add(alias);
                return alias;
            }

            var oldest = _all[_next];
            _next = (_next + 1) % _all.Count;
            return oldest;
        }

        public void Dispose()
        {
            for (var i = 1; i < _all.Count; i++)
            {
                Raylib.UnloadSoundAlias(_all[i]);
            }

            Raylib.UnloadSound(_all[0]);
        }
    }

    /// <summary>A looping stream; Raylib reads the WAV bytes as it plays, so they stay in native memory until it stops.</summary>
    private sealed unsafe class Loop : IDisposable
    {
        private readonly byte* _bytes;

        private Loop(byte* bytes, Music music)
        {
            _bytes = bytes;
            Music = music;
        }

        public Music Music { get; }

        public static Loop Load(AudioClip clip)
        {
            var bytes = (byte*)NativeMemory.Alloc((nuint)clip.WavBytes.Length);
            clip.WavBytes.CopyTo(new Span<byte>(bytes, clip.WavBytes.Length));
            Music music;
            fixed (byte* fileType = ".wav\0"u8)
            {
                music = Raylib.LoadMusicStreamFromMemory((sbyte*)fileType, bytes, clip.WavBytes.Length);
            }

            if (!Raylib.IsMusicValid(music))
            {
                NativeMemory.Free(bytes);
                throw new InvalidDataException($"The sound '{clip.Path}' could not be opened as a loop.");
            }

            music.Looping = true;
            return new Loop(bytes, music);
        }

        public void Dispose()
        {
            Raylib.StopMusicStream(Music);
            Raylib.UnloadMusicStream(Music);
            NativeMemory.Free(_bytes);
        }
    }
}
