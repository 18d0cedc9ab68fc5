using TierTower.Automation;
using TierTower.Engine.Input;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;
using TierTower.Frontend;
using TierTower.Numbers;
using TierTower.Tests.Board;
using TierTower.Tiers;
using static TierTower.Tiers.TierKind;

namespace TierTower.Tests.Frontend;

/// <summary>
/// The answer to a press, through the real input path on a frozen board of every kind that buys: a purchase that goes
/// through flashes its button and pulses the label of the number it changed; a press whose purchase is refused by its
/// own gate changes nothing and flashes nothing.
/// </summary>
[Collection("Static")]
public sealed class PurchaseFlashTests : StaticStateTest
{
    private static readonly int[] Kinds = [Slider, Slider, Multiplier, Generator, GeneratorGen, Discount];

    /// <summary>A button, how to fund it, the label that shows what it changes, and a fingerprint of what it changes.</summary>
    private sealed record Case(string Name, int Tier, string Button, Action<BoardRig> Fund, Func<BoardRig, Label?> Changed, Func<BoardRig, string> State);

    private static void Both(BoardRig rig, float value)
    {
        rig.Slider(1).value = new BigNumber(value);
        rig.Slider(2).value = new BigNumber(value);
    }

    private static string Values(BoardRig rig) => rig.Slider(1).value + " " + rig.Slider(2).value;

    private static readonly Case[] Table =
    [
        new("slider mult", 2, "Mult", r => r.Slider(2).value = new BigNumber(200f), r => r.Slider(2).rate_text, r => r.Slider(2).mult + " " + Values(r)),
        new("slider fill", 2, "Plus", r => r.Slider(1).value = new BigNumber(45000f), r => r.Slider(2).ammountText, Values),
        new("slider rate", 2, "Auto", r => r.Slider(2).value = new BigNumber(2600f), r => r.Slider(2).rate_text, r => r.Slider(2).increase + " " + Values(r)),
        new("generator", 4, "Upgrade", r => Both(r, 350000f), r => r.Tier<GeneratorController>(4).Name, r => r.Tier<GeneratorController>(4).level + " " + Values(r)),
        new("generator of generators", 5, "Upgrade", r => Both(r, 65000f), r => r.Tier<GeneratorGenController>(5).Name, r => r.Tier<GeneratorGenController>(5).level + " " + Values(r)),
        // The multiplier raises the mult of another slider: the number that changes is beside that slider's title.
        new("multiplier", 3, "Upgrade", r => Both(r, 3200f), r => r.Tier<MultiplyerController>(3).muls!.GetComponent<SliderController>()!.rate_text, r => r.Tier<MultiplyerController>(3).level + " " + r.Slider(1).mult + " " + r.Slider(2).mult + " " + Values(r)),
        new("discount", 6, "Upgrade", r => Both(r, 350000f), r => r.Tier<DiscountController>(6).dc, r => r.Tier<DiscountController>(6).level + " " + r.Tier<MultiplyerController>(3).discount + " " + Values(r)),
    ];

    public static TheoryData<string> Cases() => [.. Table.Select(c => c.Name)];

    private static Case Named(string name) => Table.Single(c => c.Name == name);

    private static BoardRig Funded(Case c)
    {
        var rig = BoardRig.Frozen(Kinds);
        c.Fund(rig);
        ConsistantTPS.tps = new BigNumber(120);
        rig.Host.Step();
        rig.Freeze();
        rig.Host.Step();
        return rig;
    }

    private static SceneObject ButtonObj(BoardRig rig, Case c) => rig.Game.sliders[c.Tier - 1].Find(c.Button)!;

    private static Button ButtonOf(BoardRig rig, Case c) => ButtonObj(rig, c).GetComponent<Button>()!;

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_purchase_flashes_its_button_and_pulses_the_number_it_changed_until_the_flash_has_faded(string name)
    {
        var c = Named(name);
        var rig = Funded(c);
        var button = ButtonOf(rig, c);
        var label = c.Changed(rig);
        Assert.NotNull(label);
        rig.Bring(c.Tier, button.gameObject);
        var before = c.State(rig);
        Assert.Equal(0f, button.FlashAmount);

        Assert.True(rig.Host.Click(button.gameObject));

        Assert.NotEqual(before, c.State(rig));
        Assert.Equal(1f, button.FlashAmount);
        Assert.Equal(1f, label.PulseAmount);
        rig.Host.Step();
        Assert.InRange(button.FlashAmount, 0.1f, 0.99f);
        rig.Host.Advance(Glow.Seconds);
        Assert.Equal(0f, button.FlashAmount);
        Assert.Equal(0f, label.PulseAmount);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_press_the_purchase_refuses_on_the_way_buys_nothing_and_flashes_nothing(string name)
    {
        var c = Named(name);
        var rig = Funded(c);
        var button = ButtonOf(rig, c);
        rig.Bring(c.Tier, button.gameObject);
        Assert.True(button.interactable);

        // The board moves on after the flag was set: the tiers that pay are emptied, the button still shows enabled.
        rig.Slider(1).value = new BigNumber(0);
        rig.Slider(2).value = new BigNumber(0);
        var before = c.State(rig);
        Assert.True(rig.Host.Click(button.gameObject), "the click reaches the button on its stale flag");

        Assert.Equal(before, c.State(rig));
        Assert.Equal(0f, button.FlashAmount);
        Assert.Equal(0f, c.Changed(rig)!.PulseAmount);
    }

    [Fact]
    public void A_shift_click_flashes_once_however_many_it_buys()
    {
        var c = Named("slider mult");
        var rig = Funded(c);
        var button = ButtonOf(rig, c);
        rig.Bring(c.Tier, button.gameObject);

        rig.Host.HoldKey(EngineKey.Shift);
        Assert.True(rig.Host.Click(button.gameObject));
        rig.Host.ReleaseKey(EngineKey.Shift);

        Assert.Equal(5, rig.Slider(2).mult); // four bought: 2, 9, 28 and 65 out of 200
        Assert.Equal(1f, button.FlashAmount);
        rig.Host.Advance(Glow.Seconds);
        Assert.Equal(0f, button.FlashAmount);
    }

    [Fact]
    public void An_autobuyer_pressing_every_frame_holds_a_soft_flash_and_pulses_nothing()
    {
        var c = Named("multiplier");
        var rig = Funded(c);
        var button = ButtonOf(rig, c);
        var label = c.Changed(rig)!;
        Both(rig, 1e30f);
        var unit = rig.Game.sliders[c.Tier - 1].GetComponent<AutoController>()!;
        unit.active = true;
        unit.level = 10; // an interval under one frame: a press every frame, on the tier's one button

        var level = rig.Tier<MultiplyerController>(3).level;
        rig.Host.Step();
        for (var frame = 0; frame < 30; frame++)
        {
            rig.Host.Step();
            Assert.InRange(button.FlashAmount, TierPurchase.AutobuyerFlash * 0.8f, TierPurchase.AutobuyerFlash);
            Assert.Equal(0f, label.PulseAmount);
        }

        Assert.True(rig.Tier<MultiplyerController>(3).level >= level + 30);

        // The unit stops: the glow fades out.
        unit.active = false;
        rig.Host.Advance(Glow.Seconds);
        Assert.Equal(0f, button.FlashAmount);
    }
}
