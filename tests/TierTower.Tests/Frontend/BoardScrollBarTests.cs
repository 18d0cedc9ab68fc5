using System.Numerics;
using TierTower.Engine.Input;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;
using TierTower.Scenes;
using TierTower.Tests.Board;
using static TierTower.Tiers.TierKind;

namespace TierTower.Tests.Frontend;

/// <summary>The scrollbars of the game's lists, through the real input path: the board's above all, and the help page's.</summary>
[Collection("Static")]
public sealed class BoardScrollBarTests : StaticStateTest
{
    private static ScrollBar BarOf(ScrollArea area) => area.gameObject.GetComponentsInChildren<ScrollBar>().Single();

    /// <summary>The thumb's middle on the canvas.</summary>
    private static Vector2 Thumb(ScrollBar bar)
    {
        var top = bar.Track / 2f;
        return Vector2.Transform(new Vector2(0f, top - bar.ThumbOffset - (bar.ThumbLength / 2f)), bar.gameObject.WorldMatrix);
    }

    /// <summary>A frozen board of <paramref name="tiers"/> tiers, sliders past the third.</summary>
    private static BoardRig Board(int tiers)
    {
        var kinds = new[] { Slider, Slider, Multiplier }.Concat(Enumerable.Repeat(Slider, Math.Max(0, tiers - 3))).Take(tiers).ToArray();
        return BoardRig.Frozen(kinds);
    }

    [Fact]
    public void The_board_shows_its_bar_only_once_its_tiers_overflow_the_view()
    {
        var rig = Board(3);
        var bar = BarOf(rig.Scroll);
        Assert.Equal(0f, rig.Scroll.MaxScroll);
        Assert.False(bar.Visible);
        Assert.DoesNotContain(rig.Host.DrawList(), d => d.Source == bar);

        // Eight rows (8 × 30 + 8 board units, 620 canvas units) still fit the 632 of the view; the ninth does not.
        for (var id = 4; id <= 9; id++)
        {
            rig.Game.slider_ammnt = id;
            rig.Game.AddType(id, Slider);
            rig.Host.Step();
            Assert.Equal(id > 8, bar.Visible);
        }

        Assert.Equal(2, rig.Host.DrawList().Count(d => d.Source == bar));
        Assert.Equal(rig.Scroll.MaxScroll, rig.Scroll.scroll); // the newest tier was brought into view
        Assert.Equal(bar.Track - bar.ThumbLength, bar.ThumbOffset, 3);
    }

    [Fact]
    public void The_thumb_follows_the_keys_and_the_wheel_and_a_drag_on_it_scrolls_the_board_by_what_it_stands_for()
    {
        var rig = Board(30);
        var area = rig.Scroll;
        var bar = BarOf(area);
        var view = area.gameObject.Rect!.Height;
        var content = area.content!.Rect!.Height;
        Assert.Equal(bar.Track * view / content, bar.ThumbLength, 3);

        rig.Host.Press(EngineKey.Home);
        Assert.Equal(0f, area.scroll);
        Assert.Equal(0f, bar.ThumbOffset);
        rig.Host.Press(EngineKey.PageDown);
        var page = area.scroll;
        Assert.True(page > 0f);
        Assert.Equal((bar.Track - bar.ThumbLength) * page / area.MaxScroll, bar.ThumbOffset, 3);

        // A drag of the thumb by d units scrolls d × MaxScroll ÷ (track − thumb), and presses nothing below it.
        var travel = bar.Track - bar.ThumbLength;
        var from = Thumb(bar);
        var scrolls = area.MaxScroll / travel;
        rig.Host.Drag(from, from - new Vector2(0f, 40f));
        Assert.Equal(page + (40f * scrolls), area.scroll, 2);
        rig.Host.Drag(Thumb(bar), Thumb(bar) + new Vector2(0f, 25f));
        Assert.Equal(page + (15f * scrolls), area.scroll, 2);
        Assert.Equal(30, rig.Game.sliders.Count);

        // The wheel still scrolls the board, over the bar as over the rows.
        var before = area.scroll;
        rig.Host.Wheel(Thumb(bar), -1f);
        Assert.Equal(before + area.wheelStep, area.scroll, 2);
        rig.Host.Wheel(HeadlessHost.CentreOf(area.gameObject), 1f);
        Assert.Equal(before, area.scroll, 2);
        rig.Host.Press(EngineKey.End);
        Assert.Equal(travel, bar.ThumbOffset, 3);
    }

    [Fact]
    public void The_help_page_has_a_bar_that_scrolls_it()
    {
        var rig = MenuRig.Returning();
        rig.Leave("HelpButton");
        Assert.Equal([HelpScene.Name], rig.Scenes);
        var area = rig.Host.Find("Page")!.GetComponent<ScrollArea>()!;
        var bar = BarOf(area);
        Assert.True(bar.Visible);

        rig.Host.Drag(Thumb(bar), Thumb(bar) - new Vector2(0f, 1000f));
        Assert.Equal(area.MaxScroll, area.scroll, 2);
    }
}
