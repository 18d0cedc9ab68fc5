using TierTower.Numbers;

namespace TierTower.Tiers;

/// <summary>
/// The fields the int conversion makes of a whole number that seldom changes (a level, a mult), made again only when
/// the number changes: the conversion divides by ten once a digit, and a tier converts the same level every batch.
/// A negative number is converted anew each time, as its conversion writes to the log.
/// </summary>
internal struct IntParts
{
    private int of;
    private NumberParts parts;
    private bool made;

    /// <summary>What <see cref="NumberParts.From(int)"/> gives for <paramref name="n"/>.</summary>
    public NumberParts Of(int n)
    {
        if (made && n == of)
        {
            return parts;
        }

        var p = NumberParts.From(n);
        if (n >= 0)
        {
            (of, parts, made) = (n, p, true);
        }

        return p;
    }
}
