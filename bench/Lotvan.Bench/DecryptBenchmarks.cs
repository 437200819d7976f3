using BenchmarkDotNet.Attributes;
using PELMO.UTILS;

namespace PELMO.LOTVAN.Bench;

/// <summary>Decrypting a content file against plainly reading it: the decryption should cost at most 1.2 × the read.</summary>
[MemoryDiagnoser]
public class DecryptBenchmarks
{
    private string _folder = "";
    private string _file = "";

    [Params(1, 16, 64)]
    public int Megabytes { get; set; }

    /// <summary>Writes a content file as the builder ships it, and checks that decrypting it gives the plain content back.</summary>
    [GlobalSetup]
    public void WriteFile()
    {
        _folder = Path.Combine(Path.GetTempPath(), "lotvan-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _file = Path.Combine(_folder, "content.up");
        var content = new byte[Megabytes * 1024 * 1024];
        new Random(Megabytes).NextBytes(content);
        Encrypt.Initialize(LVConfig.KEY_DATA.KEY_DATA_PART_1 + LVConfig.KEY_DATA.KEY_DATA_PART_2, "");
        var shipped = (byte[])content.Clone();
        Encrypt.ApplyFileKey(shipped, Encrypt.KeyDecryptFile);
        File.WriteAllBytes(_file, shipped);
        if (shipped.AsSpan().SequenceEqual(content) || !DecryptFile().AsSpan().SequenceEqual(content) || ReadAllBytes().Length != content.Length)
        {
            throw new InvalidOperationException("Decrypt benchmark: the file read back is not the content written, or decrypting changes nothing.");
        }
    }

    [GlobalCleanup]
    public void DeleteFile() => Directory.Delete(_folder, recursive: true);

    [Benchmark(Baseline = true)]
    public byte[] ReadAllBytes() => File.ReadAllBytes(_file);

    [Benchmark]
    public byte[] DecryptFile() => Encrypt.DecryptFile(_file);
}
