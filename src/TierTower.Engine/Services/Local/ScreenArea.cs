namespace TierTower.Engine.Services.Local;

/// <summary>A rectangle of the desktop in pixels (a monitor, a window's client area), x right, y down.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public bool Contains(long x, long y) => x >= X && x < (long)X + Width && y >= Y && y < (long)Y + Height;

    /// <summary>The area shared with <paramref name="other"/>, in square pixels (0 when they do not meet).</summary>
    public long Overlap(ScreenArea other)
    {
        var w = Math.Min((long)X + Width, (long)other.X + other.Width) - Math.Max(X, other.X);
        var h = Math.Min((long)Y + Height, (long)other.Y + other.Height) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}
