using TierTower.Board;
using TierTower.Engine;
using TierTower.Numbers;
using TierTower.Scenes;
using TierTower.Tiers;

namespace TierTower.Benchmarks.Tiers;

/// <summary>
/// A seeded board of tiers made from the real templates, without a scene: kinds drawn from the seeded noise and
/// the kind weights as the board draws them, the board's rules for the first three tiers and for generators of
/// generators, each tier set up with its id, the tiers above and its prev, and the sliders relinked.
/// </summary>
internal sealed class SeededBoard
{
    private SeededBoard(List<SceneObject> tiers) => Tiers = tiers;

    public List<SceneObject> Tiers { get; }

    public IEnumerable<GenericController> Controllers => Tiers.Select(t => t.GetComponent<GenericController>()!);

    public static SeededBoard Build(int count, int seed)
    {
        SeededRand.seed = seed;
        var weights = KindWeights.probs;
        int sum = weights.Sum();
        var tiers = new List<SceneObject>();
        for (int id = 1; id <= count; id++)
        {
            int kind = GameController.DrawKind(SeededRand.Perlin(id * 100), weights, sum);

            kind = id <= 2 ? 0 : id == 3 ? 1 : Math.Min(kind, weights.Count - 1);
            if (kind == 4 && !tiers.Any(t => t.GetComponent<GeneratorController>() != null))
            {
                kind = 2;
            }

            var obj = TierTemplates.Board()[kind].Create();
            obj.GetComponent<GenericController>()!.Setup(id, tiers, SeededRand.Word((id * 100) + 1), tiers.Count > 0 ? tiers[^1] : null);
            tiers.Add(obj);
        }

        int m = 2;
        int a = 10;
        SceneObject? previous = null;
        foreach (var t in tiers)
        {
            if (t.GetComponent<SliderController>() is { } s)
            {
                s.prevSlider = previous;
                s.mult_mult = m++;
                s.auto_mult = a;
                a += 10;
                previous = t;
            }
        }

        return new SeededBoard(tiers);
    }

    /// <summary>A late-game state: generators and generators of generators at <paramref name="level"/>, sliders holding large values.</summary>
    public void Grow(int level)
    {
        foreach (var tier in Controllers)
        {
            switch (tier)
            {
                case GeneratorController g:
                    g.level = level;
                    break;
                case GeneratorGenController gg:
                    gg.level = level;
                    break;
                case MultiplyerController mu:
                    mu.level = level;
                    break;
                case DiscountController d:
                    d.level = level;
                    break;
                case SliderController s:
                    s.increase = 1f;
                    s.mult = 10 * level;
                    s.value = new BigNumber(0) { mantissa = 3.5f, exponent_little = 40 + s.id };
                    s.max = new BigNumber(s.value);
                    break;
            }
        }
    }

    /// <summary>The TPS of prestige level n: 120 × (n(n+1)(2n+1)/6 + 1), in the board's order of operations.</summary>
    public static BigNumber Tps(int n)
    {
        BigNumber a = new BigNumber(n) * (n + 1);
        BigNumber b = new(2 * n + 1);
        BigNumber e = (a * b / 6) + 1;
        return 120 * e;
    }

    /// <summary>
    /// One frame of game logic: what every tier's driver does with a frame of 1/60 s (the batch tps × time, then
    /// the tier's DoTick: bulk step or ticks, then the display update).
    /// </summary>
    public void Frame()
    {
        foreach (var tier in Tiers)
        {
            tier.GetComponent<GenericController>()!.DoTick(ConsistantTPS.tps * (1f / 60f));
        }
    }
}
