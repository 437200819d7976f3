/*
 * Reads the headers of RIFF WAV data and writes 16-bit PCM files of the same kind. Read walks the
 * chunks in file order, lets ReadFormatChunk check the format chunk, and returns at the first data
 * chunk after it, so the format must come first. The result holds only numbers: DataOffset and
 * DataLength point into the bytes the caller passed, which the caller must keep to reach the
 * samples. EncodePcm16 goes the other way and lays out one fixed 44-byte header followed by the
 * samples.
 */
using System.Buffers.Binary;
using System.Text;

namespace PELMO.ENGINE;

/// <summary>The layout of a RIFF WAV file: its sample format and where its samples lie.</summary>
internal readonly record struct WavFormat(int SampleRate, int Channels, int BitsPerSample, int DataOffset, int DataLength)
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const int HeaderLength = 12;
    private const int ChunkHeaderLength = 8;

    /// <summary>
    /// Bytes of samples divided by bytes per second. At 44,100 Hz, 2 channels and 16 bits a second
    /// takes 44,100 × 2 × 2 = 176,400 bytes, so a DataLength of 352,800 gives 2 seconds.
    /// </summary>
    public float LengthSeconds => DataLength / (float)(SampleRate * Channels * (BitsPerSample / 8));

    /// <summary>The format of a WAV file; throws <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static WavFormat Read(ReadOnlySpan<byte> file)
    {
        if (file.Length < HeaderLength || !file[..4].SequenceEqual("RIFF"u8) || !file[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a WAV file (no RIFF/WAVE header)");
        }

        WavFormat? format = null;
        var offset = HeaderLength;
        while (offset + ChunkHeaderLength <= file.Length)
        {
            var id = file.Slice(offset, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(offset + 4, 4));
            var body = offset + ChunkHeaderLength;
            // The loop condition keeps body within the file, so the subtraction cannot go
            // negative. Comparing as unsigned refuses sizes above the int range too, which is what
            // lets the casts of size to int below keep their value.
            if (size > (uint)(file.Length - body))
            {
                throw new InvalidDataException($"the WAV chunk '{Encoding.ASCII.GetString(id)}' runs past the end of the file");
            }

            if (id.SequenceEqual("fmt "u8))
            {
                format = ReadFormatChunk(file.Slice(body, (int)size));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (format is not { } known)
                {
                    throw new InvalidDataException("the WAV data chunk comes before its format chunk");
                }

                // Cannot be zero, as ReadFormatChunk refuses zero channels and lets through no
                // sample under 8 bits; the remainder below relies on that.
                var frameBytes = known.Channels * (known.BitsPerSample / 8);
                if (size % frameBytes != 0)
                {
                    throw new InvalidDataException("the WAV data does not hold whole sample frames");
                }

                // Fills in the two values ReadFormatChunk left at zero. Chunks after this one are
                // not looked at.
                return known with { DataOffset = body, DataLength = (int)size };
            }

            // Chunks are padded to an even length.
            offset = body + (int)size + (int)(size & 1);
        }

        throw new InvalidDataException(format is null ? "the WAV file has no format chunk" : "the WAV file has no data chunk");
    }

    /// <summary>
    /// Builds a whole WAV file in memory from interleaved samples. Four samples in 2 channels give
    /// 8 data bytes, a file of 52 bytes and a RIFF size of 44, since that size leaves out the first
    /// 8 bytes. Sample bytes come in pairs, so the data chunk needs no padding.
    /// </summary>
    public static byte[] EncodePcm16(ReadOnlySpan<short> samples, int sampleRate, int channels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"{samples.Length} samples do not make whole frames of {channels} channels.", nameof(samples));
        }

        const int fmtLength = 16;
        var dataLength = samples.Length * sizeof(short);
        var file = new byte[HeaderLength + ChunkHeaderLength + fmtLength + ChunkHeaderLength + dataLength];
        var span = file.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], (uint)(file.Length - 8));
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], fmtLength);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(span[24..], (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(span[28..], (uint)(sampleRate * channels * sizeof(short)));
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(channels * sizeof(short)));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[40..], (uint)dataLength);
        for (var i = 0; i < samples.Length; i++)
        {
            // 44 is the sum of the header lengths used to size the array (12 + 8 + 16 + 8); change
            // one and the fixed offsets here must follow.
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + (i * 2))..], samples[i]);
        }

        return file;
    }

    /// <summary>
    /// Checks the format chunk's body and returns a format with no data place yet. Bytes past the
    /// first 16 are ignored, and the byte rate at offset 8 is not compared with anything.
    /// </summary>
    private static WavFormat ReadFormatChunk(ReadOnlySpan<byte> chunk)
    {
        if (chunk.Length < 16)
        {
            throw new InvalidDataException("the WAV format chunk is too short");
        }

        var tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
        var sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
        var blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
        var supported = (tag == FormatPcm && bits is 8 or 16 or 24 or 32) || (tag == FormatFloat && bits == 32);
        if (!supported)
        {
            throw new InvalidDataException($"the WAV samples are of format {tag} with {bits} bits; only PCM (8, 16, 24, 32 bits) and 32-bit float are read");
        }

        // Besides refusing zeros, the upper bounds keep the rate within int and the product in
        // LengthSeconds from overflowing. The frame size must agree with the other fields: 2
        // channels of 24 bits must declare 2 × 3 = 6 bytes.
        if (channels is 0 or > 8 || sampleRate is 0 or > 384_000 || blockAlign != channels * (bits / 8))
        {
            throw new InvalidDataException($"the WAV format is inconsistent ({channels} channels, {sampleRate} Hz, {blockAlign} bytes a frame)");
        }

        return new WavFormat((int)sampleRate, channels, bits, 0, 0);
    }
}
