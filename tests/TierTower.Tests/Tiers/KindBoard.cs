using TierTower.Board;
using TierTower.Engine.SceneGraph;
using TierTower.Numbers;
using TierTower.Scenes;
using TierTower.Tiers;
using static TierTower.Tiers.TierKind;

namespace TierTower.Tests.Tiers;

/// <summary>
/// Columns of tiers made by a real <see cref="GameController"/> outside any scene: every tier goes through the
/// board's own <see cref="GameController.AddType"/>, with the board's templates, so whatever the board decides
/// (tiers 1 and 2 are sliders and tier 3 a multiplier, a generator of generators is a generator while there is
/// none above, the sliders are relinked with their exponents, each tier gets its seeded name) holds here too, and
/// these tests fail when it changes. Nothing runs by itself: no frame passes and no tier starts.
/// </summary>
internal static class KindBoard
{
    /// <summary>A column holding every kind: two sliders, the multiplier, then each other kind, and a slider last.</summary>
    public static readonly int[] EveryKind = [Slider, Slider, Multiplier, Generator, Discount, GeneratorGen, TierKind.Lock, InsaneLock, Slider];

    /// <summary>
    /// Tiers of exactly the given kinds, in board order. Throws when the board's rules put another kind at a
    /// position: a test that needs such a column says so and builds it with <see cref="Drawn"/>.
    /// </summary>
    public static List<SceneObject> Build(params int[] kinds)
    {
        var tiers = Drawn(kinds);
        for (var i = 0; i < kinds.Length; i++)
        {
            var placed = KindOf(tiers[i]);
            if (placed != kinds[i])
            {
                throw new InvalidOperationException(
                    "The board placed kind " + placed + " at tier " + (i + 1) + " where kind " + kinds[i] + " was asked for.");
            }
        }

        return tiers;
    }

    /// <summary>Tiers as the board adds them when it draws these kinds: where its rules decide, they win.</summary>
    public static List<SceneObject> Drawn(params int[] kinds)
    {
        ArgumentNullException.ThrowIfNull(kinds);
        var board = new SceneObject("GameController").AddComponent(new GameController
        {
            prefabs = TierTemplates.Board(),
            parent = new SceneObject("Tiers").SetSize(TierRow.Width, 110f),
        });
        for (var i = 0; i < kinds.Length; i++)
        {
            board.AddType(i + 1, kinds[i]);
        }

        return board.sliders;
    }

    /// <summary>The kind code of a tier, read from its component.</summary>
    public static int KindOf(SceneObject tier) => tier.GetComponent<GenericController>() switch
    {
        SliderController => Slider,
        MultiplyerController => Multiplier,
        GeneratorController => Generator,
        DiscountController => Discount,
        GeneratorGenController => GeneratorGen,
        LockController => TierKind.Lock,
        InsaneLockController => InsaneLock,
        var other => throw new ArgumentException("\"" + tier.Name + "\" carries no known tier component (" + other + ").", nameof(tier)),
    };

    public static T Tier<T>(this List<SceneObject> tiers, int id)
        where T : GenericController => tiers[id - 1].GetComponent<T>()!;

    public static BigNumber N(double v) => TierMath.FromDouble(v);

    /// <summary>The number's value as a double, read through unnormalised forms.</summary>
    public static double V(BigNumber n) => n.mantissa * Math.Pow(10, n.exponent_little);
}
