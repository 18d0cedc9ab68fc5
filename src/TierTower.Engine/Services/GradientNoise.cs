namespace TierTower.Engine.Services;

/// <summary>
/// Our own 2D gradient (Perlin) noise. Every lattice point's gradient comes from an integer hash of both
/// lattice coordinates, so the noise has no short period along either axis (a 256-entry permutation table
/// would repeat every 256 cells). Pure float arithmetic with no platform calls, so it is the same on every
/// run and machine.
/// <para>
/// The raw noise crowds around 0 (half its values within ±0.22, 98% within ±0.66, extremes near ±1). Mapped
/// linearly into (0, 1) it would leave the ends nearly empty, and the game's normal-inverse mapping squeezes it
/// further toward 0.5, so every name would have the same length and only the middle kinds would ever be drawn.
/// So the raw value is widened by the gain <see cref="Spread"/> and bent into the open interval with a tanh:
/// 0.5 + (0.5 − <see cref="Margin"/>) × tanh(<see cref="Spread"/> × raw). The result fills most of
/// (<see cref="Margin"/>, 1 − <see cref="Margin"/>), never reaches its ends and stays smooth: unlike a clamp,
/// the saturation leaves no flat plateaus where neighbouring positions would all give the same value.
/// </para>
/// </summary>
public sealed class GradientNoise(float spread = GradientNoise.Spread) : INoise
{
    /// <summary>Gain applied to the raw noise before it is bent into (0, 1); chosen by measuring the game's
    /// seeded values, names and kinds over many seeds.</summary>
    public const float Spread = 3.5f;

    /// <summary>Results stay strictly inside (Margin, 1 − Margin).</summary>
    public const float Margin = 0.01f;

    /// <summary>The float next above 0.5: what the noise gives where it would be exactly the centre.</summary>
    public const float AboveCentre = 0.50000006f;

    /// <summary>The float next below 0.5: the same, where the raw noise is negative.</summary>
    public const float BelowCentre = 0.49999997f;

    /// <summary>The gain this instance applies; <see cref="Spread"/> unless a measurement asks for another.</summary>
    public float Gain { get; } = spread;

    /// <summary>
    /// A value strictly inside (<see cref="Margin"/>, 1 − <see cref="Margin"/>), and never exactly 0.5.
    /// <para>The raw noise is exactly 0 along whole lattice edges (wherever the gradients at both ends of an
    /// edge are square to it), and the sum rounds to 0.5 within a few 10^-8 of any zero. The centre is the one
    /// value a caller may read as "no value" rather than as a point of a smooth field, so it is never given: a
    /// result that would be exactly 0.5 is the next float above it (below it where the raw noise is negative),
    /// which keeps the noise ordered like the raw value and moves it by at most 6·10^-8.</para>
    /// </summary>
    public float Perlin(float x, float y)
    {
        var raw = Raw(x, y);
        var value = 0.5f + ((0.5f - Margin) * MathF.Tanh(Gain * raw));
        if (value == 0.5f)
        {
            return raw < 0f ? BelowCentre : AboveCentre;
        }

        return value;
    }

    /// <summary>The raw noise, within about [-1, 1], 0 at every lattice point.</summary>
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
