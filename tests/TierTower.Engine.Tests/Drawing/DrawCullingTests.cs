/*
 * Checks which draw commands culling drops and which it must keep. The first test asks
 * DrawCulling.MayShow about one command against a fixed clip; the others run DrawCulling.Cull over
 * a whole list, built by hand or taken from a headless host's scene. Together they hold Cull to
 * three rules: a drawing is judged by the clip in force at its place in the list, one outside any
 * clip is kept, and the commands that open and close clips and pictures stay in order.
 */
using System.Numerics;
using TierTower.Engine.Drawing;
using TierTower.Engine.Input;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;

namespace TierTower.Engine.Tests.Drawing;

/// <summary>
/// Tests in one xUnit collection run one after another, which keeps those that use the engine's
/// static state from overlapping.
/// </summary>
[Collection("Static")]
public sealed class DrawCullingTests : StaticStateTest
{
    /// <summary>
    /// The y axis points up here, so −50 is the lower edge.
    /// </summary>
    private static readonly AxisRect Clip = new(-100f, -50f, 100f, 50f);

    /// <summary>Boxes and texts around a clip of x −100..100, y −50..50; angle in degrees.</summary>
    public static TheoryData<string, DrawKind, float, float, float, float, string?, float, float, bool> Cases => new()
    {
        { "inside", DrawKind.Rect, 0f, 0f, 20f, 20f, null, 0f, 0f, true },
        { "straddles the lower edge", DrawKind.Rect, 0f, -55f, 20f, 20f, null, 0f, 0f, true },
        { "touches the edge", DrawKind.Rect, 0f, -60f, 20f, 20f, null, 0f, 0f, true },
        { "just below", DrawKind.Rect, 0f, -60.5f, 20f, 20f, null, 0f, 0f, false },
        { "far above", DrawKind.Rect, 0f, 900f, 20f, 20f, null, 0f, 0f, false },
        { "beside", DrawKind.Rect, 150f, 0f, 20f, 20f, null, 0f, 0f, false },
        { "rotated corner reaches in", DrawKind.Rect, 0f, -64f, 20f, 20f, null, 0f, 45f, true },
        { "the same box unrotated", DrawKind.Rect, 0f, -64f, 20f, 20f, null, 0f, 0f, false },
        { "text in view", DrawKind.Text, 0f, 0f, 100f, 20f, "Tier", 18f, 0f, true },
        { "text far below", DrawKind.Text, 0f, -400f, 100f, 20f, "Tier", 18f, 0f, false },
        { "three lines spill up from a flat box", DrawKind.Text, 0f, -90f, 100f, 0f, "a\nb\nc", 18f, 0f, true },
        { "one line from the same box", DrawKind.Text, 0f, -90f, 100f, 0f, "a", 18f, 0f, false },
        { "a long text in a box with no width", DrawKind.Text, 160f, 0f, 0f, 20f, "a long caption", 18f, 0f, true },
    };

    /// <summary>
    /// The near misses are worked out to the edge. A box 20 tall centred at −60 has its top at −50
    /// and counts as showing, while at −60.5 it ends at −50.5 and is dropped. At −64 an upright box
    /// reaches only −54, but turned by 45 degrees its corner is about 14.14 from the centre and
    /// reaches −49.86.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_command_is_dropped_only_when_its_bounds_miss_the_clip(
        string what, DrawKind kind, float x, float y, float w, float h, string? text, float fontSize, float angle, bool shows)
    {
        // The rotation comes first, so the box turns about its own centre. In the other order it
        // would swing around the origin: (0, −64) turned by 45 degrees would land near (45, −45),
        // inside the clip.
        var m = Matrix3x2.CreateRotation(angle * MathF.PI / 180f) * Matrix3x2.CreateTranslation(x, y);
        var c = new DrawCommand(kind, m, w, h, Theme.Text, Text: text, FontSize: fontSize);
        Assert.True(DrawCulling.MayShow(c, Clip) == shows, what);
    }

    [Fact]
    public void A_scrolled_column_keeps_the_rows_in_view_and_everything_outside_the_scroll_area()
    {
        var host = Fixture.Host(scene =>
        {
            var root = scene.Create("Canvas").SetSize(Canvas.Width, Canvas.Height);
            Fixture.Box(root, "Title", 0f, 400f, 200f, 30f).AddComponent<Label>().text = "Title";
            var view = Fixture.Box(root, "View", 0f, 0f, 300f, 100f);
            var content = Fixture.Box(view, "Content", 0f, 0f, 300f, 600f);
            view.AddComponent<ScrollArea>().content = content;
            for (var r = 0; r < 20; r++)
            {
                // Rows of 30 from the top of the content down; the view shows y −50..50.
                var row = Fixture.Box(content, "Row" + r, 0f, 285f - (30f * r), 280f, 28f);
                row.AddComponent<Panel>();
                Fixture.Box(row, "Name", 0f, 0f, 200f, 20f).AddComponent<Label>().text = "Row " + r;
            }

            // A box far off the canvas but outside any clip is left for the host to draw.
            Fixture.Box(root, "Far", 0f, -5000f, 10f, 10f).AddComponent<Label>().text = "Far";
        });
        host.Step(2);

        var all = host.DrawList();
        var shown = new List<DrawCommand> { all[0] }; // left over from an earlier frame: cleared first
        // Cull must empty the target list before filling it, or the leftover command would show up
        // in the comparisons below.
        DrawCulling.Cull(all, shown);

        var texts = shown.Where(c => c.Kind == DrawKind.Text).Select(c => c.Text).ToList();
        // A row's text counts as 36 tall (two font sizes a line), so it shows while its centre is within 50 + 18.
        var top = host.Find("Content")!.WorldMatrix.M32 + 300f;
        // The expected rows follow from where the content really is, so the test assumes no scroll
        // position. Row r has its centre 15 + 30r below the content's top: with the top at 50 the
        // centres are 35, 5, −25, −55 and −85, and rows 0 to 3 lie within 68.
        var expected = Enumerable.Range(0, 20)
            .Where(r => MathF.Abs(top - 15f - (30f * r)) <= 50f + 18f)
            .Select(r => "Row " + r);
        Assert.Equal(["Title", .. expected, "Far"], texts);
        // Guards against an expectation that is empty or holds all 20 rows: three to five rows
        // must remain, besides "Title" and "Far".
        Assert.InRange(texts.Count, 5, 7);
        // Clip commands must survive even when drawings between them are dropped, or later
        // commands would be judged and drawn under the wrong clip.
        Assert.Equal(all.Count(c => c.Kind == DrawKind.PushClip), shown.Count(c => c.Kind == DrawKind.PushClip));
        Assert.Equal(all.Count(c => c.Kind == DrawKind.PopClip), shown.Count(c => c.Kind == DrawKind.PopClip));
    }

    [Fact]
    public void An_inner_clip_narrows_what_shows_and_the_outer_one_holds_again_after_it()
    {
        var outer = new AxisRect(-100f, -100f, 100f, 100f);
        var inner = new AxisRect(-100f, 0f, 100f, 100f);
        DrawCommand Box(float y) => new(DrawKind.Rect, Matrix3x2.CreateTranslation(0f, y), 10f, 10f, Theme.Text);
        var list = new List<DrawCommand>
        {
            new(DrawKind.PushClip, Matrix3x2.Identity, 0f, 0f, default, Clip: outer),
            new(DrawKind.PushClip, Matrix3x2.Identity, 0f, 0f, default, Clip: inner),
            Box(50f),
            Box(-50f),
            new(DrawKind.PopClip, Matrix3x2.Identity, 0f, 0f, default),
            Box(-50f),
            Box(-500f),
            new(DrawKind.PopClip, Matrix3x2.Identity, 0f, 0f, default),
            Box(-500f),
        };

        var shown = new List<DrawCommand>();
        DrawCulling.Cull(list, shown);

        // The box at −50 covers −55 to −45. It is dropped at index 3, below the inner clip's edge
        // at 0, but kept at index 5, where the outer clip holds again. The box at −500 is dropped
        // at index 6 and kept at index 8, where no clip is left.
        Assert.Equal([list[0], list[1], list[2], list[4], list[5], list[7], list[8]], shown);
    }

    [Fact]
    public void A_picture_is_bracketed_once_around_its_own_drawing_and_the_cull_keeps_the_brackets()
    {
        SceneObject? picture = null;
        var host = Fixture.Host(scene =>
        {
            var root = scene.Create("Canvas").SetSize(Canvas.Width, Canvas.Height);
            root.AddComponent<Panel>();
            picture = Fixture.Box(root, "Picture", 0f, 900f, 100f, 40f);
            picture.Rotation = 30f;
            picture.AddComponent<PictureOnly>();
            picture.AddComponent<Panel>();
            var inner = Fixture.Box(picture, "Inner", 0f, 0f, 50f, 20f);
            inner.AddComponent<PictureOnly>(); // inside a picture: drawn as part of it, no bracket of its own
            inner.AddComponent<Label>().text = "in";
            Fixture.Box(root, "After", 0f, 0f, 10f, 10f).AddComponent<Panel>();
        });
        host.Step();

        var all = host.DrawList();
        // In order: the root's panel, then the picture's own panel and the inner label between the
        // brackets, then the panel of "After".
        Assert.Equal(
            [DrawKind.Rect, DrawKind.PushPicture, DrawKind.Rect, DrawKind.Text, DrawKind.PopPicture, DrawKind.Rect],
            all.Select(c => c.Kind));
        Assert.Same(picture, all[1].Source);
        Assert.Same(picture, all[4].Source);
        // The opening bracket carries the picture's place, rotation and size, with full alpha.
        Assert.Equal(picture!.WorldMatrix, all[1].Transform);
        Assert.Equal((100f, 40f, (byte)255), (all[1].Width, all[1].Height, all[1].Color.A));

        // This list holds no clip, so nothing may be dropped, the picture at y 900 included.
        var shown = new List<DrawCommand>();
        DrawCulling.Cull(all, shown);
        Assert.Equal(all, shown);

        // A picture that is switched off is drawn as any object.
        picture.GetComponent<PictureOnly>()!.enabled = false;
        // The picture's panel is now a plain rectangle, and the inner object, no longer inside an
        // active picture, gets brackets of its own around its text.
        Assert.Equal(
            [DrawKind.Rect, DrawKind.Rect, DrawKind.PushPicture, DrawKind.Text, DrawKind.PopPicture, DrawKind.Rect],
            host.DrawList().Select(c => c.Kind));
    }
}
