using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using BenchmarkDotNet.Attributes;
using PELMO.UTILS;

namespace PELMO.LOTVAN.Bench;

/// <summary>
/// The checksums the game computes while it loads: one over every entry of the three built bundles,
/// and one over every chunk of each PNG picture among them. The engine's System.IO.Hashing against
/// the byte-at-a-time table it used before. In process, so the bundles built into this program's
/// output are the ones read.
/// </summary>
[InProcess]
[MemoryDiagnoser]
public class ChecksumBenchmarks
{
    private readonly List<ReadOnlyMemory<byte>> _checked = [];
    private readonly List<uint> _expected = [];

    /// <summary>Reads what the load checks, and that both ways give the checksum the bundle or picture stores.</summary>
    [GlobalSetup]
    public void ReadBundles()
    {
        Encrypt.Initialize(LVConfig.KEY_DATA.KEY_DATA_PART_1 + LVConfig.KEY_DATA.KEY_DATA_PART_2, "");
        var bundles = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "StreamingAssets"), "*.up");
        foreach (var bundle in bundles)
        {
            using var archive = new ZipArchive(new MemoryStream(Encrypt.DecryptFile(bundle)), ZipArchiveMode.Read);
            foreach (var entry in archive.Entries)
            {
                var bytes = new byte[entry.Length];
                using (var stream = entry.Open())
                {
                    stream.ReadExactly(bytes);
                }

                _checked.Add(bytes);
                _expected.Add(entry.Crc32);
                if (entry.FullName.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                {
                    AddChunks(bytes);
                }
            }
        }

        var megabytes = _checked.Sum(part => (long)part.Length) / (1024.0 * 1024.0);
        Console.WriteLine($"// Checksums at load: {bundles.Length} bundles, {_checked.Count} parts, {megabytes:F1} MB");
        if (bundles.Length != 3 || !Matches(Crc32.HashToUInt32) || !Matches(ByteTableCrc32Baseline.Compute))
        {
            throw new InvalidOperationException($"Checksum benchmark: {bundles.Length} bundles read, or a checksum does not match the one stored.");
        }
    }

    [Benchmark(Baseline = true)]
    public uint TableBaseline() => ChecksumAll(ByteTableCrc32Baseline.Compute);

    [Benchmark]
    public uint SystemIoHashing() => ChecksumAll(Crc32.HashToUInt32);

    private uint ChecksumAll(Func<ReadOnlySpan<byte>, uint> checksum)
    {
        var combined = 0u;
        foreach (var part in _checked)
        {
            combined ^= checksum(part.Span);
        }

        return combined;
    }

    private bool Matches(Func<ReadOnlySpan<byte>, uint> checksum) =>
        _checked.Select(part => checksum(part.Span)).SequenceEqual(_expected);

    // Each chunk's CRC covers its type and data, as the loader checks it.
    private void AddChunks(byte[] png)
    {
        for (var position = 8; position + 12 <= png.Length;)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(position));
            _checked.Add(png.AsMemory(position + 4, 4 + length));
            _expected.Add(BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(position + 8 + length)));
            position += 12 + length;
        }
    }

    /// <summary>The engine's former checksum, kept only as the baseline: a 256-entry table, one byte at a time.</summary>
    private static class ByteTableCrc32Baseline
    {
        private static readonly uint[] Table = BuildTable();

        public static uint Compute(ReadOnlySpan<byte> data)
        {
            var crc = 0xFFFFFFFFu;
            foreach (var b in data)
            {
                crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
            }

            return ~crc;
        }

        private static uint[] BuildTable()
        {
            var table = new uint[256];
            for (var n = 0u; n < table.Length; n++)
            {
                var c = n;
                for (var k = 0; k < 8; k++)
                {
                    c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                }

                table[n] = c;
            }

            return table;
        }
    }
}
