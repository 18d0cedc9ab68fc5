using TierTower.Persistence;
using TierTower.Tests.Automation;
using TierTower.Tiers;

namespace TierTower.Tests.Persistence;

/// <summary>
/// A board's kept components write the payload a fresh lookup writes, through play, added tiers, a unit bought, a
/// prestige, and other objects at the places kept.
/// </summary>
[Collection("Static")]
public sealed class RecordSourcesTests : StaticStateTest
{
    [Fact]
    public void The_payload_from_kept_components_is_the_payload_from_looked_up_ones_at_every_step()
    {
        var rig = AutoRig.Start();
        SeededRand.seed = 3;
        var game = rig.Game;
        var sources = new RecordSources();
        void Same()
        {
            var fresh = Saves.SlidersToByteArray(game.sliders, game.sliders.Count, game.presLevel, SeededRand.seed, game.Seeded);
            Assert.Equal(fresh, Saves.SlidersToByteArray(game.sliders, game.sliders.Count, game.presLevel, SeededRand.seed, game.Seeded, sources));
        }

        rig.Picked(12);
        Same();
        rig.Host.Step(120);
        Same();
        (rig.Unit(2).active, rig.Unit(2).level) = (true, 3);
        rig.Host.Step(30);
        Same();
        rig.Picked(8);
        Same();

        game.askBeforePrestige = false;
        game.PrestigePrompt();
        rig.Host.Step(2);
        Assert.Equal(1, game.presLevel);
        Same();

        // Other objects at the places kept: each is looked up again.
        (game.sliders[3], game.sliders[4]) = (game.sliders[4], game.sliders[3]);
        Same();
        (game.sliders[3], game.sliders[4]) = (game.sliders[4], game.sliders[3]);
        Same();
        rig.Picked(6);
        rig.Host.Step(10);
        Same();
    }
}
