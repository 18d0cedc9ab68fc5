using System.Numerics;
using TierTower.Engine.Drawing;

namespace TierTower.Desktop;

/// <summary>
/// Where the logical canvas sits in the window: as large as fits with its aspect kept, centred, bars on
/// the other sides. <see cref="X"/>, <see cref="Y"/>, <see cref="Width"/> and <see cref="Height"/> are whole
/// window pixels, so the canvas is drawn one texel per pixel.
/// </summary>
internal readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        var scale = MathF.Min(windowWidth / Canvas.Width, windowHeight / Canvas.Height);
        if (!(scale > 0f))
        {
            return new Letterbox(0, 0, 1, 1);
        }

        var w = Math.Max(1, (int)MathF.Round(Canvas.Width * scale));
        var h = Math.Max(1, (int)MathF.Round(Canvas.Height * scale));
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>
    /// The canvas point (origin at the centre, y up) under a window pixel, or null when the pixel lies in
    /// the bars around the canvas.
    /// </summary>
    public Vector2? ToCanvas(Vector2 window)
    {
        var u = (window.X - X) / Width;
        var v = (window.Y - Y) / Height;
        if (!(u >= 0f && u <= 1f && v >= 0f && v <= 1f))
        {
            return null;
        }

        return new Vector2((u - 0.5f) * Canvas.Width, (0.5f - v) * Canvas.Height);
    }
}
