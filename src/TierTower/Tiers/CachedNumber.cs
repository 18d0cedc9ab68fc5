using TierTower.Numbers;

namespace TierTower.Tiers;

/// <summary>
/// A number computed from a few inputs (a price from a level and its exponent), cached with those inputs so that it
/// is computed again only when they change. Only a computation from quiet inputs (<see cref="NumberParts.Quiet"/>,
/// which write nothing to the diagnostic log) may be cached; any other is computed anew each time, as before.
/// </summary>
internal struct CachedNumber
{
    private ShownKey key;
    private NumberParts value;
    private bool stored;

    /// <summary>The number cached for <paramref name="inputs"/>, if there is one.</summary>
    public readonly bool TryGet(in ShownKey inputs, out NumberParts number)
    {
        number = value;
        return stored && key.Equals(inputs);
    }

    /// <summary>Caches <paramref name="number"/> as computed from <paramref name="inputs"/>.</summary>
    public void Store(in ShownKey inputs, NumberParts number)
    {
        key = inputs;
        value = number;
        stored = true;
    }

    /// <summary>
    /// The price <paramref name="step"/> × <paramref name="level"/>, cached for the level while it is not negative (a
    /// negative price is logged as it is made, so it is made again each time rather than cached quiet).
    /// </summary>
    public NumberParts LevelPrice(long step, int level)
    {
        if (TryGet(new ShownKey(x: level), out var price))
        {
            return price;
        }

        price = NumberParts.Of(TierMath.Price(step, level));
        if (level >= 0)
        {
            Store(new ShownKey(x: level), price);
        }

        return price;
    }
}
