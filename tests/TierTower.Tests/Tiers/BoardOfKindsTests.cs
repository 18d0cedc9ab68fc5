/*
 * Builds real game boards tier by tier and checks them in two ways. One test saves a board that
 * holds kinds 0 to 6, starts a second rig within the same test and compares what it loads with the
 * first. The other puts kind 6 last, runs frames and then clicks the next-tier button. Both set
 * slider_ammnt to the new tier's number before each AddType call.
 */
using TierTower.Tests.Board;
using TierTower.Tiers;

namespace TierTower.Tests.Tiers;

/// <summary>Every kind on the real game board: saving and loading, and the insane lock as the gate (its long play is with the long runs).</summary>
[Collection("Static")]
public sealed class BoardOfKindsTests : StaticStateTest
{
    private static IEnumerable<GenericController> Tiers(BoardRig rig) => rig.Game.sliders.Select(o => o.GetComponent<GenericController>()!);

    [Fact]
    public void Every_kind_comes_back_from_the_save_file_with_its_state_on_the_real_board()
    {
        var rig = BoardRig.Start();
        var game = rig.Game;
        // Tier numbers count from 1 and this array from 0: kinds[7] is 6, so tier 8 is the
        // InsaneLockController found at types[7] below. Kind 2 stands at tiers 4 and 10, on either
        // side of tier 6.
        int[] kinds = [0, 0, 1, 2, 3, 4, 5, 6, 0, 2];
        for (int id = 1; id <= kinds.Length; id++)
        {
            game.slider_ammnt = id;
            game.AddType(id, kinds[id - 1]);
        }

        // The five levels all differ, so a level loaded into the wrong tier would show.
        rig.Tier<MultiplyerController>(3).level = 3;
        rig.Tier<MultiplyerController>(3).BuyDiscount();
        rig.Tier<GeneratorController>(4).level = 8;
        rig.Tier<DiscountController>(5).level = 1;
        rig.Tier<GeneratorGenController>(6).level = 9;
        rig.Tier<GeneratorController>(10).level = 2;
        game.Save();
        var types = Tiers(rig).Select(t => t.GetType()).ToList();
        var names = rig.TemplateNames();

        // The save is still there because the in-memory services are replaced before each test,
        // not between two rigs of one test.
        var again = BoardRig.Start();
        Assert.Equal(types, Tiers(again).Select(t => t.GetType()).ToList());
        Assert.Equal(names, again.TemplateNames());
        Assert.Equal(typeof(InsaneLockController), types[7]);
        Assert.Equal((3, MultiplyerController.Lowered(1f)), (again.Tier<MultiplyerController>(3).level, again.Tier<MultiplyerController>(3).discount));
        Assert.Equal(8, again.Tier<GeneratorController>(4).level);
        Assert.Equal(1, again.Tier<DiscountController>(5).level);
        Assert.Equal(9, again.Tier<GeneratorGenController>(6).level);
        Assert.Equal(2, again.Tier<GeneratorController>(10).level);
        Assert.Same(again.Game.sliders[3], again.Tier<GeneratorGenController>(6).buys); // the only generator above
    }

    [Fact]
    public void With_an_insane_lock_as_the_gate_the_next_tier_button_stays_enabled_and_adds_the_next_tier()
    {
        var rig = BoardRig.Start();
        var game = rig.Game;
        for (int id = 1; id <= 3; id++)
        {
            game.slider_ammnt = id;
            game.AddType(id, 0);
        }

        game.slider_ammnt = 4;
        game.AddType(4, 6);
        var insane = rig.Tier<InsaneLockController>(4);
        // Neither the lock nor the sliders hold the button, so none of them can disable it through
        // next_button.
        Assert.Null(insane.next_button);
        Assert.All(Tiers(rig).OfType<SliderController>(), s => Assert.Null(s.next_button));

        rig.Host.Step(120);
        Assert.True(rig.Next.interactable);
        Assert.Null(insane.next_button);
        Assert.True(rig.ClickNext());
        Assert.Equal(5, game.sliders.Count);
    }
}
