/*
 * Turns each gain into a noise source, then replays the same seeds through it and prints
 * percentages of what a player would meet. Run reads the arguments and, for each gain, calls
 * Measure with either a given weight list or one that Suggest fits to the target shares. Both
 * passes work through static state: the platform's installed noise and SeededRand.seed, so each
 * installs its noise first and sets the seed before drawing from it. Run puts a fresh in-memory
 * platform and seed 1 in place when it ends. The small helpers below turn lists and counts into
 * culture-independent text.
 */
using System.Globalization;
using System.Text;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Tiers;

namespace TierTower.Benchmarks;

/// <summary>
/// Measures what the seeded noise gives a player: the spread of <see cref="SeededRand.Perlin"/> values, name
/// lengths and letters, and the kinds drawn for the first 200 tiers of 1,000 seeds, for one or more noise gains
/// and a weight list. Run: <c>dotnet run -c Release -- spread [gain ...] [--weights w0,w1,...] [--target s0,s1,...]</c>;
/// <c>--target</c> derives weights (sum 100) whose draw intervals hold the given shares of the drawn values.
/// It prints figures only; choosing the gain and the weights is ours.
/// </summary>
internal static class NoiseSpread
{
    private const int Seeds = 1000;
    private const int Tiers = 200;
    private const string Consonants = "bcdfghjklmnpqrstvwxyz";
    private const string Vowels = "aeiouy";
    /// <summary>
    /// The index is the kind number that Pick returns, so the order matters: the rules in Measure
    /// compare with 2, 4 and 5 directly. A longer weight list prints "?" for the kinds beyond these
    /// names.
    /// </summary>
    private static readonly string[] KindNames = ["slider", "multiplier", "generator", "discount", "gen of gens", "lock", "insane lock"];

    /// <summary>
    /// Takes the arguments after the "spread" word. An option consumes the argument after it as a
    /// comma-separated list, and anything else must parse as a gain, so a misspelt option ends in a
    /// format exception. Options and gains may come in any order, since nothing is measured until
    /// all are read.
    /// </summary>
    public static void Run(string[] args)
    {
        var gains = new List<float>();
        double[]? target = null;
        // Starts as the game's own list. --weights puts another list in its place and leaves the
        // game's unchanged; with --target neither is used.
        List<int> weights = TierTower.Scenes.KindWeights.probs;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--target")
            {
                target = [.. args[++i].Split(',').Select(w => double.Parse(w, CultureInfo.InvariantCulture))];
            }
            else if (args[i] == "--weights")
            {
                weights = [.. args[++i].Split(',').Select(w => int.Parse(w, CultureInfo.InvariantCulture))];
            }
            else
            {
                gains.Add(float.Parse(args[i], CultureInfo.InvariantCulture));
            }
        }

        if (gains.Count == 0)
        {
            gains.Add(GradientNoise.Spread);
        }

        // The fixed generator seed gives the same 1,000 seeds on each run and for each gain, so
        // differences between two reports come from the gain or the weights and not from the
        // sample. The upper bound is exclusive: seeds run from -32767 to 32766.
        var rng = new Random(20260101);
        var seeds = Enumerable.Range(0, Seeds).Select(_ => rng.Next(-32767, 32767)).ToArray();
        InMemoryPlatform.Install();
        Platform.Prefs.SetString("RandNames", "True");
        foreach (var gain in gains)
        {
            INoise noise = new GradientNoise(gain);
            // Suggest runs once per gain, before Measure, because the quantiles it reads change
            // with the noise; one target can therefore give different weights for two gains.
            Measure(noise, gain, seeds, target != null ? Suggest(noise, seeds, target) : weights);
        }

        InMemoryPlatform.Install();
        SeededRand.seed = 1;
    }

    private static void Measure(INoise noise, float gain, int[] seeds, List<int> weights)
    {
        Platform.Install(noise: noise);
        var raw = new List<float>(seeds.Length * Tiers);
        var rawer = new List<float>(seeds.Length * Tiers);
        // Nine values per tier: the offsets 0 to 8 read below.
        var values = new List<float>(seeds.Length * Tiers * 9);
        var lengths = new int[10];
        var consonants = new long[Consonants.Length];
        var vowels = new long[Vowels.Length];
        // One slot more than there are weights, for a pick that lands past the end of the list;
        // the report prints that count only when it isn't zero.
        var drawn = new long[weights.Count + 1];
        var board = new long[weights.Count + 1];
        var firstSeen = new List<int>[weights.Count + 1];
        for (var k = 0; k < firstSeen.Length; k++)
        {
            firstSeen[k] = [];
        }

        var locksIn50 = new List<int>();
        var longestRunWithoutLock = new List<int>();
        var sum = weights.Sum();
        foreach (var seed in seeds)
        {
            SeededRand.seed = seed;
            var y = (float)seed * (float)(Math.PI / 3.0);
            var hasGenerator = false;
            // Zero means not seen yet, which works because tier ids start at 1.
            var first = new int[weights.Count + 1];
            var locks = 0;
            var run = 0;
            var longest = 0;
            for (var id = 1; id <= Tiers; id++)
            {
                // These two read the noise directly at the tier's kind position, id × 100, with
                // and without the gain's mapping, beside the values that come out of SeededRand.
                raw.Add(noise.Perlin((id * 100) * (float)(Math.PI / 3.0), y));
                rawer.Add(GradientNoise.Raw((id * 100) * (float)(Math.PI / 3.0), y));
                for (var offset = 0; offset <= 8; offset++)
                {
                    values.Add(SeededRand.Perlin((id * 100) + offset));
                }

                var word = SeededRand.Word((id * 100) + 1);
                lengths[word.Length]++;
                for (var i = 0; i < word.Length; i++)
                {
                    // Position decides the class, not the letter: even places are looked up among
                    // the consonants and odd ones among the vowels, so a "y" can count in either.
                    // A letter missing from its alphabet would give index -1 and throw.
                    if (i % 2 == 0)
                    {
                        consonants[Consonants.IndexOf(word[i], StringComparison.Ordinal)]++;
                    }
                    else
                    {
                        vowels[Vowels.IndexOf(word[i], StringComparison.Ordinal)]++;
                    }
                }

                var kind = Pick(SeededRand.Perlin(id * 100), weights, sum);
                // Counted before the board's rules change it, so "drawn" shows what the weights do
                // alone and "on board" what the player gets.
                drawn[kind]++;
                // The board's own rules for the first tiers and for generators of generators.
                var placed = id <= 2 ? 0 : id == 3 ? 1 : kind;
                // A kind 4 becomes a 2 until a 2 has been placed. The replacement itself sets
                // hasGenerator, so the next 4 stays a 4.
                if (placed == 4 && !hasGenerator)
                {
                    placed = 2;
                }

                hasGenerator |= placed == 2;
                board[placed]++;
                if (first[placed] == 0)
                {
                    first[placed] = id;
                }

                // Only kind 5 counts as a lock here; a kind 6 lengthens the run like any other
                // tier.
                if (placed == 5)
                {
                    locks += id <= 50 ? 1 : 0;
                    run = 0;
                }
                else
                {
                    run++;
                    longest = Math.Max(longest, run);
                }
            }

            for (var k = 0; k < first.Length; k++)
            {
                // A kind the seed never placed gets the largest int, so it sorts last and fails
                // each "by tier" test, while every list still holds one entry per seed.
                firstSeen[k].Add(first[k] == 0 ? int.MaxValue : first[k]);
            }

            locksIn50.Add(locks);
            longestRunWithoutLock.Add(longest);
        }

        var text = new StringBuilder();
        text.AppendLine(Inv($"=== gain {gain}, weights [{string.Join(", ", weights)}] (sum {sum}), {seeds.Length} seeds x {Tiers} tiers"));
        text.AppendLine("raw noise:                 " + Summary(rawer));
        text.AppendLine("noise q at kind positions: " + Summary(raw) + Inv($"  at margins {Share(raw, v => v <= GradientNoise.Margin || v >= 1f - GradientNoise.Margin)}"));
        text.AppendLine("Perlin p (offsets 0-8):    " + Summary(values));
        text.AppendLine("p exactly 0 (noise 0.5):   " + Share(values, v => v == 0f));
        text.AppendLine("p histogram (tenths):      " + string.Join(" ", Enumerable.Range(0, 10).Select(b => Pct(values.Count(v => (int)(v * 10f) == b), values.Count))));
        text.AppendLine("name lengths 5/6/7/8:      " + string.Join(" ", Enumerable.Range(5, 4).Select(n => Pct(lengths[n], lengths.Sum()))));
        text.AppendLine("consonants used:           " + Letters(Consonants, consonants));
        text.AppendLine("vowels used:               " + Letters(Vowels, vowels));
        text.AppendLine("kind            drawn   on board  seeds seeing it by tier 10 / 25 / 200   median first tier");
        for (var k = 0; k < weights.Count; k++)
        {
            var seen = firstSeen[k];
            var sorted = seen.Order().ToList();
            // The upper middle: index 500 of 1,000. It reads "never" when 500 seeds or fewer
            // placed the kind at all.
            var median = sorted[sorted.Count / 2];
            text.AppendLine(Inv($"{k} {KindNames.ElementAtOrDefault(k) ?? "?",-12} {Pct(drawn[k], drawn.Sum()),7} {Pct(board[k], board.Sum()),9}   {Pct(seen.Count(s => s <= 10), seen.Count),7} {Pct(seen.Count(s => s <= 25), seen.Count),7} {Pct(seen.Count(s => s <= Tiers), seen.Count),7}   {(median == int.MaxValue ? "never" : median.ToString(CultureInfo.InvariantCulture)),8}"));
        }

        if (drawn[weights.Count] > 0)
        {
            text.AppendLine(Inv($"past the list: {drawn[weights.Count]}"));
        }

        text.AppendLine(Inv($"locks in tiers 1-50 per seed: mean {locksIn50.Average():0.00}, none in {Pct(locksIn50.Count(n => n == 0), locksIn50.Count)} of seeds"));
        var runs = longestRunWithoutLock.Order().ToList();
        text.AppendLine(Inv($"longest run of tiers without a lock (1-200): median {runs[runs.Count / 2]}, 90th pct {runs[runs.Count * 9 / 10]}, max {runs[^1]}"));
        Console.Write(text.ToString());
    }

    /// <summary>
    /// Weights summing to 100 whose draw intervals of p hold the target shares of the kind positions' values:
    /// the cumulative shares mapped through the quantiles of p.
    /// </summary>
    private static List<int> Suggest(INoise noise, int[] seeds, double[] target)
    {
        // The draws below must come from the noise being fitted, and only from the kind positions,
        // since those are the values the weights divide.
        Platform.Install(noise: noise);
        var p = new List<float>();
        foreach (var seed in seeds)
        {
            SeededRand.seed = seed;
            for (var id = 1; id <= Tiers; id++)
            {
                p.Add(SeededRand.Perlin(id * 100));
            }
        }

        p.Sort();
        // Dividing by the total lets the shares be on any scale: 1,1,2 means 25%, 25% and 50%.
        var total = target.Sum();
        var cumulative = 0.0;
        var bounds = new List<int> { 0 };
        // Stops before the last share, whose interval is closed by the fixed bound of 100. The
        // differences of neighbouring bounds then add up to 100 whatever the rounding did.
        for (var k = 0; k < target.Length - 1; k++)
        {
            cumulative += target[k] / total;
            // With 200,000 sorted values, a cumulative share of 0.25 reads index 49,999. If t is
            // 0.123, the bound is round(12.8) = 13, and two shares would give the weights 13 and
            // 87.
            var t = p[(int)(cumulative * (p.Count - 1))];
            // round(p × 100) < W puts p below (W − 0.5) / 100.
            bounds.Add((int)Math.Round((t * 100.0) + 0.5));
        }

        bounds.Add(100);
        return [.. bounds.Skip(1).Select((b, k) => b - bounds[k])];
    }

    /// <summary>The board's kind pick.</summary>
    private static int Pick(float p, List<int> weights, int sum) => TierKind.PickKind(p, weights, sum);

    /// <summary>
    /// Quantiles are actual values, taken at the rounded-down index with no interpolation. The list
    /// must not be empty.
    /// </summary>
    private static string Summary(List<float> v)
    {
        var s = v.Order().ToList();
        float P(double f) => s[(int)(f * (s.Count - 1))];
        return Inv($"min {s[0]:0.000} p1 {P(0.01):0.000} p5 {P(0.05):0.000} p25 {P(0.25):0.000} p50 {P(0.5):0.000} p75 {P(0.75):0.000} p95 {P(0.95):0.000} p99 {P(0.99):0.000} max {s[^1]:0.000}");
    }

    /// <summary>
    /// Shares are of this alphabet's own total, so consonants and vowels each add up to about 100%.
    /// </summary>
    private static string Letters(string alphabet, long[] counts) =>
        string.Join(" ", alphabet.Select((c, i) => c + ":" + Pct(counts[i], counts.Sum())));

    private static string Share(List<float> v, Func<float, bool> test) => Pct(v.Count(test), v.Count);

    /// <summary>
    /// The floor of 1 on the total makes an empty count print 0.0% instead of dividing by zero.
    /// </summary>
    private static string Pct(long n, long total) => Inv($"{100.0 * n / Math.Max(total, 1):0.0}%");

    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
