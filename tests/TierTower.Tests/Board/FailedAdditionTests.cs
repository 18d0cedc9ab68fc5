using TierTower.Board;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Numbers;
using TierTower.Persistence;
using TierTower.Tiers;
using static TierTower.Tiers.TierKind;

namespace TierTower.Tests.Board;

/// <summary>
/// A tier that cannot be added never leaves a board stuck: the failure is logged, the count goes back to the tiers
/// on the board, the column stands as before, the next-tier button follows the gate, and the file keeps the board.
/// </summary>
[Collection("Static")]
public sealed class FailedAdditionTests : StaticStateTest
{
    private static List<string> Log => ((MemoryLog)Platform.Log).Lines;

    /// <summary>Tier j of a board of n tiers stands at 20 + 15n − 30j; its container is 110 + 30n high.</summary>
    private static void AssertLaidOut(GameController game)
    {
        var n = game.sliders.Count;
        Assert.Equal(Enumerable.Range(1, n).Select(j => 20f + (15f * n) - (30f * j)), game.sliders.Select(s => s.LocalPosition.Y));
        Assert.Equal(110f + (30f * n), game.parent!.Rect!.Height);
    }

    [Fact]
    public void On_the_main_board_a_press_whose_tier_fails_rolls_the_count_back()
    {
        // Every drawn kind past tier 3 is a lock or an insane lock, and neither can be set up.
        var rig = BoardRig.Start(weights: [0, 0, 0, 0, 0, 1]);
        rig.Game.prefabs[TierKind.Lock] = FailingSetupTier.Template;
        rig.Game.prefabs[InsaneLock] = FailingSetupTier.Template;
        for (var id = 1; id <= 3; id++)
        {
            if (id > 1)
            {
                rig.Slider(id - 1).value = new BigNumber(1e9f);
                rig.Host.Step();
            }

            Assert.True(rig.ClickNext());
        }

        rig.Slider(2).value = new BigNumber(1e9f);
        rig.Host.Step();
        var text = rig.NextText;
        Assert.True(rig.ClickNext());

        Assert.Contains(Log, l => l.StartsWith("GameController: tier 4 could not be added: System.InvalidOperationException: this kind cannot be set up", StringComparison.Ordinal));
        Assert.Equal(3, rig.Game.slider_ammnt);
        Assert.Equal(3, rig.Game.sliders.Count);
        Assert.Equal("3/10", rig.Game.presText!.text);
        AssertLaidOut(rig.Game);
        Assert.Equal(text, rig.NextText);
        Assert.Equal(3, new SaveHeader(SaveFormat.Read(rig.Files.Files[BoardRig.SavePath]).Payload!).TierCount);
        Assert.Equal([1L, 2L, 3L], ((MemoryGamesService)Platform.Games).Submissions.Select(s => s.Score));
        rig.Host.Step(2);
        Assert.True(rig.Next.interactable);
        Assert.Same(rig.Next, rig.Slider(2).next_button);
    }

    [Fact]
    public void In_the_sandbox_a_choice_whose_tier_fails_closes_the_chooser_and_rolls_the_count_back()
    {
        var rig = SandboxRig.Start(g => g.prefabs[Discount] = FailingSetupTier.Template);
        rig.Place(Slider, Slider, Multiplier);
        rig.BuyNext();

        Assert.True(rig.Host.Click(rig.Choice!.btns[Discount].Children[1]));

        Assert.Contains(Log, l => l.StartsWith("GameController: tier 4 could not be added: System.InvalidOperationException: this kind cannot be set up", StringComparison.Ordinal));
        Assert.Equal(0, rig.Choosers);
        Assert.Equal(3, rig.Game.slider_ammnt);
        AssertLaidOut(rig.Game);
        Assert.Equal([Slider, Slider, Multiplier], SandboxRig.SavedKinds());
        rig.Host.Step(2);
        Assert.True(rig.Next.interactable);

        // Another kind goes in.
        Assert.True(rig.ClickNext());
        rig.Host.Step();
        Assert.True(rig.Host.Click(rig.Choice!.btns[Generator].Children[1]));
        Assert.Equal([Slider, Slider, Multiplier, Generator], rig.Kinds());
        AssertLaidOut(rig.Game);
    }

    [Fact]
    public void A_sandbox_with_no_chooser_to_open_rolls_the_count_back()
    {
        var rig = SandboxRig.Start(g => g.promptPrefab = null);
        rig.Place(Slider, Slider, Multiplier);
        rig.BuyNext();

        Assert.Contains("SandboxController: no tier chooser could be opened for tier 4.", Log);
        Assert.Equal(3, rig.Game.slider_ammnt);
        Assert.True(rig.Next.interactable);
        Assert.Equal(3, SandboxRig.Saved().TierCount);
    }
}
