using System.Numerics;
using Raylib_cs;
using TierTower.Engine.Drawing;

namespace TierTower.Desktop;

/// <summary>
/// Keeps the pictures of a draw list (the commands between a <see cref="DrawKind.PushPicture"/> and its
/// <see cref="DrawKind.PopPicture"/>: the menu's drifting tier copies, the chooser's previews) as images in one
/// atlas render texture, so that a frame draws each picture as one textured quad through its transform, rotation
/// included, instead of its boxes and texts one by one. Drawn live, fifty turned tier rows break the batch at every
/// text and rotation and cost more than a frame on a software renderer; blitted from one texture they share a batch.
/// <para>A picture is drawn into the atlas upright, in its own units, at the pixel size it has on screen. It is
/// drawn again when it first shows, when its size on screen or its opacity changes, and when its content changes,
/// but then at most every <see cref="RefreshFrames"/> frames (the pictures take turns, so a frame redraws only a
/// share of them): an animated picture on screen lags its scene by a few frames at most. A picture wholly off the
/// canvas is neither drawn nor redrawn. A picture with a clip or a polyline inside it, or too large for a slot, is drawn live.</para>
/// <para>The atlas is stored premultiplied (the canvas's blending, into a cleared slot) and blitted with
/// premultiplied blending.</para>
/// </summary>
internal sealed class PictureCache : IDisposable
{
    /// <summary>At most this many frames between two drawings of a picture whose content keeps changing.</summary>
    public const int RefreshFrames = 4;

    private const int AtlasSize = 2048;
    private const int MaxSlotWidth = 1024;
    private const int MaxSlotHeight = 512;
    private const int Pad = 2;

    /// <summary>Frames a picture may go unseen before its slot is given up.</summary>
    private const int ForgetAfter = 120;

    private readonly Dictionary<object, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Job> jobs = [];
    private readonly List<(int Shelf, int Height, int Used)> shelves = [];
    private readonly Dictionary<int, Entry?> groups = [];
    private RenderTexture2D atlas;
    private int nextShelfY;
    private long frame;
    private int phase;

    /// <summary>
    /// Reads the pictures of <paramref name="list"/>, decides how each is drawn this frame, and redraws into the
    /// atlas those that need it (through <paramref name="drawRange"/>, which draws a range of commands through a
    /// matrix from canvas units to atlas pixels). Call before the canvas's own drawing starts: the atlas is a render
    /// target of its own.
    /// </summary>
    public void Prepare(IReadOnlyList<DrawCommand> list, float pxPerUnit, Action<int, int, Matrix3x2> drawRange)
    {
        frame++;
        groups.Clear();
        jobs.Clear();
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Kind != DrawKind.PushPicture)
            {
                continue;
            }

            var end = MatchingPop(list, i);
            if (!Plan(list, i, end, pxPerUnit, out var entry))
            {
                groups[i] = entry;
            }

            i = end;
        }

        if (jobs.Count > 0)
        {
            Redraw(drawRange);
        }

        Forget();
    }

    /// <summary>
    /// How the picture opening at <paramref name="index"/> is drawn: false to draw its commands live; true with a
    /// null entry when it is off the canvas (nothing to draw); true with an entry to blit it.
    /// </summary>
    public bool TryGet(int index, out Entry? entry) => groups.TryGetValue(index, out entry);

    /// <summary>Draws a cached picture through its transform; the caller has set premultiplied blending.</summary>
    public void Blit(Entry entry, Matrix3x2 pixelMatrix)
    {
        var slot = entry.Slot;
        // Render textures are stored bottom-up: the slot's rows, counted from the bottom, flipped.
        var source = new Rectangle(slot.X, AtlasSize - slot.Y - slot.Height, slot.Width, -slot.Height);
        var pad = Pad / entry.Scale;
        var b = entry.Bounds;
        var dest = new Rectangle(b.MinX - pad, -b.MaxY - pad, slot.Width / entry.Scale, slot.Height / entry.Scale);
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(new Matrix4x4(pixelMatrix)));
        Raylib.DrawTexturePro(atlas.Texture, source, dest, Vector2.Zero, 0f, Color.White);
        Rlgl.PopMatrix();
    }

    /// <summary>The index of the <see cref="DrawKind.PopPicture"/> that closes the picture opened at <paramref name="start"/>.</summary>
    public static int MatchingPop(IReadOnlyList<DrawCommand> list, int start)
    {
        var depth = 0;
        for (var i = start; i < list.Count; i++)
        {
            if (list[i].Kind == DrawKind.PushPicture)
            {
                depth++;
            }
            else if (list[i].Kind == DrawKind.PopPicture && --depth == 0)
            {
                return i;
            }
        }

        return list.Count - 1;
    }

    /// <summary>
    /// Decides how the picture from <paramref name="start"/> to <paramref name="end"/> is drawn: true to draw it live;
    /// otherwise <paramref name="entry"/> is its cached image, or null when it is off the canvas. Queues its redraw
    /// when one is due.
    /// </summary>
    private bool Plan(IReadOnlyList<DrawCommand> list, int start, int end, float pxPerUnit, out Entry? entry)
    {
        entry = null;
        var open = list[start];
        if (open.Source is not { } key || !Matrix3x2.Invert(open.Transform, out var toLocal))
        {
            return true;
        }

        // The picture's extent and content, in its own units.
        var hash = new HashCode();
        var minX = float.MaxValue;
        var minY = float.MaxValue;
        var maxX = float.MinValue;
        var maxY = float.MinValue;
        for (var i = start + 1; i < end; i++)
        {
            var c = list[i];
            if (c.Kind is DrawKind.PushClip or DrawKind.PopClip or DrawKind.Lines)
            {
                return true;
            }

            if (c.Kind is not (DrawKind.Rect or DrawKind.Text))
            {
                continue;
            }

            var local = c.Transform * toLocal;
            var (w, h) = Extent(c);
            var box = AxisRect.Bounds(local, w, h);
            minX = MathF.Min(minX, box.MinX);
            minY = MathF.Min(minY, box.MinY);
            maxX = MathF.Max(maxX, box.MaxX);
            maxY = MathF.Max(maxY, box.MaxY);
            hash.Add(c.Kind);
            hash.Add(local);
            hash.Add(c.Width);
            hash.Add(c.Height);
            hash.Add(c.Color);
            hash.Add(c.Radius);
            hash.Add(c.Outline);
            hash.Add(c.OutlineColor);
            hash.Add(c.Text);
            hash.Add(c.FontSize);
            hash.Add(c.Align);
        }

        if (minX > maxX || minY > maxY)
        {
            Seen(key);
            return false;
        }

        var bounds = new AxisRect(minX, minY, maxX, maxY);
        var onCanvas = AxisRect.Bounds(Matrix3x2.CreateTranslation((minX + maxX) / 2f, (minY + maxY) / 2f) * open.Transform, bounds.Width, bounds.Height);
        if (onCanvas.MaxX < -Canvas.Width / 2f || onCanvas.MinX > Canvas.Width / 2f || onCanvas.MaxY < -Canvas.Height / 2f || onCanvas.MinY > Canvas.Height / 2f)
        {
            Seen(key);
            return false;
        }

        var m = open.Transform;
        var scale = MathF.Max(MathF.Sqrt((m.M11 * m.M11) + (m.M12 * m.M12)), MathF.Sqrt((m.M21 * m.M21) + (m.M22 * m.M22))) * pxPerUnit;
        var pw = (int)MathF.Ceiling(bounds.Width * scale) + (2 * Pad);
        var ph = (int)MathF.Ceiling(bounds.Height * scale) + (2 * Pad);
        if (!(scale > 0f) || pw > MaxSlotWidth || ph > MaxSlotHeight)
        {
            return true;
        }

        var content = hash.ToHashCode();
        entries.TryGetValue(key, out entry);
        var resized = entry == null || entry.Scale != scale || (int)entry.Slot.Width != pw || (int)entry.Slot.Height != ph;
        if (entry == null || resized)
        {
            if (!TryAllocate(pw, ph, out var slot))
            {
                // The atlas is full of slots of pictures gone or resized: start it again.
                entries.Clear();
                shelves.Clear();
                nextShelfY = 0;
                if (!TryAllocate(pw, ph, out slot))
                {
                    entry = null;
                    return true;
                }
            }

            entry = new Entry { Slot = slot, Phase = phase++ % RefreshFrames, Content = ~content };
            entries[key] = entry;
        }

        entry.Seen = frame;
        var due = entry.Drawn == 0 || resized || entry.Alpha != open.Color.A
            || (entry.Content != content && (frame + entry.Phase) % RefreshFrames == 0);
        if (due)
        {
            // The image is blitted with the extent it was drawn with, until it is drawn again.
            entry.Bounds = bounds;
            entry.Scale = scale;
            entry.Content = content;
            entry.Alpha = open.Color.A;
            entry.Drawn = frame;
            jobs.Add(new Job(entry, start, end, toLocal));
        }

        return false;
    }

    private void Redraw(Action<int, int, Matrix3x2> drawRange)
    {
        if (atlas.Id == 0)
        {
            atlas = Raylib.LoadRenderTexture(AtlasSize, AtlasSize);
            Raylib.SetTextureFilter(atlas.Texture, TextureFilter.Bilinear);
            Raylib.BeginTextureMode(atlas);
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            Raylib.EndTextureMode();
        }

        Raylib.BeginTextureMode(atlas);
        CanvasRenderer.BeginCanvasBlending();
        foreach (var job in jobs)
        {
            var e = job.Entry;
            var slot = e.Slot;
            // Picture units (y up) to the slot's pixels (y down), with the padding around.
            var toSlot = Matrix3x2.CreateScale(e.Scale, -e.Scale)
                * Matrix3x2.CreateTranslation(slot.X + Pad - (e.Bounds.MinX * e.Scale), slot.Y + Pad + (e.Bounds.MaxY * e.Scale));
            Raylib.BeginScissorMode((int)slot.X, (int)slot.Y, (int)slot.Width, (int)slot.Height);
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            drawRange(job.Start + 1, job.End, job.ToLocal * toSlot);
            Raylib.EndScissorMode();
        }

        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    private bool TryAllocate(int w, int h, out Rectangle slot)
    {
        for (var i = 0; i < shelves.Count; i++)
        {
            var (y, height, used) = shelves[i];
            if (height >= h && height <= h + (h / 2) + 4 && used + w <= AtlasSize)
            {
                shelves[i] = (y, height, used + w);
                slot = new Rectangle(used, y, w, h);
                return true;
            }
        }

        if (nextShelfY + h > AtlasSize || w > AtlasSize)
        {
            slot = default;
            return false;
        }

        shelves.Add((nextShelfY, h, w));
        slot = new Rectangle(0, nextShelfY, w, h);
        nextShelfY += h;
        return true;
    }

    /// <summary>Gives up the slots of pictures not seen for a while; their space is reused when the atlas starts again.</summary>
    private void Forget()
    {
        if (frame % ForgetAfter != 0)
        {
            return;
        }

        foreach (var key in entries.Where(kv => frame - kv.Value.Seen > ForgetAfter).Select(kv => kv.Key).ToList())
        {
            entries.Remove(key);
        }
    }

    private void Seen(object key)
    {
        if (entries.TryGetValue(key, out var entry))
        {
            entry.Seen = frame;
        }
    }

    /// <summary>The extent of a command's drawing in its own box: a text as the cull takes it, generously.</summary>
    private static (float Width, float Height) Extent(in DrawCommand c)
    {
        if (c.Kind != DrawKind.Text)
        {
            return (c.Width, c.Height);
        }

        var (lines, longest) = DrawCulling.TextShape(c.Text);
        var size = MathF.Abs(c.FontSize);
        var width = c.Width > 0f ? c.Width : longest * size;
        var height = MathF.Max(c.Height, lines * size * CanvasRenderer.LineSpacing);
        return (width, height);
    }

    public void Dispose()
    {
        if (atlas.Id != 0)
        {
            Raylib.UnloadRenderTexture(atlas);
        }
    }

    /// <summary>A picture's slot in the atlas and what it was last drawn from.</summary>
    internal sealed class Entry
    {
        public Rectangle Slot { get; init; }

        /// <summary>The picture's extent in its own units.</summary>
        public AxisRect Bounds { get; set; }

        /// <summary>Atlas pixels per picture unit.</summary>
        public float Scale { get; set; }

        public int Content { get; set; }

        public byte Alpha { get; set; }

        public long Drawn { get; set; }

        public long Seen { get; set; }

        public int Phase { get; init; }
    }

    private readonly record struct Job(Entry Entry, int Start, int End, Matrix3x2 ToLocal);
}
