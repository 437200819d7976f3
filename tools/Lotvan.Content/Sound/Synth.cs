namespace Lotvan.Content.Sound;

/// <summary>The few building blocks the sounds are made of: tones with partials, envelopes, noise and filters.</summary>
internal static class Synth
{
    public const int SampleRate = 44100;
    public const float Rate = SampleRate;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double NoteFrequency(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>A quick rise, then an exponential fall with time constant <paramref name="decay"/>.</summary>
    public static double Strike(double t, double attack, double decay) =>
        t < 0 ? 0 : (1 - Math.Exp(-t / attack)) * Math.Exp(-t / decay);

    /// <summary>Linear attack, hold, linear release; 0 outside.</summary>
    public static double Swell(double t, double attack, double length, double release)
    {
        if (t < 0 || t > length + release)
        {
            return 0;
        }

        if (t < attack)
        {
            return t / attack;
        }

        return t <= length ? 1 : 1 - (t - length) / release;
    }

    /// <summary>Scales the samples so the loudest one reaches <paramref name="peak"/>.</summary>
    public static void Normalise(Span<float> samples, float peak)
    {
        var loudest = 0f;
        foreach (var sample in samples)
        {
            loudest = Math.Max(loudest, Math.Abs(sample));
        }

        if (loudest == 0)
        {
            throw new InvalidOperationException("A synthesised sound came out silent.");
        }

        var gain = peak / loudest;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
    }

    /// <summary>The samples as 16-bit PCM; callers normalise first, so nothing here clips.</summary>
    public static short[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        }

        return pcm;
    }

    /// <summary>Short fades at both ends so a clip never starts or stops with a click.</summary>
    public static void Fade(Span<float> samples, double inSeconds, double outSeconds)
    {
        var fadeIn = Math.Min(samples.Length, Samples(inSeconds));
        for (var i = 0; i < fadeIn; i++)
        {
            samples[i] *= (float)i / fadeIn;
        }

        var fadeOut = Math.Min(samples.Length, Samples(outSeconds));
        for (var i = 0; i < fadeOut; i++)
        {
            samples[samples.Length - 1 - i] *= (float)i / fadeOut;
        }
    }
}

/// <summary>Deterministic white noise, so every build makes the same bytes.</summary>
internal sealed class Noise(int seed)
{
    private readonly Random _random = new(seed);

    public float Next() => (float)(_random.NextDouble() * 2 - 1);

    public double Between(double low, double high) => low + _random.NextDouble() * (high - low);
}

/// <summary>A state-variable filter: band-pass and low-pass outputs of one resonant two-pole stage.</summary>
internal sealed class ResonantFilter
{
    private readonly float _f;
    private readonly float _damping;
    private float _low;
    private float _band;

    public ResonantFilter(double frequency, double q)
    {
        _f = (float)(2 * Math.Sin(Math.PI * Math.Min(frequency, Synth.Rate / 6) / Synth.Rate));
        _damping = (float)(1 / q);
    }

    public float BandPass(float input)
    {
        Step(input);
        return _band;
    }

    public float LowPass(float input)
    {
        Step(input);
        return _low;
    }

    private void Step(float input)
    {
        _low += _f * _band;
        var high = input - _low - _damping * _band;
        _band += _f * high;
    }
}
