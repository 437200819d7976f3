using BenchmarkDotNet.Running;

namespace PELMO.LOTVAN.Bench;

public static class Program
{
    // Pick benchmarks by filter, e.g. --filter '*MoneyFormat*'.
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
