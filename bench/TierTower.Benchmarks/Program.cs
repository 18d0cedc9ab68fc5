/*
 * Chooses between the headless measuring tools and BenchmarkDotNet by the first argument. A known
 * command word gets the arguments after it and ends the program there; with no arguments or an
 * unknown first word, the whole array goes to the benchmark switcher, which covers the benchmarks
 * of this assembly.
 */
using BenchmarkDotNet.Running;

namespace TierTower.Benchmarks;

internal static class Program
{
    private static void Main(string[] args)
    {
        // The length test comes first so that an empty array is never indexed. The match is exact
        // and case-sensitive, and the return keeps the command word from reaching the switcher as
        // a benchmark option. Tools that return an int hand it on as the process's exit code.
        if (args.Length > 0 && args[0] == "played-save")
        {
            Environment.ExitCode = Tools.PlayedSave.Run(args[1..]);
            return;
        }

        if (args.Length > 0 && args[0] == "played-time")
        {
            Environment.ExitCode = Tools.PlayedTime.Run(args[1..]);
            return;
        }

        if (args.Length > 0 && args[0] == "away")
        {
            Environment.ExitCode = Tools.AwayRun.Run(args[1..]);
            return;
        }

        if (args.Length > 0 && args[0] == "flips")
        {
            Environment.ExitCode = Tools.FlipSweep.Run(args[1..]);
            return;
        }

        if (args.Length > 0 && args[0] == "spread")
        {
            // Returns no result, so the exit code is left as it is.
            NoiseSpread.Run(args[1..]);
            return;
        }

        if (args.Length > 0 && args[0] == "load")
        {
            Environment.ExitCode = Tools.LoadRun.Run(args[1..]);
            return;
        }

        if (args.Length > 0 && args[0] == "load-loop")
        {
            Environment.ExitCode = Tools.LoadRun.Loop(args[1..]);
            return;
        }

        if (args.Length > 0 && args[0] == "load-once")
        {
            Environment.ExitCode = Tools.LoadRun.Once(args[1..]);
            return;
        }

        if (args.Length > 0 && args[0] == "seeded-save")
        {
            Environment.ExitCode = Tools.LoadRun.Save(args[1..]);
            return;
        }

        if (args.Length > 0 && args[0] == "autosave-frames")
        {
            Environment.ExitCode = Tools.AutosaveRun.Run(args[1..]);
            return;
        }

        if (args.Length > 0 && args[0] == "autobuyers")
        {
            Tools.AutobuyersRun.Run(args[1..]);
            return;
        }

        if (args.Length > 0 && args[0] == "autobuyers-one")
        {
            Tools.AutobuyersRun.RunOne(args[1..]);
            return;
        }

        // The child side of "frames", which starts one such process per size and repeat and parses
        // the "row" line it prints; the word must match the one BoardFrameRun passes.
        if (args.Length > 0 && args[0] == "frames-one")
        {
            Tiers.BoardFrameRun.RunOne(args[1..]);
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
