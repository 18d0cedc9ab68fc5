/*
 * Turns the arguments of a board command into typed settings, and turns most of those settings
 * back into arguments for a child process. Parse starts from the caller's defaults and walks the
 * array once, and each option that takes a value consumes the next element through Number. Bad
 * input ends in an ArgumentException. The setters are private, so the scalar settings stay fixed
 * after Parse, though the two lists remain mutable.
 */
using System.Globalization;

namespace TierTower.Benchmarks.Tools;

/// <summary>
/// The command line of the board commands (<c>frames</c>, <c>load</c>, <c>seeded-save</c>): board sizes as plain
/// numbers, then <c>--prestige P</c>, <c>--level L</c>, <c>--seed S</c>, <c>--frames F</c>, <c>--runs R</c>,
/// <c>--repeat K</c> and <c>--by-kind</c>, in any order. What is not given keeps the defaults the caller passes.
/// </summary>
internal sealed class BoardArgs
{
    public List<int> Tiers { get; } = [];

    public List<string> Words { get; } = [];

    public int Prestige { get; private set; }

    public int Level { get; private set; }

    public int Seed { get; private set; }

    public int Frames { get; private set; }

    public int Runs { get; private set; }

    /// <summary>
    /// Parse has no parameter for this default, so it is the same for every caller.
    /// </summary>
    public int Repeat { get; private set; } = 3;

    public bool ByKind { get; private set; }

    public static BoardArgs Parse(string[] args, int[] tiers, int prestige = 29, int level = 10000, int seed = 4242, int frames = 200, int runs = 10)
    {
        var parsed = new BoardArgs { Prestige = prestige, Level = level, Seed = seed, Frames = frames, Runs = runs };
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--prestige":
                    parsed.Prestige = Number(args, ++i);
                    break;
                case "--level":
                    parsed.Level = Number(args, ++i);
                    break;
                case "--seed":
                    parsed.Seed = Number(args, ++i);
                    break;
                case "--frames":
                    // Raised to at least 1, as are runs and repeats: "--runs 0" gives 1, so a
                    // median over the runs has an element to pick. Defaults passed by the caller
                    // are not raised.
                    parsed.Frames = Math.Max(1, Number(args, ++i));
                    break;
                case "--runs":
                    parsed.Runs = Math.Max(1, Number(args, ++i));
                    break;
                case "--repeat":
                    parsed.Repeat = Math.Max(1, Number(args, ++i));
                    break;
                case "--by-kind":
                    parsed.ByKind = true;
                    break;
                default:
                    // Only a positive number is a size: "300" goes to Tiers, while "0" and "-5"
                    // fall through to Words.
                    if (int.TryParse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0)
                    {
                        parsed.Tiers.Add(n);
                    }
                    else if (args[i].StartsWith("--", StringComparison.Ordinal))
                    {
                        throw new ArgumentException("Unknown option " + args[i]);
                    }
                    else
                    {
                        parsed.Words.Add(args[i]);
                    }

                    break;
            }
        }

        // The default sizes are a fallback, not a base: a single size given replaces them all.
        if (parsed.Tiers.Count == 0)
        {
            parsed.Tiers.AddRange(tiers);
        }

        return parsed;
    }

    /// <summary>The options as a command line (without the sizes), for a child run.</summary>
    public List<string> Options()
    {
        var options = new List<string>();
        // Repeat and Words are left out along with the sizes, so a child that parses this list
        // gets its own default repeat count.
        foreach (var (name, value) in new[] { ("--prestige", Prestige), ("--level", Level), ("--seed", Seed), ("--frames", Frames), ("--runs", Runs) })
        {
            options.Add(name);
            options.Add(value.ToString(CultureInfo.InvariantCulture));
        }

        if (ByKind)
        {
            options.Add("--by-kind");
        }

        return options;
    }

    /// <summary>
    /// The caller has already advanced i past the option, so args[i - 1] names it in the message. i
    /// may equal args.Length when the option comes last. Signs are accepted, so "--seed -5" gives
    /// -5.
    /// </summary>
    private static int Number(string[] args, int i) =>
        i < args.Length && int.TryParse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new ArgumentException("Option " + args[i - 1] + " needs a whole number.");
}
