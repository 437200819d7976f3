/*
 * Checks that AudioClip reads the length and layout of PCM sound from WAV bytes and refuses bytes
 * it cannot play. One test builds a clip from samples, takes the WAV bytes the clip offers and
 * reads them back. The rest is a table of WAV files, mostly a good one from TestContent with a
 * single thing spoiled, each run through the same theory.
 */
using System.Buffers.Binary;
using PELMO.ENGINE.Tests.Content;

namespace PELMO.ENGINE.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void AWavFilesLengthComesFromItsFormatAndData()
    {
        // 88200 samples shared by 2 channels are 44100 frames, which last one second at 44100 a
        // second.
        var stereo = AudioClip.FromPcm16("Assets/Audio/s.wav", new short[44100 * 2], sampleRate: 44100, channels: 2);
        Assert.Equal((1f, 44100, 2, 16), (stereo.LengthSeconds, stereo.SampleRate, stereo.Channels, stereo.BitsPerSample));

        var reread = AudioClip.FromWav("Assets/Audio/r.wav", stereo.WavBytes);
        Assert.Equal(1f, reread.LengthSeconds);
    }

    private static byte[] Damage(Action<byte[]> change, int cut = 0)
    {
        var wav = TestContent.Wav(0.01);
        change(wav);
        return wav[..(wav.Length - cut)];
    }

    /// <summary>
    /// The offsets count on a plain 44-byte WAV header: 12 is the format chunk's id, 20 the sample
    /// format, 22 the channel count and 40 the data size. With the id at 12 altered, the reader
    /// meets the data chunk first.
    /// </summary>
    public static TheoryData<string, byte[], string> BadWavs => new()
    {
        { "too short", [1, 2, 3], "not a WAV file (no RIFF/WAVE header)" },
        { "not RIFF", Damage(w => w[0] = (byte)'X'), "not a WAV file (no RIFF/WAVE header)" },
        { "data cut short", Damage(_ => { }, cut: 10), "the WAV chunk 'data' runs past the end of the file" },
        { "compressed samples", Damage(w => BinaryPrimitives.WriteUInt16LittleEndian(w.AsSpan(20), 2)), "the WAV samples are of format 2 with 16 bits" },
        { "no channels", Damage(w => BinaryPrimitives.WriteUInt16LittleEndian(w.AsSpan(22), 0)), "the WAV format is inconsistent (0 channels" },
        { "no format chunk", Damage(w => w[12] = (byte)'x'), "the WAV data chunk comes before its format chunk" },
        { "half a frame", Damage(w => BinaryPrimitives.WriteUInt32LittleEndian(w.AsSpan(40), 3)), "the WAV data does not hold whole sample frames" },
    };

    [Theory]
    [MemberData(nameof(BadWavs))]
    public void BytesThatAreNotPcmWavAreRefusedSayingWhy(string what, byte[] bytes, string cause)
    {
        var error = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("Assets/Audio/x.wav", bytes));
        Assert.True(error.Message.StartsWith(cause, StringComparison.Ordinal), $"{what}: {error.Message}");
    }
}
