using System.Numerics;

namespace TierTower.Engine.Drawing;

public enum DrawKind
{
    /// <summary>A filled rectangle (rounded when <see cref="DrawCommand.Radius"/> is above 0), with an optional outline.</summary>
    Rect,

    /// <summary>Text laid out in the box (lines split at '\n'), vertically centred.</summary>
    Text,

    /// <summary>Clip what follows to <see cref="DrawCommand.Clip"/> until the matching <see cref="PopClip"/>.</summary>
    PushClip,

    PopClip,

    /// <summary>
    /// What follows, up to the matching <see cref="PopPicture"/>, is the drawing of one picture: an object that
    /// carries a <see cref="Input.PictureOnly"/>, with everything below it. <see cref="DrawCommand.Transform"/>,
    /// <see cref="DrawCommand.Width"/> and <see cref="DrawCommand.Height"/> are the picture object's, the colour's
    /// alpha its opacity, and <see cref="DrawCommand.Source"/> the object itself. A host may draw the commands in
    /// between as they are, or keep them as one image of the object and draw that through the transform. Pictures
    /// do not nest: one inside another is drawn as part of it.
    /// </summary>
    PushPicture,

    PopPicture,

    /// <summary>
    /// A polyline through <see cref="DrawCommand.Points"/>, given in the box's local units (y up, as the box's corners
    /// are), <see cref="DrawCommand.Outline"/> units wide, in <see cref="DrawCommand.Color"/>. Every point lies in the
    /// box (<see cref="DrawCommand.Width"/> × <see cref="DrawCommand.Height"/>), so the cull takes it as it takes a
    /// <see cref="Rect"/>. Fewer than two points draw nothing.
    /// </summary>
    Lines,
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>
/// One thing to draw. <see cref="Transform"/> maps the box's local coordinates (centred on the origin,
/// from -Width/2 to Width/2 and -Height/2 to Height/2, y up) to canvas coordinates (origin at the canvas
/// centre, y up). Hosts convert to their own pixels.
/// </summary>
public readonly record struct DrawCommand(
    DrawKind Kind,
    Matrix3x2 Transform,
    float Width,
    float Height,
    Rgba Color,
    float Radius = 0f,
    float Outline = 0f,
    Rgba OutlineColor = default,
    string? Text = null,
    float FontSize = 0f,
    TextAlign Align = TextAlign.Center,
    AxisRect Clip = default,
    object? Source = null,
    ReadOnlyMemory<Vector2> Points = default);

/// <summary>An axis-aligned rectangle in canvas coordinates.</summary>
public readonly record struct AxisRect(float MinX, float MinY, float MaxX, float MaxY)
{
    /// <summary>The empty rectangle: it holds no point, and a union with it is the other rectangle.</summary>
    public static readonly AxisRect None = new(float.PositiveInfinity, float.PositiveInfinity, float.NegativeInfinity, float.NegativeInfinity);

    /// <summary>Holds no point (a minimum above its maximum).</summary>
    public bool IsEmpty => MinX > MaxX || MinY > MaxY;

    public float Width => MaxX - MinX;

    public float Height => MaxY - MinY;

    public bool Contains(Vector2 p) => p.X >= MinX && p.X <= MaxX && p.Y >= MinY && p.Y <= MaxY;

    public AxisRect Intersect(AxisRect o) => new(
        MathF.Max(MinX, o.MinX), MathF.Max(MinY, o.MinY), MathF.Min(MaxX, o.MaxX), MathF.Min(MaxY, o.MaxY));

    /// <summary>The smallest rectangle holding both (a rectangle with a coordinate that is not a number stays so).</summary>
    public AxisRect Union(AxisRect o) => o.IsEmpty ? this : IsEmpty ? o : new(
        MathF.Min(MinX, o.MinX), MathF.Min(MinY, o.MinY), MathF.Max(MaxX, o.MaxX), MathF.Max(MaxY, o.MaxY));

    /// <summary>A box of the given size centred on the origin (its size taken without sign).</summary>
    public static AxisRect Centred(float width, float height)
    {
        var hw = MathF.Abs(width) / 2f;
        var hh = MathF.Abs(height) / 2f;
        return new AxisRect(-hw, -hh, hw, hh);
    }

    /// <summary>The bounds of <paramref name="box"/> after a transform.</summary>
    public static AxisRect Bounds(Matrix3x2 m, AxisRect box)
    {
        var a = Vector2.Transform(new Vector2(box.MinX, box.MinY), m);
        var b = Vector2.Transform(new Vector2(box.MaxX, box.MinY), m);
        var c = Vector2.Transform(new Vector2(box.MaxX, box.MaxY), m);
        var d = Vector2.Transform(new Vector2(box.MinX, box.MaxY), m);
        return new AxisRect(
            MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)),
            MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)),
            MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    /// <summary>The bounds of a centred box of the given size after a transform.</summary>
    public static AxisRect Bounds(Matrix3x2 m, float width, float height)
    {
        var hw = width / 2f;
        var hh = height / 2f;
        var a = Vector2.Transform(new Vector2(-hw, -hh), m);
        var b = Vector2.Transform(new Vector2(hw, -hh), m);
        var c = Vector2.Transform(new Vector2(hw, hh), m);
        var d = Vector2.Transform(new Vector2(-hw, hh), m);
        return new AxisRect(
            MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)),
            MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)),
            MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }
}
