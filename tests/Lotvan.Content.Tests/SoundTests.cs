/*
 * Reads the WAV files out of the dupplicate bundle and checks their bytes directly: header fields,
 * length, loudness, quiet ends and a smooth loop point. Clip finds a file by its asset path and
 * Samples decodes it, trusting a fixed 44-byte header, which the format test confirms for each
 * clip.
 */
using System.Buffers.Binary;
using PELMO.ENGINE;

namespace Lotvan.Content.Tests;

[Collection(BuiltContentCollection.Name)]
public sealed class SoundTests(BuiltContent content)
{
    private const int SampleRate = 44100;
    /// <summary>
    /// The RIFF header takes 12 bytes, the fmt chunk 24 and the data chunk's own header 8, so the
    /// samples begin at byte 44.
    /// </summary>
    private const int HeaderBytes = 44;

    /// <summary>
    /// Each row gives a path, then the shortest and longest length allowed in seconds.
    /// </summary>
    public static TheoryData<string, double, double> Clips => new()
    {
        { "Assets/Audio/0_click.wav", 0.03, 0.2 },
        { "Assets/Audio/1_win.wav", 0.6, 2.5 },
        { "Assets/Audio/2_lose.wav", 0.5, 2.0 },
        { "Assets/Audio/3_chip.wav", 0.05, 0.4 },
        { "Assets/Audio/4_dice_shake.wav", 0.8, 2.0 },
        { "Assets/Audio/music_loop.wav", 8, 60 },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void EachSoundIsMonoPcm16WavOfItsLengthWithoutClipping(string path, double shortest, double longest)
    {
        var wav = Clip(path).WavBytes;

        Assert.True(wav.AsSpan(0, 4).SequenceEqual("RIFF"u8) && wav.AsSpan(8, 8).SequenceEqual("WAVEfmt "u8));
        // The RIFF size leaves out the first 8 bytes. Below, offset 20 holds the format (1 is
        // PCM), 22 the channels, 24 the rate and 34 the bits per sample.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(SampleRate, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.True(wav.AsSpan(36, 4).SequenceEqual("data"u8));
        Assert.Equal(wav.Length - HeaderBytes, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));

        var samples = Samples(wav);
        Assert.InRange(samples.Length / (double)SampleRate, shortest, longest);
        // Widened to int first, because Math.Abs throws on the short -32768. The peak must lie
        // from 8191 to 32766, so a sample at full scale counts as clipping.
        var peak = samples.Max(sample => Math.Abs((int)sample));
        Assert.InRange(peak, short.MaxValue / 4, short.MaxValue - 1);
    }

    [Theory]
    [InlineData("Assets/Audio/0_click.wav")]
    [InlineData("Assets/Audio/1_win.wav")]
    [InlineData("Assets/Audio/2_lose.wav")]
    [InlineData("Assets/Audio/3_chip.wav")]
    [InlineData("Assets/Audio/4_dice_shake.wav")]
    public void EffectsStartAndEndInSilenceSoTheyNeverClick(string path)
    {
        var samples = Samples(Clip(path).WavBytes);

        // 200 is about 0.6% of full scale.
        Assert.InRange(Math.Abs((int)samples[0]), 0, 200);
        Assert.InRange(Math.Abs((int)samples[^1]), 0, 200);
    }

    [Fact]
    public void TheMusicLoopJoinsWithoutAStep()
    {
        var samples = Samples(Clip("Assets/Audio/music_loop.wav").WavBytes);

        // Across the loop point the wave moves no more than it does from one sample to the next inside the clip.
        var largestStep = Enumerable.Range(1, samples.Length - 1).Max(i => Math.Abs(samples[i] - samples[i - 1]));
        Assert.InRange(Math.Abs(samples[0] - samples[^1]), 0, largestStep);
    }

    private AudioClip Clip(string path) =>
        (AudioClip)content.LoadShipped("dupplicate").Assets.Single(asset => asset.Path == path);

    private static short[] Samples(byte[] wav)
    {
        var samples = new short[(wav.Length - HeaderBytes) / 2];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(HeaderBytes + i * 2));
        }

        return samples;
    }
}
