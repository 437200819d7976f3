using BenchmarkDotNet.Attributes;

namespace PELMO.LOTVAN.Bench;

/// <summary>The money texts are rebuilt every frame for every seat, stake label and balance.</summary>
[MemoryDiagnoser]
public class MoneyFormatBenchmarks
{
    [Params(999L, 12345L, 123456L, -1234567L, 12000000L, 123456789L, 12345678901L, 999999999999L, long.MinValue)]
    public long Money { get; set; }

    [Benchmark]
    public string MoneyFormat() => LVMoneyFormats.MoneyFormat(Money);

    [Benchmark]
    public string MoneyFormatFull() => LVMoneyFormats.MoneyFormatFull(Money);
}
