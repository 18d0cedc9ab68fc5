using TierTower.Numbers;

namespace TierTower.Tiers;

/// <summary>
/// What a label's text (or a cached price) is made from, as one value that compares cheaply: up to two objects,
/// compared by reference (a name, a linked tier, another label's text), and four 64-bit words compared by value
/// (numbers' fields bit for bit, levels, flags). Reference equality is the safe side: an equal text under another
/// reference only builds the same text again.
/// </summary>
internal readonly struct ShownKey : IEquatable<ShownKey>
{
    private readonly object? a;
    private readonly object? b;
    private readonly long x;
    private readonly long y;
    private readonly long z;
    private readonly long w;

    public ShownKey(object? a = null, object? b = null, long x = 0, long y = 0, long z = 0, long w = 0)
    {
        this.a = a;
        this.b = b;
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }

    /// <summary>Two ints in one word.</summary>
    public static long Pair(int high, int low) => ((long)high << 32) | (uint)low;

    /// <summary>A number's mantissa (its bits) and decimal exponent in one word.</summary>
    public static long Head(NumberParts n) => Pair(BitConverter.SingleToInt32Bits(n.Mantissa), n.Little);

    /// <summary>A number's <c>exponent_big</c> and <c>inverse</c> flag in one word.</summary>
    public static long Tail(NumberParts n, bool inverse) => Pair(n.Big, inverse ? 1 : 0);

    /// <summary>A float's bits.</summary>
    public static long Bits(float f) => BitConverter.SingleToInt32Bits(f);

    public bool Equals(ShownKey other) =>
        ReferenceEquals(a, other.a) && ReferenceEquals(b, other.b) && x == other.x && y == other.y && z == other.z && w == other.w;

    public override bool Equals(object? obj) => obj is ShownKey other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(x, y, z, w);

    public static bool operator ==(ShownKey left, ShownKey right) => left.Equals(right);

    public static bool operator !=(ShownKey left, ShownKey right) => !left.Equals(right);
}
