using TierTower.Automation;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;
using TierTower.Tests.Tiers;
using TierTower.Tiers;

namespace TierTower.Tests.Automation;

/// <summary>Every unit of a seeded board running at a high level for ten minutes of game time.</summary>
[Collection("Static")]
public sealed class AutobuyersLongRunTests : StaticStateTest
{
    [Fact]
    public void A_seeded_board_of_30_tiers_with_every_unit_at_level_6_plays_ten_minutes_without_a_fault()
    {
        var rig = AutoRig.Start();
        SeededRand.seed = 7;
        rig.Picked(30);
        Assert.Equal(30, rig.Game.sliders.Count);
        var game = rig.Game;
        game.presLevel = 29; // 841 points: 30 units at level 6 hold 30 × 28 = 840
        ConsistantTPS.tps = ConsistantTPS.TpsFor(29);

        // Every press that goes through is counted by the kind of its tier.
        var pressed = new Dictionary<string, int>();
        foreach (var tier in game.sliders)
        {
            var kind = tier.GetComponent<GenericController>()!.GetType().Name;
            pressed.TryAdd(kind, 0);
            foreach (var button in Lol.FindComponentsInChildrenWithTag<Button>(tier, "Button", null))
            {
                button!.onClick.AddListener(() => pressed[kind]++);
            }

            var unit = tier.GetComponent<AutoController>()!;
            (unit.active, unit.level) = (true, 6);
        }

        rig.Open();
        Assert.Equal("1", AutoRig.Budget);
        for (var minute = 0; minute < 10; minute++)
        {
            if (minute == 5)
            {
                rig.Back(); // the units go on pressing with their views gone
            }

            rig.Host.Step(60 * 30, 1f / 30f);
        }

        var log = ((MemoryLog)Platform.Log).Lines;
        Assert.Equal(7, pressed.Count); // this seed draws every kind
        Assert.All(pressed.Where(p => !p.Key.Contains("Lock", StringComparison.Ordinal)), p => Assert.True(p.Value >= 1000, p.Key + " " + p.Value));
        Assert.DoesNotContain(log, line => line.Contains("Exception", StringComparison.Ordinal));

        // A lock has nothing to press: its unit says so once, and nothing else is logged but the board's saves and its start.
        var locks = game.sliders.Count(t => t.GetComponent<LockController>() != null || t.GetComponent<InsaneLockController>() != null);
        var told = log.Where(line => !line.StartsWith("Saves: ", StringComparison.Ordinal) && !line.StartsWith("Board ready: ", StringComparison.Ordinal)).ToList();
        Assert.Equal(locks, told.Count);
        Assert.All(told, line => Assert.Contains("no button to press", line, StringComparison.Ordinal));
        var tiers = game.sliders.Select(o => o.GetComponent<GenericController>()!).ToList();
        TierNumbers.AssertSound(tiers);
        Assert.All(tiers.OfType<SliderController>(), s => Assert.True(float.IsFinite(s.increase) && s.increase >= 0f));
        Assert.All(game.sliders, t => Assert.InRange(t.GetComponent<AutoController>()!.Progress, 0f, AutoController.IntervalFor(6)));
        Assert.Equal(30, game.sliders.Count);
    }
}
