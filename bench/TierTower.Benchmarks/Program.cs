using BenchmarkDotNet.Running;

namespace TierTower.Benchmarks;

internal static class Program
{
    private static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "played-save")
        {
            Environment.ExitCode = Tools.PlayedSave.Run(args[1..]);
            return;
        }

        if (args.Length > 0 && args[0] == "spread")
        {
            NoiseSpread.Run(args[1..]);
            return;
        }

        if (args.Length > 0 && args[0] == "frames")
        {
            Tiers.BoardFrameRun.Run(args[1..]);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
