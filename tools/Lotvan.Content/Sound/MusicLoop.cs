namespace Lotvan.Content.Sound;

/// <summary>
/// The menu and table music: eight bars on the C major pentatonic, a plucked zither-like lead over a soft bass,
/// a pad and a light shaker. Everything is mixed into a ring the length of the loop, so a note that rings past
/// the end sounds again at the start and the loop joins without a seam.
/// </summary>
internal static class MusicLoop
{
    private const double BeatsPerMinute = 96;
    private const int Bars = 8;
    private const int BeatsPerBar = 4;
    private const double Beat = 60 / BeatsPerMinute;
    private const double Eighth = Beat / 2;

    // Eight eighths per bar; "." holds the note before, "-" is a rest.
    private static readonly string[] Melody =
    [
        "E5 . G5 . A5 G5 E5 .",
        "C5 . E5 D5 C5 . A4 .",
        "D5 . E5 G5 A5 . G5 E5",
        "D5 . . . - - G4 A4",
        "C5 . E5 . G5 A5 C6 .",
        "A5 G5 E5 . D5 E5 C5 .",
        "D5 E5 G5 . A5 . G5 D5",
        "E5 . D5 . C5 . . -",
    ];

    // Per bar: the bass root and the pad's chord, all from the pentatonic.
    private static readonly (string Root, string[] Pad)[] Harmony =
    [
        ("C3", ["C4", "E4", "G4"]), ("A2", ["A3", "C4", "E4"]), ("D3", ["D4", "G4", "A4"]), ("G2", ["G3", "A3", "D4"]),
        ("C3", ["C4", "E4", "G4"]), ("A2", ["A3", "C4", "E4"]), ("D3", ["D4", "G4", "A4"]), ("G2", ["G3", "A3", "D4"]),
    ];

    public static double LengthSeconds => Bars * BeatsPerBar * Beat;

    public static float[] Render()
    {
        var ring = new float[Synth.Samples(LengthSeconds)];
        var noise = new Noise(5);
        for (var bar = 0; bar < Bars; bar++)
        {
            var barStart = bar * BeatsPerBar * Beat;
            AddMelodyBar(ring, Melody[bar], barStart, noise);
            var (root, pad) = Harmony[bar];
            var bass = Synth.NoteFrequency(Midi(root));
            AddBass(ring, barStart, bass, Beat * 1.8);
            AddBass(ring, barStart + 2 * Beat, bass, Beat * 1.8);
            foreach (var note in pad)
            {
                AddPad(ring, barStart, Synth.NoteFrequency(Midi(note)), BeatsPerBar * Beat);
            }

            for (var eighth = 0; eighth < BeatsPerBar * 2; eighth++)
            {
                AddShaker(ring, barStart + eighth * Eighth, eighth % 2 == 1 ? 0.05 : 0.022, noise);
            }
        }

        Synth.Normalise(ring, 0.8f);
        return ring;
    }

    private static void AddMelodyBar(float[] ring, string bar, double barStart, Noise noise)
    {
        var slots = bar.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (var slot = 0; slot < slots.Length; slot++)
        {
            if (slots[slot] is "." or "-")
            {
                continue;
            }

            var held = 1;
            while (slot + held < slots.Length && slots[slot + held] == ".")
            {
                held++;
            }

            AddPluck(ring, barStart + slot * Eighth, Synth.NoteFrequency(Midi(slots[slot])), held * Eighth, noise);
        }
    }

    // A zither pluck: bright partials that fade faster the higher they are, with a little detune for warmth.
    private static void AddPluck(float[] ring, double start, double frequency, double length, Noise noise)
    {
        var decay = 0.35 + 0.25 * length;
        var first = Synth.Samples(start);
        var count = Synth.Samples(decay * 5);
        var detune = 1 + noise.Between(-0.0015, 0.0015);
        for (var i = 0; i < count; i++)
        {
            var t = i / (double)Synth.Rate;
            var sum = 0.0;
            for (var p = 1; p <= 5; p++)
            {
                sum += Math.Sin(2 * Math.PI * frequency * detune * p * t) / (p * p) * Synth.Strike(t, 0.002, decay / p);
            }

            Mix(ring, first + i, 0.32 * sum);
        }
    }

    private static void AddBass(float[] ring, double start, double frequency, double length)
    {
        var first = Synth.Samples(start);
        var count = Synth.Samples(length + 0.2);
        for (var i = 0; i < count; i++)
        {
            var t = i / (double)Synth.Rate;
            var wave = Math.Sin(2 * Math.PI * frequency * t) + 0.25 * Math.Sin(4 * Math.PI * frequency * t);
            Mix(ring, first + i, 0.3 * wave * Synth.Swell(t, 0.015, length, 0.2) * Math.Exp(-t / 2.5));
        }
    }

    private static void AddPad(float[] ring, double start, double frequency, double length)
    {
        var first = Synth.Samples(start);
        var count = Synth.Samples(length + 0.6);
        for (var i = 0; i < count; i++)
        {
            var t = i / (double)Synth.Rate;
            var wave = Math.Sin(2 * Math.PI * frequency * t) + Math.Sin(2 * Math.PI * frequency * 1.003 * t);
            Mix(ring, first + i, 0.035 * wave * Synth.Swell(t, 0.4, length, 0.6));
        }
    }

    private static void AddShaker(float[] ring, double start, double level, Noise noise)
    {
        var filter = new ResonantFilter(7000, 1.0);
        var first = Synth.Samples(start);
        var count = Synth.Samples(0.06);
        for (var i = 0; i < count; i++)
        {
            var t = i / (double)Synth.Rate;
            Mix(ring, first + i, level * filter.BandPass(noise.Next()) * Synth.Strike(t, 0.004, 0.018));
        }
    }

    // Past the end of the loop a sound wraps round to its start.
    private static void Mix(float[] ring, int index, double value) => ring[index % ring.Length] += (float)value;

    /// <summary>"A4" → 69, "C5" → 72; naturals only, which is all the pentatonic needs.</summary>
    private static int Midi(string note)
    {
        var step = note[0] switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new ArgumentException($"Not a note name: \"{note}\".", nameof(note)),
        };
        return 12 * (note[1] - '0' + 1) + step;
    }
}
