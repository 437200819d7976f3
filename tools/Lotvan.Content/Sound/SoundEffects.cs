/*
 * Builds short effects as arrays of float samples by adding decaying sines and filtered noise. A
 * recipe allocates its buffer, layers its sounds into it and hands it to Finish, which fades and
 * scales it. SoundCatalog takes recipes by list position and runs them in parallel, so each
 * creates its own noise and filters and shares no mutable state. Seeds are fixed, so adding or
 * reordering noise draws changes the sound that follows.
 */
namespace Lotvan.Content.Sound;

/// <summary>The game's five effects, by their effect number: 0 click, 1 win, 2 lose, 3 chip, 4 dice shake.</summary>
internal static class SoundEffects
{
    /// <summary>Asset file names in effect-number order.</summary>
    public static IReadOnlyList<string> FileNames { get; } = ["click", "win", "lose", "chip", "dice_shake"];

    /// <summary>
    /// Position is the effect number and must match FileNames, because SoundCatalog pairs the two
    /// by index.
    /// </summary>
    public static IReadOnlyList<Func<float[]>> Recipes { get; } = [Click, Win, Lose, Chip, DiceShake];

    /// <summary>A soft wooden tap: a falling sine with a breath of noise.</summary>
    public static float[] Click()
    {
        var samples = new float[Synth.Samples(0.09)];
        var noise = new Noise(1);
        var filter = new ResonantFilter(3200, 1.5);
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (double)Synth.Rate;
            // Falls from 1600 Hz towards 700 Hz; after 12 ms it is about 1031 Hz.
            var frequency = 700 + 900 * Math.Exp(-t / 0.012);
            // Phase is accumulated because the pitch moves; computing it as frequency times t
            // would bend the pitch wrongly.
            phase += 2 * Math.PI * frequency / Synth.Rate;
            var tone = Math.Sin(phase) * Synth.Strike(t, 0.0008, 0.02);
            var tick = filter.BandPass(noise.Next()) * Synth.Strike(t, 0.0003, 0.004);
            samples[i] = (float)(tone + 0.6 * tick);
        }

        return Finish(samples, 0.55f);
    }

    /// <summary>A rising arpeggio of bells, C E G C E, ending in a shimmering chord.</summary>
    public static float[] Win()
    {
        var samples = new float[Synth.Samples(1.5)];
        int[] notes = [72, 76, 79, 84, 88];
        double[] starts = [0, 0.085, 0.17, 0.255, 0.36];
        for (var n = 0; n < notes.Length; n++)
        {
            // The last bell would ring for 0.55 * 6 = 3.3 s, so the buffer's end cuts it and
            // Finish fades the cut.
            var decay = n == notes.Length - 1 ? 0.55 : 0.3;
            AddBell(samples, starts[n], Synth.NoteFrequency(notes[n]), 0.8, decay);
        }

        // Sparkles: short high blips scattered over the tail.
        var noise = new Noise(7);
        for (var k = 0; k < 14; k++)
        {
            // The latest blip ends by 1.1 + 0.05 * 6 = 1.4 s, inside the 1.5 s buffer.
            var start = noise.Between(0.32, 1.1);
            AddBell(samples, start, noise.Between(2400, 4200), 0.08, 0.05);
        }

        return Finish(samples, 0.8f);
    }

    /// <summary>A sad trombone-like fall: three notes sliding down, the last one drooping.</summary>
    public static float[] Lose()
    {
        var samples = new float[Synth.Samples(1.25)];
        (double Start, double Length, double From, double To)[] notes =
        [
            (0.0, 0.26, Synth.NoteFrequency(67), Synth.NoteFrequency(66.6)),
            (0.3, 0.26, Synth.NoteFrequency(63), Synth.NoteFrequency(62.6)),
            (0.6, 0.55, Synth.NoteFrequency(60), Synth.NoteFrequency(58)),
        ];
        foreach (var (start, length, from, to) in notes)
        {
            // A new filter and phase per note keep one note's state out of the next, though their
            // tails overlap in the buffer: the first ends at 0.38 s, the second starts at 0.3 s.
            var filter = new ResonantFilter(1400, 0.9);
            var phase = 0.0;
            var first = Synth.Samples(start);
            // The extra 0.12 s is the release passed to Swell below; change both together. The
            // last note would end at 1.27 s, so the loop bound trims it at 1.25 s.
            var count = Synth.Samples(length + 0.12);
            for (var i = 0; i < count && first + i < samples.Length; i++)
            {
                var t = i / (double)Synth.Rate;
                // Reaches 1 at the note's length and stays there, so the release holds the final
                // pitch.
                var glide = Math.Min(1, t / length);
                var frequency = (from + (to - from) * glide) * (1 + 0.012 * Math.Sin(2 * Math.PI * 5.5 * t));
                phase += 2 * Math.PI * frequency / Synth.Rate;

                // Odd partials make the soft, hollow brass-like tone; the filter closes as the note fades.
                var wave = Math.Sin(phase) + Math.Sin(3 * phase) / 6 + Math.Sin(5 * phase) / 18;
                var envelope = Synth.Swell(t, 0.03, length, 0.12);
                samples[first + i] += filter.LowPass((float)(wave * envelope)) * 0.8f;
            }
        }

        return Finish(samples, 0.55f);
    }

    /// <summary>Two clay chips landing on each other: bright clacks with a short ring.</summary>
    public static float[] Chip()
    {
        var samples = new float[Synth.Samples(0.18)];
        var noise = new Noise(3);
        // Both clacks draw from one noise sequence, so the second is not a quieter copy of the
        // first.
        foreach (var (start, level) in new[] { (0.0, 1.0), (0.045, 0.6) })
        {
            AddClack(samples, noise, start, level, 3600, [2900, 4700]);
        }

        return Finish(samples, 0.7f);
    }

    /// <summary>Three dice rattling in a porcelain bowl shaken on its plate, with the bowl's low rumble.</summary>
    public static float[] DiceShake()
    {
        const double Length = 1.3;
        const double ShakesPerSecond = 6.5;
        var samples = new float[Synth.Samples(Length)];
        var noise = new Noise(11);
        // 1.3 * 6.5 = 8.45 gives 7 shakes; the last hit ends by about 1.07 s, before the closing
        // fade begins at 1.1 s.
        for (var shake = 0; shake < (int)(Length * ShakesPerSecond) - 1; shake++)
        {
            var shakeStart = shake / ShakesPerSecond;
            // The cast truncates, giving 2, 3 or 4 hits.
            var hits = 2 + (int)noise.Between(0, 3);
            for (var hit = 0; hit < hits; hit++)
            {
                var start = shakeStart + noise.Between(0, 0.09);
                var pitch = noise.Between(1800, 3400);
                AddClack(samples, noise, start, noise.Between(0.35, 1.0), noise.Between(2500, 5000), [pitch, pitch * 1.47]);
            }
        }

        var rumble = new ResonantFilter(260, 0.8);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (double)Synth.Rate;
            // Zero as each shake starts and loudest halfway to the next, about 77 ms later.
            var motion = Math.Abs(Math.Sin(Math.PI * ShakesPerSecond * t));
            samples[i] += rumble.LowPass(noise.Next()) * (float)(0.9 * motion);
        }

        Synth.Fade(samples, 0.04, 0.2);
        return Finish(samples, 0.8f);
    }

    private static void AddBell(float[] samples, double start, double frequency, double level, double decay)
    {
        // The top partial of a 4200 Hz sparkle is 17640 Hz, below the 22050 Hz limit; base
        // frequencies above 5250 Hz would alias.
        double[] partials = [1, 2.01, 3.03, 4.2];
        double[] levels = [1, 0.4, 0.16, 0.07];
        var first = Synth.Samples(start);
        // After six time constants the fundamental is down to about 0.25%, so stopping there is
        // inaudible.
        var count = Synth.Samples(decay * 6);
        for (var i = 0; i < count && first + i < samples.Length; i++)
        {
            var t = i / (double)Synth.Rate;
            var sum = 0.0;
            for (var p = 0; p < partials.Length; p++)
            {
                sum += levels[p] * Math.Sin(2 * Math.PI * frequency * partials[p] * t) * Synth.Strike(t, 0.002, decay / (1 + p * 0.8));
            }

            samples[first + i] += (float)(level * sum);
        }
    }

    /// <summary>
    /// Adds a filtered noise tick and a faster-starting set of ringing sines to what the buffer
    /// already holds; anything past its end is dropped.
    /// </summary>
    private static void AddClack(float[] samples, Noise noise, double start, double level, double brightness, double[] rings)
    {
        var filter = new ResonantFilter(brightness, 1.2);
        var first = Synth.Samples(start);
        var count = Synth.Samples(0.06);
        for (var i = 0; i < count && first + i < samples.Length; i++)
        {
            var t = i / (double)Synth.Rate;
            var sample = filter.BandPass(noise.Next()) * Synth.Strike(t, 0.0002, 0.005);
            foreach (var ring in rings)
            {
                sample += 0.35 * Math.Sin(2 * Math.PI * ring * t) * Synth.Strike(t, 0.0003, 0.012);
            }

            samples[first + i] += (float)(level * sample);
        }
    }

    /// <summary>
    /// Works in place and returns the same array. Fading comes first so that the scaled peak is
    /// exact even if the loudest sample lay in a fade; an all-zero buffer makes Normalise throw.
    /// </summary>
    private static float[] Finish(float[] samples, float peak)
    {
        Synth.Fade(samples, 0.0005, 0.01);
        Synth.Normalise(samples, peak);
        return samples;
    }
}
