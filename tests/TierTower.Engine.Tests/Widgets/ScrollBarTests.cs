using System.Numerics;
using TierTower.Engine.Drawing;
using TierTower.Engine.Input;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;

namespace TierTower.Engine.Tests.Widgets;

/// <summary>
/// The scrollbar of a 200 × 100 viewport, through the real input path. With the theme's style the track is
/// 100 − 2 × 4 = 92 long and the bar's middle sits at x = 100 − 3 − 6 / 2 = 94.
/// </summary>
[Collection("Static")]
public sealed class ScrollBarTests : StaticStateTest
{
    private const float Track = 92f;

    private sealed class Rig
    {
        public required HeadlessHost Host { get; init; }

        public required ScrollArea Area { get; init; }

        public required ScrollBar Bar { get; init; }

        public required SceneObject Content { get; init; }

        /// <summary>A button in the content, under the bar's top end while the content is scrolled to its top.</summary>
        public required SceneObject Under { get; init; }

        public required List<string> Clicks { get; init; }

        /// <summary>The thumb's middle on the canvas.</summary>
        public Vector2 Thumb => new(94f, (Track / 2f) - Bar.ThumbOffset - (Bar.ThumbLength / 2f));

        /// <summary>What the bar drew in the last draw list.</summary>
        public List<DrawCommand> Drawn() => Host.DrawList().Where(d => d.Source == Bar).ToList();
    }

    /// <summary>A viewport with content <paramref name="contentHeight"/> high and a button under the bar's top end.</summary>
    private static Rig Make(float contentHeight)
    {
        var clicks = new List<string>();
        ScrollArea? area = null;
        ScrollBar? bar = null;
        SceneObject? content = null;
        SceneObject? under = null;
        var host = Fixture.Host(s =>
        {
            var viewport = Fixture.Box(s.Create("root"), "viewport", 0f, 0f, 200f, 100f);
            area = viewport.AddComponent<ScrollArea>();
            content = Fixture.Box(viewport, "content", 0f, 0f, 200f, contentHeight);
            area.content = content;
            under = Fixture.Button(content, "under", 94f, (contentHeight / 2f) - 20f, clicks, width: 12f, height: 12f).gameObject;
            bar = ScrollBar.AddTo(area);
        });
        host.Step();
        return new Rig { Host = host, Area = area!, Bar = bar!, Content = content!, Under = under!, Clicks = clicks };
    }

    [Fact]
    public void A_content_that_fits_shows_no_bar_and_lets_the_pointer_through_to_what_lies_below()
    {
        var rig = Make(100f);

        Assert.False(rig.Bar.Visible);
        Assert.Empty(rig.Drawn());
        rig.Host.ClickAt(new Vector2(94f, 30f));
        Assert.Equal(["under"], rig.Clicks);

        // The content grows past the viewport: the bar shows, and takes the pointer where it lies.
        rig.Content.SetSize(200f, 400f);
        rig.Under.LocalPosition = new Vector3(94f, 180f, 0f);
        rig.Host.Step();
        Assert.Equal(new Vector2(94f, 30f), HeadlessHost.CentreOf(rig.Under));
        Assert.True(rig.Bar.Visible);
        Assert.Equal(2, rig.Drawn().Count);
        rig.Host.ClickAt(new Vector2(94f, 30f));
        Assert.Equal(["under"], rig.Clicks);
    }

    [Theory]
    // Content 200: the thumb is half the track (46) and travels 46 while the scroll goes from 0 to 100.
    [InlineData(200f, 0f, 46f, 0f)]
    [InlineData(200f, 50f, 46f, 23f)]
    [InlineData(200f, 100f, 46f, 46f)]
    // Content 400: a quarter of the track (23) is below the minimum of 28; it travels 64 over a scroll of 300.
    [InlineData(400f, 150f, 28f, 32f)]
    [InlineData(400f, 300f, 28f, 64f)]
    public void The_thumb_shows_the_visible_part_and_where_it_is(float contentHeight, float scroll, float length, float offset)
    {
        var rig = Make(contentHeight);
        rig.Area.scroll = scroll;
        rig.Host.Step();

        Assert.Equal(length, rig.Bar.ThumbLength, 3);
        Assert.Equal(offset, rig.Bar.ThumbOffset, 3);
        var thumb = rig.Drawn()[1];
        Assert.Equal(length, thumb.Height, 3);
        Assert.Equal(rig.Thumb.Y, Vector2.Transform(Vector2.Zero, thumb.Transform).Y, 3);
    }

    [Fact]
    public void Dragging_the_thumb_scrolls_by_the_content_the_thumb_stands_for_and_drags_nothing_else()
    {
        // Content 400: the thumb (28) travels 64 for a scroll of 300, so each unit of drag scrolls 300 / 64.
        var rig = Make(400f);
        var from = rig.Thumb + new Vector2(0f, 5f);

        rig.Host.Drag(from, from - new Vector2(0f, 16f));
        Assert.Equal(16f * 300f / 64f, rig.Area.scroll, 3);
        Assert.False(rig.Bar.Dragging);

        // Back up by 8 from wherever the thumb was taken; then far past the end, which stops there.
        var again = rig.Thumb - new Vector2(0f, 10f);
        rig.Host.Drag(again, again + new Vector2(0f, 8f));
        Assert.Equal(8f * 300f / 64f, rig.Area.scroll, 3);
        rig.Host.Drag(rig.Thumb, rig.Thumb - new Vector2(0f, 500f));
        Assert.Equal(300f, rig.Area.scroll, 3);

        // A press on the track above the thumb brings the thumb's middle there: the top of the track is scroll 0.
        rig.Host.ClickAt(new Vector2(94f, (Track / 2f) - 2f));
        Assert.Equal(0f, rig.Area.scroll, 3);
        Assert.Empty(rig.Clicks);
    }

    [Fact]
    public void The_wheel_over_the_bar_and_the_area_still_scrolls_and_the_bar_follows()
    {
        var rig = Make(400f);
        rig.Host.Wheel(rig.Thumb, -1f);
        Assert.Equal(rig.Area.wheelStep, rig.Area.scroll);
        rig.Host.Wheel(new Vector2(0f, 0f), -10f);
        Assert.Equal(300f, rig.Area.scroll);
        Assert.Equal(64f, rig.Bar.ThumbOffset, 3);
    }

    [Fact]
    public void A_throwing_drag_is_logged_and_the_press_ends_cleanly()
    {
        var host = Fixture.Host(s => Fixture.Box(s.Create("root"), "faulty", 0f, 0f, 40f, 40f).AddComponent<FaultyDrag>());
        host.Step();
        host.Drag(Vector2.Zero, new Vector2(0f, 30f));
        Assert.Contains(Fixture.Log.Lines, l => l.Contains("drag of faulty", StringComparison.Ordinal));
        host.Step();
    }

    private sealed class FaultyDrag : Component, IDragTarget
    {
        public bool AcceptsPointer => true;

        public void PointerHover(bool over)
        {
        }

        public void PointerHeld(bool held)
        {
        }

        public void PointerClick()
        {
        }

        public void DragBegin(Vector2 point)
        {
        }

        public void DragTo(Vector2 point) => throw new InvalidOperationException("drag broke");

        public void DragEnd()
        {
        }
    }
}
