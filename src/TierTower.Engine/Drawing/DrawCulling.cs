namespace TierTower.Engine.Drawing;

/// <summary>
/// Leaves out of a draw list what cannot reach a pixel: a box, a text or a polyline whose bounds lie wholly outside the
/// clip that encloses it (a row scrolled out of its scroll area). A tall board draws thousands of labels, nearly
/// all of them out of view; measuring and drawing them would cost a host far more than building the list.
/// The bounds taken for a text are generous (it may be shrunk to its box's width, never grown past its lines),
/// so nothing that could show is ever dropped. Clip and picture brackets are kept, and nothing outside every clip is dropped.
/// <para>A host draws the visible list instead (<see cref="DrawListBuilder.BuildVisible"/>), which holds exactly what
/// this keeps of the whole list without making the rest; this cull is what that list is checked against.</para>
/// </summary>
public static class DrawCulling
{
    // The clips open at the current command; kept between calls so a frame's cull allocates nothing.
    [ThreadStatic]
    private static Stack<AxisRect>? openClips;

    /// <summary>Refills <paramref name="output"/> (cleared first) with the commands of <paramref name="input"/> that may show.</summary>
    public static void Cull(IReadOnlyList<DrawCommand> input, List<DrawCommand> output)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(output);
        output.Clear();
        var clips = openClips ??= new Stack<AxisRect>();
        clips.Clear();
        foreach (var c in input)
        {
            switch (c.Kind)
            {
                case DrawKind.PushClip:
                    // Each clip arrives already intersected with the ones around it.
                    clips.Push(c.Clip);
                    output.Add(c);
                    break;
                case DrawKind.PopClip:
                    clips.TryPop(out _);
                    output.Add(c);
                    break;
                case DrawKind.PushPicture:
                case DrawKind.PopPicture:
                    // Brackets, not boxes: what they enclose is culled on its own.
                    output.Add(c);
                    break;
                default:
                    if (!clips.TryPeek(out var clip) || MayShow(c, clip))
                    {
                        output.Add(c);
                    }

                    break;
            }
        }
    }

    /// <summary>Whether <paramref name="c"/>'s bounds meet <paramref name="clip"/>: false only when it cannot show there.</summary>
    public static bool MayShow(in DrawCommand c, in AxisRect clip)
    {
        var (w, h) = c.Kind == DrawKind.Text ? TextExtent(c) : (c.Width, c.Height);
        var b = AxisRect.Bounds(c.Transform, w, h);
        return !(b.MaxX < clip.MinX || b.MinX > clip.MaxX || b.MaxY < clip.MinY || b.MinY > clip.MaxY);
    }

    /// <summary>
    /// A box sure to hold the text as drawn: its lines of at most a font size each (line spacing included) and,
    /// in a box with no width, as wide as a font size a character; never smaller than its own box.
    /// </summary>
    private static (float Width, float Height) TextExtent(in DrawCommand c)
    {
        var (lines, longest) = TextShape(c.Text);
        var size = MathF.Abs(c.FontSize);
        var width = c.Width > 0f ? c.Width : 2f * longest * size;
        var height = MathF.Max(c.Height, 2f * lines * size);
        return (width, height);
    }

    /// <summary>How many lines <paramref name="text"/> has and how many characters its longest line: the shape any estimate of its extent starts from.</summary>
    public static (int Lines, int Longest) TextShape(string? text)
    {
        var lines = 1;
        var longest = 0;
        var run = 0;
        foreach (var ch in text ?? "")
        {
            if (ch == '\n')
            {
                lines++;
                run = 0;
            }
            else
            {
                longest = Math.Max(longest, ++run);
            }
        }

        return (lines, longest);
    }
}
