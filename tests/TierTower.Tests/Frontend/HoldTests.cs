using TierTower.Engine.Input;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Testing;
using TierTower.Numbers;
using TierTower.Tests.Board;
using static TierTower.Tiers.TierKind;

namespace TierTower.Tests.Frontend;

/// <summary>
/// Holding a button, with the mouse or with Space, through the real input path on a frozen board (frames still
/// refresh every gate): it repeats, waits while its gate refuses, and buys again once the gate opens. Frames are 1/64 s, exact in binary: the hold reaches 0.4 s in its 26th frame after the
/// press (0.40625 s) and 0.5 s in its 32nd.
/// </summary>
[Collection("Static")]
public sealed class HoldTests : StaticStateTest
{
    private const float Frame = 1f / 64f;

    /// <summary>A frozen board of two sliders and a multiplier; tier 2 holds <paramref name="value"/>: its mult costs 2, 9, 28, 65, 126, …</summary>
    private static BoardRig Board(float value)
    {
        var rig = BoardRig.Frozen(true, Slider, Slider, Multiplier);
        rig.Slider(2).value = new BigNumber(value);
        rig.Host.Step();
        return rig;
    }

    private static SceneObject Mult(BoardRig rig) => rig.Game.sliders[1].Find("Mult")!;

    /// <summary>Runs each step's frames of <see cref="Frame"/> and checks tier 2's mult after it.</summary>
    private static void Expect(BoardRig rig, params (int Frames, int Mult)[] steps)
    {
        foreach (var (frames, mult) in steps)
        {
            rig.Host.Step(frames, Frame);
            Assert.Equal(mult, rig.Slider(2).mult);
        }
    }

    [Fact]
    public void A_held_button_repeats_after_the_delay_ten_a_second_waits_at_its_gate_and_buys_again_as_soon_as_it_opens()
    {
        // 200 buys four: 2, 9, 28, 65 (96 is left, under the fifth's 126).
        var rig = Board(200f);
        var mult = Mult(rig);
        Assert.True(rig.Host.MouseDown(mult));
        Assert.Equal(1, rig.Slider(2).mult);

        Expect(rig, (25, 1), (1, 2), (5, 2), (1, 3));

        // Two more at 0.6 and 0.7 s; then the gate refuses the next and the hold waits.
        Expect(rig, (20, 5));
        Assert.False(rig.Slider(2).CanUpgradeMult());
        Expect(rig, (40, 5));

        // Enough for one more: bought in the next frame, and then the hold waits again.
        rig.Slider(2).value = new BigNumber(200f);
        Expect(rig, (1, 6), (40, 6));

        // Plenty: one at once, then ten a second from that press, never a burst for the time it waited.
        rig.Slider(2).value = new BigNumber(1e9f);
        Expect(rig, (1, 7), (6, 7), (1, 8));

        // The release ends it and clicks nothing.
        rig.Host.MouseUp();
        Expect(rig, (64, 8));
    }

    [Fact]
    public void A_hold_that_starts_on_the_disabled_button_buys_once_it_is_enabled_and_repeats_from_there()
    {
        var rig = Board(1f); // the first mult costs 2
        var mult = Mult(rig);
        Assert.False(mult.GetComponent<Engine.Widgets.Button>()!.interactable);
        Assert.False(rig.Host.MouseDown(mult)); // a click would pass it over
        Expect(rig, (64, 1));

        rig.Slider(2).value = new BigNumber(1e6f);
        Expect(rig, (1, 2), (25, 2), (1, 3));
        rig.Host.MouseUp();
        Assert.Equal(3, rig.Slider(2).mult); // it pressed, so its release clicks nothing

        // Such a hold still ends when the pointer leaves the button, and a drag is a drag.
        rig.Slider(2).value = new BigNumber(1f);
        rig.Host.Step(1, Frame);
        rig.Host.MouseDown(mult);
        rig.Host.MoveTo(HeadlessHost.CentreOf(mult) + new System.Numerics.Vector2(0f, 60f));
        rig.Host.MoveTo(HeadlessHost.CentreOf(mult));
        rig.Slider(2).value = new BigNumber(1e6f);
        rig.Host.Step(64, Frame);
        rig.Host.MouseUp();
        Assert.Equal(3, rig.Slider(2).mult);
    }

    [Fact]
    public void A_hold_released_before_the_delay_is_one_click_and_a_repeating_hold_clicks_nothing_at_its_release()
    {
        var rig = Board(1e6f);
        rig.Host.MouseDown(Mult(rig));
        rig.Host.Step(20, Frame);
        rig.Host.MouseUp();
        Assert.Equal(2, rig.Slider(2).mult);

        rig.Host.MouseDown(Mult(rig));
        rig.Host.Step(32, Frame);
        Assert.Equal(4, rig.Slider(2).mult);
        rig.Host.MouseUp();
        rig.Host.Step(10, Frame);
        Assert.Equal(4, rig.Slider(2).mult);
    }

    [Fact]
    public void The_repeats_stop_when_the_pointer_leaves_the_button_and_do_not_come_back_with_it()
    {
        var rig = Board(1e6f);
        var mult = Mult(rig);
        rig.Host.MouseDown(mult);
        rig.Host.Step(26, Frame);
        Assert.Equal(2, rig.Slider(2).mult);

        rig.Host.MoveTo(HeadlessHost.CentreOf(mult) + new System.Numerics.Vector2(0f, 60f));
        rig.Host.MoveTo(HeadlessHost.CentreOf(mult));
        rig.Host.Step(64, Frame);
        rig.Host.MouseUp();
        Assert.Equal(2, rig.Slider(2).mult);
    }

    [Fact]
    public void Space_presses_the_button_under_the_pointer_and_repeats_while_held()
    {
        var rig = Board(1e6f);
        var mult = Mult(rig);
        rig.Host.MoveTo(HeadlessHost.CentreOf(mult));

        rig.Host.HoldKey(EngineKey.Space);
        rig.Host.Step(1, Frame);
        Assert.Equal(2, rig.Slider(2).mult);
        rig.Host.Step(26, Frame);
        Assert.Equal(3, rig.Slider(2).mult);
        rig.Host.Step(6, Frame);
        Assert.Equal(4, rig.Slider(2).mult);
        rig.Host.ReleaseKey(EngineKey.Space);
        rig.Host.Step(64, Frame);
        Assert.Equal(4, rig.Slider(2).mult);

        // With Shift held, Space buys as many as a Shift-click does.
        rig.Slider(2).value = new BigNumber(1000f);
        rig.Host.Step();
        rig.Host.HoldKey(EngineKey.Shift);
        rig.Host.Press(EngineKey.Space);
        rig.Host.ReleaseKey(EngineKey.Shift);
        Assert.False(rig.Slider(2).CanUpgradeMult());
        Assert.True(rig.Slider(2).mult > 5, "mult " + rig.Slider(2).mult);
    }

    [Fact]
    public void Space_held_over_a_button_waits_while_it_is_disabled_and_at_its_gate_and_buys_when_it_opens()
    {
        var rig = Board(1f);
        var mult = Mult(rig);
        rig.Host.MoveTo(HeadlessHost.CentreOf(mult));
        rig.Host.HoldKey(EngineKey.Space);
        Expect(rig, (40, 1));

        rig.Slider(2).value = new BigNumber(12f); // pays 2 and 9, not 28
        Expect(rig, (1, 2), (26, 3), (40, 3));

        rig.Slider(2).value = new BigNumber(1e6f);
        Expect(rig, (1, 4));

        // Let go, the hold is over, whatever the gate does.
        rig.Host.ReleaseKey(EngineKey.Space);
        Expect(rig, (64, 4));
    }

    [Fact]
    public void Next_tier_and_prestige_never_repeat_a_held_press_adds_one_tier_and_opens_one_dialog_at_its_release()
    {
        var rig = BoardRig.Frozen(true, Slider, Slider, Multiplier, Slider, Slider, Slider, Slider, Slider, Slider, Slider);
        rig.Slider(10).value = new BigNumber(1e20f);
        rig.Host.Step();
        Assert.True(rig.Next.interactable);

        rig.Host.MouseDown(rig.Next.gameObject);
        rig.Host.Step(128, Frame);
        Assert.Equal(10, rig.Game.slider_ammnt);
        rig.Host.MouseUp();
        Assert.Equal(11, rig.Game.slider_ammnt);

        rig.Host.MouseDown(rig.Game.pres_button!.gameObject);
        rig.Host.Step(128, Frame);
        Assert.Null(SceneObject.FindWithTag("ConfirmButton"));
        rig.Host.MouseUp();
        Assert.Single(SceneObject.FindAllWithTag("ConfirmButton"));
        Assert.True(rig.Host.Click(SceneObject.FindWithTag("ConfirmButton")!.Parent!.Find("Cancel")!));

        // Held while disabled, they wait for nothing: enabled under the held pointer, neither acts, not even at the release.
        var gate = rig.Game.sliders.Select(t => t.GetComponent<TierTower.Tiers.SliderController>()).OfType<TierTower.Tiers.SliderController>().Last();
        gate.value = new BigNumber(0f);
        rig.Host.Step();
        Assert.False(rig.Next.interactable);
        rig.Host.MouseDown(rig.Next.gameObject);
        gate.value = new BigNumber(1e20f);
        rig.Host.Step(128, Frame);
        Assert.True(rig.Next.interactable);
        rig.Host.MouseUp();
        Assert.Equal(11, rig.Game.slider_ammnt);
    }
}
