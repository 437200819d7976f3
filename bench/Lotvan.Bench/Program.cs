using BenchmarkDotNet.Running;

namespace PELMO.LOTVAN.Bench;

public static class Program
{
    // Pick benchmarks by filter, e.g. --filter '*MoneyFormat*'; or --desktop-figures [--runs N] for the
    // game's desktop figures against the bare programs.
    public static int Main(string[] args)
    {
        if (args.Contains(DesktopFigures.Flag))
        {
            return DesktopFigures.Run(args);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
