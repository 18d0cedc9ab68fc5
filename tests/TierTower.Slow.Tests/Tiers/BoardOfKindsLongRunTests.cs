using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;
using TierTower.Tests.Board;
using TierTower.Tiers;

namespace TierTower.Tests.Tiers;

/// <summary>Every kind on the real game board, played for ten minutes as an eager player would.</summary>
[Collection("Static")]
public sealed class BoardOfKindsLongRunTests : StaticStateTest
{
    private static IEnumerable<GenericController> Tiers(BoardRig rig) => rig.Game.sliders.Select(o => o.GetComponent<GenericController>()!);

    /// <summary>
    /// Presses every interactable button of every tier once, top to bottom, as an eager player would: each one
    /// scrolled into view and clicked through hit testing. Counts the presses that reached their button.
    /// </summary>
    private static int PressEverything(BoardRig rig)
    {
        int pressed = 0;
        for (int id = 1; id <= rig.Game.sliders.Count; id++)
        {
            foreach (var button in TierTower.Automation.Lol.FindComponentsInChildrenWithTag<Button>(rig.Game.sliders[id - 1], "Button", null))
            {
                if (button is { interactable: true } && rig.Press(id, button))
                {
                    pressed++;
                }
            }
        }

        return pressed;
    }

    [Fact]
    public void A_board_of_40_seeded_tiers_plays_ten_minutes_at_prestige_3_without_a_fault()
    {
        var rig = BoardRig.Start();
        var game = rig.Game;
        SeededRand.seed = 2024;
        for (int id = 1; id <= 40; id++)
        {
            game.slider_ammnt = id;
            game.AddNext(id);
        }

        game.presLevel = 3;
        ConsistantTPS.tps = ConsistantTPS.TpsFor(3);
        Assert.Equal(1800.0, KindBoard.V(ConsistantTPS.tps), 1e-3);
        var kinds = Tiers(rig).Select(t => t.GetType()).Distinct().ToList();
        Assert.Equal(7, kinds.Count); // this seed draws every kind, the insane lock included

        int presses = 0;
        for (int second = 0; second < 600; second++)
        {
            rig.Host.Step(30, 1f / 30f);
            presses += PressEverything(rig);
        }

        var log = ((MemoryLog)Platform.Log).Lines;
        Assert.DoesNotContain(log, line => line.Contains("Exception", StringComparison.Ordinal));
        Assert.True(presses > 100, "presses: " + presses);
        TierNumbers.AssertSound(Tiers(rig));
        Assert.Contains(Tiers(rig).OfType<GeneratorController>(), g => g.level > 0);
        Assert.Contains(Tiers(rig).OfType<MultiplyerController>(), m => m.level > 0);
        Assert.Equal(40, game.sliders.Count);
    }
}
