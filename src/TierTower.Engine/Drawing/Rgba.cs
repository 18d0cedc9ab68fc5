namespace TierTower.Engine.Drawing;

/// <summary>A colour with 8-bit channels.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static Rgba White => new(255, 255, 255);

    public static Rgba Black => new(0, 0, 0);

    public static Rgba Transparent => new(0, 0, 0, 0);

    /// <summary>From 0xRRGGBB.</summary>
    public static Rgba Hex(uint rgb, byte a = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, a);

    public Rgba WithAlpha(float alpha) => this with { A = (byte)Math.Clamp(MathF.Round(A * alpha), 0f, 255f) };

    /// <summary>Mixes toward <paramref name="other"/> by <paramref name="t"/> (0 keeps this colour).</summary>
    public Rgba Lerp(Rgba other, float t) => new(
        (byte)(R + ((other.R - R) * t)),
        (byte)(G + ((other.G - G) * t)),
        (byte)(B + ((other.B - B) * t)),
        (byte)(A + ((other.A - A) * t)));
}
