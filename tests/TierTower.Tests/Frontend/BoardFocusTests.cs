using TierTower.Engine.Drawing;
using TierTower.Engine.Input;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;
using TierTower.Numbers;
using TierTower.Tests.Board;
using static TierTower.Tiers.TierKind;

namespace TierTower.Tests.Frontend;

/// <summary>Playing the board by keyboard alone: Tab walks the rows in board order, each focused row in view, and Enter buys.</summary>
[Collection("Static")]
public sealed class BoardFocusTests : StaticStateTest
{
    private static SceneObject? Focused(BoardRig rig) => rig.Host.World.Dispatcher.KeyFocus.Focused?.gameObject;

    /// <summary>The tier whose row holds <paramref name="obj"/>, or 0 for a button of the header or the footer.</summary>
    private static int TierOf(BoardRig rig, SceneObject obj) => rig.Game.sliders.FindIndex(obj.IsBelow) + 1;

    [Fact]
    public void Tab_walks_every_row_in_board_order_brings_each_into_view_and_Enter_buys()
    {
        var kinds = new[] { Slider, Slider, Multiplier }.Concat(Enumerable.Repeat(Slider, 13)).ToArray();
        var rig = BoardRig.Frozen(true, kinds);
        rig.Scroll.ScrollToBottom();
        rig.Host.Step();

        var tiers = new List<int>();
        // One walk round: from the first button the walk reaches until it comes back to it.
        rig.Host.Press(EngineKey.Tab);
        var first = Focused(rig);
        for (var i = 0; i < 200; i++)
        {
            var focused = Focused(rig)!;
            var tier = TierOf(rig, focused);
            if (tier > 0)
            {
                tiers.Add(tier);
                rig.Host.Step();
                var view = rig.Scroll.Viewport;
                var box = AxisRect.Bounds(focused.WorldMatrix, focused.Rect!.Width, focused.Rect.Height);
                Assert.True(box.MinY >= view.MinY - 0.01f && box.MaxY <= view.MaxY + 0.01f, "tier " + tier + " is out of view");
            }

            rig.Host.Press(EngineKey.Tab);
            if (Focused(rig) == first)
            {
                break;
            }
        }

        Assert.Equal(Enumerable.Range(1, 16), tiers.Distinct());
        Assert.Equal(tiers.Order(), tiers);

        // Back to tier 2's Mult, funded: Enter buys it as a click would.
        rig.Slider(2).value = new BigNumber(200f);
        rig.Host.Step();
        var mult = rig.Game.sliders[1].Find("Mult")!;
        for (var i = 0; i < 200 && Focused(rig) != mult; i++)
        {
            rig.Host.Press(EngineKey.Up);
        }

        Assert.Same(mult, Focused(rig));
        var before = rig.Slider(2).mult;
        rig.Host.Press(EngineKey.Enter);
        Assert.Equal(before + 1, rig.Slider(2).mult);
        Assert.Same(mult.GetComponent<Button>(), rig.Host.HitAt(mult));
    }
}
