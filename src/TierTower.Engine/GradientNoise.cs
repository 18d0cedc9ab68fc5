namespace TierTower.Engine;

/// <summary>
/// Our own 2D gradient (Perlin) noise. Every lattice point's gradient comes from an integer hash of both
/// lattice coordinates, so the noise has no short period along either axis (a 256-entry permutation table
/// would repeat every 256 cells). Pure float arithmetic with no platform calls, so it is the same on every
/// run and machine. The raw noise spans roughly [-0.7, 0.7]; <see cref="Spread"/> widens it before it is
/// mapped into (0, 1), so values cover most of that range without touching its ends.
/// </summary>
public sealed class GradientNoise : INoise
{
    /// <summary>Gain applied to the raw noise before mapping to (0, 1).</summary>
    public const float Spread = 1.35f;

    /// <summary>Results are kept inside [Margin, 1 - Margin].</summary>
    public const float Margin = 0.01f;

    public float Perlin(float x, float y)
    {
        var raw = Raw(x, y);
        var v = 0.5f + (0.5f * Spread * raw);
        return Math.Clamp(v, Margin, 1f - Margin);
    }

    /// <summary>The raw noise, about [-0.7, 0.7], 0 at every lattice point.</summary>
    public static float Raw(float x, float y)
    {
        var fx = MathF.Floor(x);
        var fy = MathF.Floor(y);
        // Lattice coordinates wrap at the int range, far beyond any position the game asks for.
        var ix = unchecked((int)(long)fx);
        var iy = unchecked((int)(long)fy);
        var dx = x - fx;
        var dy = y - fy;

        var n00 = Dot(ix, iy, dx, dy);
        var n10 = Dot(ix + 1, iy, dx - 1f, dy);
        var n01 = Dot(ix, iy + 1, dx, dy - 1f);
        var n11 = Dot(ix + 1, iy + 1, dx - 1f, dy - 1f);

        var u = Fade(dx);
        var v = Fade(dy);
        var a = n00 + (u * (n10 - n00));
        var b = n01 + (u * (n11 - n01));
        return a + (v * (b - a));
    }

    private static float Fade(float t) => t * t * t * ((t * ((t * 6f) - 15f)) + 10f);

    private static float Dot(int ix, int iy, float dx, float dy)
    {
        // Eight unit-ish gradients, picked by a hash of the lattice point.
        switch (Hash(ix, iy) & 7)
        {
            case 0: return dx + dy;
            case 1: return -dx + dy;
            case 2: return dx - dy;
            case 3: return -dx - dy;
            case 4: return dx * 1.41421356f;
            case 5: return -dx * 1.41421356f;
            case 6: return dy * 1.41421356f;
            default: return -dy * 1.41421356f;
        }
    }

    /// <summary>A well-mixed 32-bit hash of a lattice point (no table, no period).</summary>
    internal static uint Hash(int ix, int iy)
    {
        unchecked
        {
            var h = ((uint)ix * 0x8DA6B343u) ^ ((uint)iy * 0xD8163841u);
            h ^= h >> 16;
            h *= 0x7FEB352Du;
            h ^= h >> 15;
            h *= 0x846CA68Bu;
            h ^= h >> 16;
            return h;
        }
    }
}
