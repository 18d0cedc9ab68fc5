using TierTower.Board;
using TierTower.Engine;
using TierTower.Numbers;

namespace TierTower.Tiers;

/// <summary>
/// The generator tier: fills one slider tier above it. Its cycle counter <see cref="value"/> advances by
/// <see cref="level"/> every tick; each time it passes the cycle length <see cref="max"/> the generator performs
/// <see cref="level"/> fills of its slider (10 × that slider's mult each). Upgrades are paid from the same slider.
/// </summary>
public class GeneratorController : GenericController
{
    /// <summary>The slider tier this generator fills and pays from; picked from the seed in <see cref="SetupVars"/>.</summary>
    public SceneObject? buys;

    /// <summary>The slider's name, " += " and the fill rate.</summary>
    public Label? Name;

    /// <summary>The upgrade (<see cref="Upgrade"/>).</summary>
    public Button? upgrade_button;

    /// <summary>Progress of the current cycle.</summary>
    public SliderWidget? ammountSlider;

    /// <summary>Cycle counter; starts at 0 whenever the tier is created. Generators of generators add to it.</summary>
    public BigNumber value = new(0);

    /// <summary>Cycle length; nothing changes it.</summary>
    public BigNumber max = new(500);

    /// <summary>Counter step per tick, and fills per cycle. The only saved field.</summary>
    public int level;
}
