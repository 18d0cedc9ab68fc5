using TierTower.Board;
using TierTower.Engine.SceneGraph;
using TierTower.Numbers;
using TierTower.Scenes;
using TierTower.Tiers;
using static TierTower.Board.TierKind;

namespace TierTower.Tests.Tiers;

/// <summary>
/// A column of tiers made from the real templates and set up the way the board does it (id, the tiers above,
/// prev, a name; sliders relinked with their exponents and the slider above), without a scene.
/// </summary>
internal static class KindBoard
{

    public static SceneObject Create(int kind) => kind switch
    {
        Slider => SliderTemplate.Build(),
        Multiplier => MultiplyerTemplate.Build(),
        Generator => GeneratorTemplate.Build(),
        Discount => DiscountTemplate.Build(),
        GeneratorGen => GeneratorGenTemplate.Build(),
        TierKind.Lock => LockTemplate.Build(),
        InsaneLock => InsaneLockTemplate.Build(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// Tiers of the given kinds, with the board's own rules for the first three (slider, slider, multiplier) and
    /// a generator in place of a generator of generators while there is no generator above.
    /// </summary>
    public static List<SceneObject> Build(params int[] kinds)
    {
        var tiers = new List<SceneObject>();
        foreach (var drawn in kinds)
        {
            Add(tiers, drawn);
        }

        return tiers;
    }

    public static SceneObject Add(List<SceneObject> tiers, int drawn)
    {
        int id = tiers.Count + 1;
        int kind = id <= 2 ? Slider : id == 3 ? Multiplier : drawn;
        if (kind == GeneratorGen && !tiers.Any(t => t.GetComponent<GeneratorController>() != null))
        {
            kind = Generator;
        }

        var obj = Create(kind);
        obj.GetComponent<GenericController>()!.Setup(id, tiers, "T" + id, tiers.Count > 0 ? tiers[^1] : null);
        tiers.Add(obj);
        Relink(tiers);
        return obj;
    }

    public static T Tier<T>(this List<SceneObject> tiers, int id)
        where T : GenericController => tiers[id - 1].GetComponent<T>()!;

    public static BigNumber N(double v) => TierMath.FromDouble(v);

    /// <summary>The number's value as a double, read through unnormalised forms.</summary>
    public static double V(BigNumber n) => n.mantissa * Math.Pow(10, n.exponent_little);

    private static void Relink(List<SceneObject> tiers)
    {
        int m = 2;
        int a = 10;
        SceneObject? previous = null;
        foreach (var t in tiers)
        {
            if (t.GetComponent<SliderController>() is { } s)
            {
                s.prevSlider = previous;
                s.mult_mult = m;
                s.auto_mult = a;
                a += 10;
                m += 1;
                previous = t;
            }
        }
    }
}
