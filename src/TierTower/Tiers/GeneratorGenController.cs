using TierTower.Board;
using TierTower.Engine;
using TierTower.Numbers;

namespace TierTower.Tiers;

/// <summary>
/// The generator-of-generators tier: speeds up one generator tier, or another generator-of-generators tier, above
/// it. Its int cycle counter advances by <see cref="level"/> every tick; at the end of each cycle it adds
/// <see cref="level"/> × <see cref="level"/> to its target's cycle counter. The chain always ends in a generator,
/// and that generator's slider pays for this tier's upgrades.
/// </summary>
public class GeneratorGenController : GenericController
{
    /// <summary>The target: a tier carrying a <see cref="GeneratorController"/> or a <see cref="GeneratorGenController"/>.</summary>
    public SceneObject? buys;

    /// <summary>The target's label, " += " and level².</summary>
    public Label? Name;

    /// <summary>The upgrade (<see cref="Upgrade"/>).</summary>
    public Button? upgrade_button;

    /// <summary>Progress of the current cycle.</summary>
    public SliderWidget? ammountSlider;

    /// <summary>Cycle counter; starts at 0 whenever the tier is created.</summary>
    public int value;

    /// <summary>Cycle length; nothing changes it.</summary>
    public int max = 500;

    /// <summary>Counter step per tick, additions per cycle and size of each addition. The only saved field.</summary>
    public int level;

    /// <summary>Price step of the upgrade: 10000 × 100^k, k the generators of generators down to the first generator.</summary>
    public BigNumber? ammnt;

    /// <summary>The slider tier that pays for upgrades: the one filled by the generator at the end of the chain.</summary>
    public SliderController? upgrades;

    // The target is itself a generator of generators (its counter is an int).
#pragma warning disable CS0649 // Set by SetupVars, which comes with the seeded picks.
    private bool gen;
#pragma warning restore CS0649

    /// <summary>
    /// One tick: the counter advances by level; past the cycle length it drops by the length (once) and the target's
    /// counter receives level additions of level.
    /// </summary>
    public override void Tick()
    {
        value += level;
        if (value > max)
        {
            value -= max;
            for (int i = 0; i < level; i++)
            {
                if (gen)
                {
                    buys?.GetComponent<GeneratorGenController>()?.value += level;
                }
                else if (buys?.GetComponent<GeneratorController>() is { } generator)
                {
                    generator.value = generator.value + level;
                }
            }
        }
    }
}
