using PELMO.ENGINE;

namespace Lotvan.Content.Sound;

/// <summary>Every synthesised sound by asset path, as mono 16-bit WAV made by the engine's own encoder.</summary>
internal static class SoundCatalog
{
    public const string MusicPath = "Assets/Audio/music_loop.wav";

    /// <summary>The path of effect <paramref name="number"/> (0 click, 1 win, 2 lose, 3 chip, 4 dice shake).</summary>
    public static string EffectPath(int number) => $"Assets/Audio/{number}_{SoundEffects.FileNames[number]}.wav";

    public static IReadOnlyDictionary<string, byte[]> Render()
    {
        var jobs = SoundEffects.Recipes
            .Select((recipe, number) => (Path: EffectPath(number), Make: recipe))
            .Append((Path: MusicPath, Make: MusicLoop.Render))
            .ToList();
        var sounds = new byte[jobs.Count][];
        Parallel.For(0, jobs.Count, i => sounds[i] = AudioClip.FromPcm16(jobs[i].Path, Synth.ToPcm16(jobs[i].Make()), Synth.SampleRate, 1).WavBytes);
        return jobs.Select((job, i) => (job.Path, Bytes: sounds[i])).ToDictionary(pair => pair.Path, pair => pair.Bytes, StringComparer.Ordinal);
    }
}
