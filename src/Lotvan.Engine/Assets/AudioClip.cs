namespace PELMO.ENGINE;

/// <summary>A sound as a PCM WAV file; the host decodes <see cref="WavBytes"/> itself.</summary>
public sealed class AudioClip : Asset
{
    private AudioClip(string path, byte[] wavBytes, WavFormat format)
        : base(path)
    {
        WavBytes = wavBytes;
        SampleRate = format.SampleRate;
        Channels = format.Channels;
        BitsPerSample = format.BitsPerSample;
        LengthSeconds = format.LengthSeconds;
    }

    public byte[] WavBytes { get; }

    public float LengthSeconds { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    public int BitsPerSample { get; }

    /// <summary>The clip a WAV file holds; throws <see cref="InvalidDataException"/> when the bytes are not PCM WAV.</summary>
    public static AudioClip FromWav(string path, byte[] wavBytes)
    {
        ArgumentNullException.ThrowIfNull(wavBytes);
        return new AudioClip(path, wavBytes, WavFormat.Read(wavBytes));
    }

    /// <summary>A clip of 16-bit samples (channels interleaved), written as a WAV file.</summary>
    public static AudioClip FromPcm16(string path, ReadOnlySpan<short> samples, int sampleRate, int channels) =>
        FromWav(path, WavFormat.EncodePcm16(samples, sampleRate, channels));
}
