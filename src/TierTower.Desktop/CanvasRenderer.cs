using System.Numerics;
using Raylib_cs;
using TierTower.Engine.Drawing;

namespace TierTower.Desktop;

/// <summary>
/// Draws the engine's draw list into the canvas render texture. Every command is drawn through its world
/// transform: commands that are only moved and scaled are drawn straight in pixels (text snapped to whole
/// pixels, so it stays sharp); rotated or skewed ones go through the rlgl matrix. Clips become scissor
/// rectangles in the texture's pixels. Text is laid out line by line in its box, vertically centred, and
/// shrunk to the box's width when a line would not fit. Polylines are drawn a segment at a time. Pictures are kept as images (<see cref="PictureCache"/>).
/// </summary>
internal sealed class CanvasRenderer : IDisposable
{
    /// <summary>
    /// Pixel sizes the font is rasterised at. Text is drawn from the smallest atlas at least as large as
    /// it appears on screen, so glyphs are only ever scaled down a little: one large atlas scaled down
    /// several times over drops texels and small text breaks up.
    /// </summary>
    public static readonly int[] AtlasSizes = [14, 20, 28, 40, 56, 80, 112];

    /// <summary>Distance between the tops of two lines of text, in font sizes.</summary>
    public const float LineSpacing = 1.22f;

    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    private readonly Stack<(int X, int Y, int W, int H)> clips = new();
    private readonly bool ownsFont;
    private readonly Font[] fonts;
    private readonly PictureCache pictures = new();
    private readonly Action<int, int, Matrix3x2> drawRange;
    private IReadOnlyList<DrawCommand> commands = [];
    private Matrix3x2 toPixels;
    private float pxPerUnitX = 1f;
    private float pxPerUnitY = 1f;
    private int targetWidth;
    private int targetHeight;

    private CanvasRenderer(Font[] fonts, bool ownsFont, string fontName)
    {
        this.fonts = fonts;
        this.ownsFont = ownsFont;
        FontName = fontName;
        drawRange = DrawRange;
    }

    /// <summary>Which font is in use: a file path, or "raylib default".</summary>
    public string FontName { get; }

    /// <summary>
    /// Loads the system font (see <see cref="FontLocator"/>), or falls back to raylib's own and says why in
    /// <paramref name="problem"/> (null when the system font loaded). Call after the window opens.
    /// </summary>
    public static CanvasRenderer Create(out string? problem)
    {
        var path = FontLocator.Find();
        if (path == null)
        {
            problem = "no TrueType or OpenType sans-serif font was found (fc-match, then the usual font folders)";
        }
        else
        {
            var codepoints = Codepoints();
            var loaded = new List<Font>();
            foreach (var size in AtlasSizes)
            {
                var f = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
                if (!Raylib.IsFontValid(f))
                {
                    break;
                }

                Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                loaded.Add(f);
            }

            if (loaded.Count == AtlasSizes.Length)
            {
                problem = null;
                return new CanvasRenderer([.. loaded], ownsFont: true, path);
            }

            problem = "raylib could not load " + path + " at "
                + AtlasSizes[loaded.Count].ToString(System.Globalization.CultureInfo.InvariantCulture) + " px";
            foreach (var f in loaded)
            {
                Raylib.UnloadFont(f);
            }
        }

        // LoadFontEx on a bad file gives an empty font whose text measures as nothing: use the built-in one.
        return new CanvasRenderer([Raylib.GetFontDefault()], ownsFont: false, "raylib default");
    }

    /// <summary>Printable ASCII, Latin-1 and Latin Extended-A, and the few symbols the game's texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c <= 383; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x221E, 0x2605, 0x2713, 0x2715, 0x20AC]);
        return [.. list];
    }

    /// <summary>
    /// Draws <paramref name="list"/> into <paramref name="target"/>, cleared to <paramref name="background"/> first.
    /// Pictures are drawn from <see cref="PictureCache"/>'s atlas where it keeps them, redrawn into it first where due.
    /// </summary>
    public void Draw(IReadOnlyList<DrawCommand> list, RenderTexture2D target, Rgba background)
    {
        targetWidth = target.Texture.Width;
        targetHeight = target.Texture.Height;
        pxPerUnitX = targetWidth / Canvas.Width;
        pxPerUnitY = targetHeight / Canvas.Height;
        // Canvas units (origin at the centre, y up) to texture pixels (origin top-left, y down).
        var canvasPixels = Matrix3x2.CreateScale(pxPerUnitX, -pxPerUnitY) * Matrix3x2.CreateTranslation(targetWidth / 2f, targetHeight / 2f);

        // The atlas is a render target of its own: its pictures are drawn before the canvas's drawing begins.
        commands = list;
        pictures.Prepare(list, MathF.Max(pxPerUnitX, pxPerUnitY), drawRange);
        commands = [];
        toPixels = canvasPixels;

        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(ToColor(background));
        BeginCanvasBlending();
        var premultiplied = false;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Kind == DrawKind.PushPicture && pictures.TryGet(i, out var picture))
            {
                if (picture != null)
                {
                    if (!premultiplied)
                    {
                        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
                        premultiplied = true;
                    }

                    pictures.Blit(picture, PixelMatrix(c));
                }

                i = PictureCache.MatchingPop(list, i);
                continue;
            }

            if (premultiplied && c.Kind is DrawKind.Rect or DrawKind.Text or DrawKind.Lines)
            {
                BeginCanvasBlending();
                premultiplied = false;
            }

            switch (c.Kind)
            {
                case DrawKind.Rect:
                    DrawRect(c);
                    break;
                case DrawKind.Text:
                    DrawText(c);
                    break;
                case DrawKind.Lines:
                    DrawLines(c);
                    break;
                case DrawKind.PushClip:
                    PushClip(c.Clip);
                    break;
                case DrawKind.PopClip:
                    PopClip();
                    break;
            }
        }

        if (clips.Count > 0)
        {
            clips.Clear();
            Raylib.EndScissorMode();
        }

        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// The blending of everything drawn into a cleared render texture: colour over colour as usual, and alpha
    /// accumulated with (1, 1 − source alpha). The default factors would multiply translucent colours' alpha into
    /// itself and leave holes where they were drawn; with these the texture holds premultiplied colour.
    /// </summary>
    internal static void BeginCanvasBlending()
    {
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Draws the boxes and texts of <see cref="commands"/>[from, to) through <paramref name="pixels"/> (canvas units to target pixels).</summary>
    private void DrawRange(int from, int to, Matrix3x2 pixels)
    {
        toPixels = pixels;
        for (var i = from; i < to; i++)
        {
            var c = commands[i];
            if (c.Kind == DrawKind.Rect)
            {
                DrawRect(c);
            }
            else if (c.Kind == DrawKind.Text)
            {
                DrawText(c);
            }
            else if (c.Kind == DrawKind.Lines)
            {
                DrawLines(c);
            }
        }
    }

    public static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    /// <summary>Local box coordinates with y down, to texture pixels.</summary>
    private Matrix3x2 PixelMatrix(in DrawCommand c) => Matrix3x2.CreateScale(1f, -1f) * c.Transform * toPixels;

    /// <summary>Only moved and scaled by positive amounts, so it can be drawn straight in pixels.</summary>
    private static bool IsAxisAligned(in Matrix3x2 m) =>
        MathF.Abs(m.M12) < 1e-5f && MathF.Abs(m.M21) < 1e-5f && m.M11 > 0f && m.M22 > 0f;

    private void DrawRect(in DrawCommand c)
    {
        if (!(c.Width > 0f && c.Height > 0f))
        {
            return;
        }

        var m = PixelMatrix(c);
        var fill = ToColor(c.Color);
        var line = ToColor(c.OutlineColor);
        if (IsAxisAligned(m))
        {
            var w = c.Width * m.M11;
            var h = c.Height * m.M22;
            var unit = MathF.Min(m.M11, m.M22);
            DrawBox(new Rectangle(m.M31 - (w / 2f), m.M32 - (h / 2f), w, h), c.Radius * unit, c.Outline * unit, fill, line);
            return;
        }

        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(ToRlgl(m));
        DrawBox(new Rectangle(-c.Width / 2f, -c.Height / 2f, c.Width, c.Height), c.Radius, c.Outline, fill, line);
        Rlgl.PopMatrix();
    }

    /// <summary>A filled box with an optional outline drawn inside its edge.</summary>
    private static void DrawBox(Rectangle rec, float radius, float outline, Color fill, Color line)
    {
        var shortSide = MathF.Min(rec.Width, rec.Height);
        radius = Math.Clamp(radius, 0f, shortSide / 2f);
        if (fill.A > 0)
        {
            if (radius >= 0.5f)
            {
                Raylib.DrawRectangleRounded(rec, 2f * radius / shortSide, Segments(radius), fill);
            }
            else
            {
                Raylib.DrawRectangleRec(rec, fill);
            }
        }

        if (!(outline > 0f) || line.A == 0)
        {
            return;
        }

        var t = MathF.Min(outline, shortSide / 2f);
        var innerRadius = radius - t;
        if (innerRadius >= 0.5f)
        {
            // raylib strokes rounded outlines outside the rectangle it is given: give it the inner edge.
            var inner = new Rectangle(rec.X + t, rec.Y + t, rec.Width - (2f * t), rec.Height - (2f * t));
            var innerShort = MathF.Min(inner.Width, inner.Height);
            Raylib.DrawRectangleRoundedLinesEx(inner, 2f * innerRadius / innerShort, Segments(radius), t, line);
        }
        else
        {
            Raylib.DrawRectangleLinesEx(rec, t, line);
        }
    }

    /// <summary>
    /// A polyline: each segment a quad of the line's width in pixels, through the command's transform (its points are
    /// in local units, y up, so they skip the box's flip).
    /// </summary>
    private void DrawLines(in DrawCommand c)
    {
        var points = c.Points.Span;
        if (points.Length < 2 || c.Color.A == 0 || !(c.Outline > 0f))
        {
            return;
        }

        var m = c.Transform * toPixels;
        var thick = c.Outline * MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
        if (!(thick > 0f))
        {
            return;
        }

        var color = ToColor(c.Color);
        var from = Vector2.Transform(points[0], m);
        for (var i = 1; i < points.Length; i++)
        {
            var to = Vector2.Transform(points[i], m);
            Raylib.DrawLineEx(from, to, thick, color);
            from = to;
        }
    }

    private static int Segments(float radius) => Math.Clamp((int)(radius / 2f) + 4, 4, 24);

    private void DrawText(in DrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text) || !(c.FontSize > 0f) || c.Color.A == 0)
        {
            return;
        }

        var m = PixelMatrix(c);
        var axis = IsAxisAligned(m) && MathF.Abs(m.M11 - m.M22) <= 0.02f * m.M22;
        // Pixels per local unit: what the text's size comes to on screen.
        var unit = axis ? m.M22 : MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
        if (!(unit > 0f))
        {
            return;
        }

        // Axis-aligned text is laid out in texture pixels, the rest in local units under the matrix.
        var scale = axis ? unit : 1f;
        var boxW = c.Width * scale;
        var lines = c.Text.Split('\n');
        var widths = new float[lines.Length];
        var size = c.FontSize * scale;
        var font = Pick(c.FontSize * unit);
        var widest = Measure(font, lines, size, widths);
        if (boxW > 0f && widest > boxW)
        {
            size *= boxW / widest;
            font = Pick(size / scale * unit);
            widest = Measure(font, lines, size, widths);
            if (widest > boxW)
            {
                size *= boxW / widest;
                Measure(font, lines, size, widths);
            }
        }

        var lineStep = size * LineSpacing;
        var top = -(size + ((lines.Length - 1) * lineStep)) / 2f;
        var color = ToColor(c.Color);
        if (!axis)
        {
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(ToRlgl(m));
        }

        for (var i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length == 0)
            {
                continue;
            }

            var x = c.Align switch
            {
                TextAlign.Left => -boxW / 2f,
                TextAlign.Right => (boxW / 2f) - widths[i],
                _ => -widths[i] / 2f,
            };
            var y = top + (i * lineStep);
            var at = axis ? new Vector2(MathF.Round(m.M31 + x), MathF.Round(m.M32 + y)) : new Vector2(x, y);
            if (axis && clips.TryPeek(out var clip) && (at.Y + lineStep < clip.Y || at.Y > clip.Y + clip.H))
            {
                // A line of a long text scrolled outside its clip: the scissor would drop all of it anyway.
                continue;
            }

            Raylib.DrawTextEx(font, lines[i], at, size, Spacing(size), color);
        }

        if (!axis)
        {
            Rlgl.PopMatrix();
        }
    }

    /// <summary>The atlas to draw text of <paramref name="pixels"/> screen pixels from.</summary>
    private Font Pick(float pixels)
    {
        foreach (var f in fonts)
        {
            if (f.BaseSize >= pixels)
            {
                return f;
            }
        }

        return fonts[^1];
    }

    private float Measure(Font font, string[] lines, float size, float[] widths)
    {
        var widest = 0f;
        for (var i = 0; i < lines.Length; i++)
        {
            widths[i] = Raylib.MeasureTextEx(font, lines[i], size, Spacing(size)).X;
            widest = MathF.Max(widest, widths[i]);
        }

        return widest;
    }

    /// <summary>Extra space between letters: none for a real font; raylib's own font needs some.</summary>
    private float Spacing(float size) => ownsFont ? 0f : size / 10f;

    private void PushClip(AxisRect clip)
    {
        var x0 = (int)MathF.Floor((clip.MinX * pxPerUnitX) + (targetWidth / 2f));
        var x1 = (int)MathF.Ceiling((clip.MaxX * pxPerUnitX) + (targetWidth / 2f));
        var y0 = (int)MathF.Floor((-clip.MaxY * pxPerUnitY) + (targetHeight / 2f));
        var y1 = (int)MathF.Ceiling((-clip.MinY * pxPerUnitY) + (targetHeight / 2f));
        x0 = Math.Clamp(x0, 0, targetWidth);
        x1 = Math.Clamp(x1, 0, targetWidth);
        y0 = Math.Clamp(y0, 0, targetHeight);
        y1 = Math.Clamp(y1, 0, targetHeight);
        if (clips.TryPeek(out var outer))
        {
            x0 = Math.Max(x0, outer.X);
            y0 = Math.Max(y0, outer.Y);
            x1 = Math.Min(x1, outer.X + outer.W);
            y1 = Math.Min(y1, outer.Y + outer.H);
        }

        (int X, int Y, int W, int H) r = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        clips.Push(r);
        Raylib.BeginScissorMode(r.X, r.Y, r.W, r.H);
    }

    private void PopClip()
    {
        if (!clips.TryPop(out _))
        {
            return;
        }

        if (clips.TryPeek(out var outer))
        {
            Raylib.BeginScissorMode(outer.X, outer.Y, outer.W, outer.H);
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    /// <summary>rlgl takes column-vector matrices: the transpose of System.Numerics' row-vector form.</summary>
    private static Matrix4x4 ToRlgl(in Matrix3x2 m) => Matrix4x4.Transpose(new Matrix4x4(m));

    public void Dispose()
    {
        pictures.Dispose();
        if (ownsFont)
        {
            foreach (var f in fonts)
            {
                Raylib.UnloadFont(f);
            }
        }
    }
}
