namespace TierTower.Persistence;

/// <summary>
/// What a player did on a board, counted: the purchases made by the player on each kind of tier (by kind code), the
/// bulk buys (a Shift-click or Shift-Space that bought at least once), and the purchases the autobuyer units made. A
/// board keeps one set for the current run and one for all time.
/// </summary>
public sealed class HistoryCounters
{
    /// <summary>How many counters a set holds: one per kind code (0 to 6), the bulk buys, the autobuyers' purchases.</summary>
    public const int Count = KindCount + 2;

    /// <summary>The kinds of tier counted (kind codes 0 to 6).</summary>
    public const int KindCount = 7;

    private readonly long[] values = new long[Count];

    /// <summary>The player's own purchases on tiers of kind code <paramref name="kind"/>.</summary>
    public long Purchases(int kind) => kind is >= 0 and < KindCount ? values[kind] : 0;

    /// <summary>Every purchase the player made, of all kinds.</summary>
    public long AllPurchases
    {
        get
        {
            long sum = 0;
            for (var k = 0; k < KindCount; k++)
            {
                sum += values[k];
            }

            return sum;
        }
    }

    public long BulkBuys => values[KindCount];

    public long AutobuyerPurchases => values[KindCount + 1];

    /// <summary>The counter at <paramref name="index"/>, in the file's order.</summary>
    public long this[int index]
    {
        get => values[index];
        internal set => values[index] = value;
    }

    internal void AddPurchase(int kind)
    {
        if (kind is >= 0 and < KindCount)
        {
            values[kind]++;
        }
    }

    internal void AddBulkBuy() => values[KindCount]++;

    internal void AddAutobuyerPurchase() => values[KindCount + 1]++;

    internal void Clear() => Array.Clear(values);
}
