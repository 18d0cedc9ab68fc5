/*
 * Builds tier objects for tests by adding one controller to a fresh scene object and setting its
 * fields directly. WithAuto adds an automation component to such an object and returns that same
 * object, so the calls chain.
 */
using TierTower.Automation;
using TierTower.Engine.SceneGraph;
using TierTower.Numbers;
using TierTower.Tiers;

namespace TierTower.Tests.Persistence;

/// <summary>Tier scene objects as a board holds them, made outside any scene.</summary>
internal static class Tiers
{
    /// <summary>
    /// A BigNumber built with new cannot be a default argument, so null stands for "left out" and
    /// becomes 10000 for max and 0 for value.
    /// </summary>
    public static SceneObject Slider(int id, int mult = 1, float increase = 0f, BigNumber? max = null, BigNumber? value = null)
    {
        var obj = new SceneObject("Slider " + id);
        var slider = obj.AddComponent<SliderController>();
        slider.id = id;
        slider.mult = mult;
        slider.increase = increase;
        slider.max = max ?? new BigNumber(10000);
        slider.value = value ?? new BigNumber(0);
        return obj;
    }

    public static SceneObject Multiplier(int id, SceneObject? buys, SceneObject? muls, int level = 0, float discount = 1f)
    {
        var obj = new SceneObject("Multiplier " + id);
        var m = obj.AddComponent<MultiplyerController>();
        m.id = id;
        m.buys = buys;
        m.muls = muls;
        m.level = level;
        m.discount = discount;
        return obj;
    }

    public static SceneObject Of<T>(int id, int level = 0)
        where T : GenericController, new()
    {
        var obj = new SceneObject(typeof(T).Name + " " + id);
        var tier = obj.AddComponent<T>();
        tier.id = id;
        // Only these three kinds receive the level. For another T the argument has no effect and
        // only the id is set.
        switch (tier)
        {
            case GeneratorController g: g.level = level; break;
            case DiscountController d: d.level = level; break;
            case GeneratorGenController gg: gg.level = level; break;
        }

        return obj;
    }

    public static SceneObject WithAuto(this SceneObject tier, int level, bool active)
    {
        var auto = tier.AddComponent<AutoController>();
        auto.level = level;
        auto.active = active;
        return tier;
    }

    /// <summary>
    /// Spaces are stripped because FromHexString rejects them: "0A ff" gives the bytes 10 and 255.
    /// An odd number of digits throws.
    /// </summary>
    public static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));
}
