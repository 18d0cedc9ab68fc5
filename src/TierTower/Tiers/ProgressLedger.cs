namespace TierTower.Tiers;

/// <summary>
/// The progress points of one board's tiers, kept current so that a lock reads them without walking the chain: the
/// share (<see cref="GenericController.Val"/>) of every tier in board order, in a Fenwick tree of 64-bit sums, so a
/// tier's points (its own share and every share above it) take O(log n) to read and a changed share O(log n) to
/// write. The sums are exact (a share is at most the largest int, and 2^31 of them fit in 64 bits); the points read
/// are held at the largest int, as the chain walk holds them (<see cref="GenericController.Saturated"/>).
/// <para>A tier joins when the board places it, at the end, and only if its <see cref="GenericController.prev"/> is
/// the tier placed before it: then its points are the sum of the first shares up to its own. Each tier tells the
/// ledger when its share may have changed (<see cref="GenericController.ShareChanged"/>). A link changed after
/// joining breaks the ledger for good, and every tier of it walks its chain again.</para>
/// </summary>
internal sealed class ProgressLedger
{
    private GenericController[] tiers = [];
    private int[] shares = [];

    // tree[i] (1-based) holds the sum of the shares in (i − lowbit(i), i].
    private long[] tree = [0];

    /// <summary>Tiers in the ledger.</summary>
    public int Count { get; private set; }

    /// <summary>False once a link between its tiers has changed; then nothing reads it.</summary>
    public bool Intact { get; private set; } = true;

    /// <summary>
    /// Adds <paramref name="tier"/> after the last tier, with its current share, when its <c>prev</c> is the last
    /// tier's object (none for the first); returns its position, or −1 when it cannot join.
    /// </summary>
    public int Join(GenericController tier)
    {
        ArgumentNullException.ThrowIfNull(tier);
        var above = Count == 0 ? null : tiers[Count - 1].gameObject;
        if (!Intact || !ReferenceEquals(tier.prev, above))
        {
            return -1;
        }

        if (Count == tiers.Length)
        {
            var size = Math.Max(16, tiers.Length * 2);
            Array.Resize(ref tiers, size);
            Array.Resize(ref shares, size);
            Array.Resize(ref tree, size + 1);
        }

        int index = Count;
        int share = tier.Val();
        tiers[index] = tier;
        shares[index] = share;

        // The new node covers (n − lowbit(n), n]: its own share and the shares before it in that range.
        int n = index + 1;
        int from = n - (n & -n);
        tree[n] = share + Prefix(n - 1) - Prefix(from);
        Count = n;
        return index;
    }

    /// <summary>The share recorded for the tier at <paramref name="index"/>.</summary>
    public int ShareAt(int index) => shares[index];

    /// <summary>Records a new share for the tier at <paramref name="index"/>.</summary>
    public void Update(int index, int share)
    {
        long delta = (long)share - shares[index];
        if (delta == 0)
        {
            return;
        }

        shares[index] = share;
        for (int i = index + 1; i <= Count; i += i & -i)
        {
            tree[i] += delta;
        }
    }

    /// <summary>The points of the tier at <paramref name="index"/>: the shares of the tiers from the first to it, held at the largest int.</summary>
    public int PointsThrough(int index) => GenericController.Saturated(Prefix(index + 1));

    /// <summary>A link between its tiers has changed: the ledger no longer answers for them.</summary>
    public void Break() => Intact = false;

    private long Prefix(int n)
    {
        long sum = 0;
        for (int i = n; i > 0; i -= i & -i)
        {
            sum += tree[i];
        }

        return sum;
    }
}
