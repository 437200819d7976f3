using System.Globalization;
using BenchmarkDotNet.Attributes;

namespace PELMO.LOTVAN.Bench;

/// <summary>The money texts are rebuilt every frame for every seat, stake label and balance.</summary>
[MemoryDiagnoser]
public class MoneyFormatBenchmarks
{
    [Params(999L, 12345L, 123456L, -1234567L, 12000000L, 123456789L, 12345678901L, 999999999999L, long.MinValue)]
    public long Money { get; set; }

    // What the table and the balances show for each amount timed here.
    private static readonly Dictionary<long, string> ShortForms = new()
    {
        [999L] = "999",
        [12345L] = "12,3K",
        [123456L] = "123K",
        [-1234567L] = "-1M234K",
        [12000000L] = "12M000K",
        [123456789L] = "123M",
        [12345678901L] = "12B345M",
        [999999999999L] = "999B",
        [long.MinValue] = "-999.999B",
    };

    private static readonly NumberFormatInfo DotGroups = new() { NumberGroupSeparator = ".", NegativeSign = "-" };

    /// <summary>Both forms are checked against the amount, so a benchmark cannot time a wrong answer.</summary>
    [GlobalSetup]
    public void CheckTheTexts()
    {
        var full = Money.ToString("#,0", DotGroups);
        if (MoneyFormat() != ShortForms[Money] || MoneyFormatFull() != full)
        {
            throw new InvalidOperationException($"Money format benchmark: {Money} gives \"{MoneyFormat()}\" and \"{MoneyFormatFull()}\", not \"{ShortForms[Money]}\" and \"{full}\".");
        }
    }

    [Benchmark]
    public string MoneyFormat() => LVMoneyFormats.MoneyFormat(Money);

    [Benchmark]
    public string MoneyFormatFull() => LVMoneyFormats.MoneyFormatFull(Money);
}
