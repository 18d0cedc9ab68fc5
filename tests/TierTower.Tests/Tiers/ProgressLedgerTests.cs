using System.Buffers.Binary;
using TierTower.Automation;
using TierTower.Engine.SceneGraph;
using TierTower.Numbers;
using TierTower.Tests.Automation;
using TierTower.Tiers;
using static TierTower.Tiers.TierKind;
using static TierTower.Tests.Tiers.KindBoard;

namespace TierTower.Tests.Tiers;

/// <summary>
/// The progress points a lock reads from its board's ledger are the sum the chain walk gives, at every read: while a
/// seeded board plays with every unit pressing, through a prestige and a reload, and after each way a tier's share
/// can be written.
/// </summary>
[Collection("Static")]
public sealed class ProgressLedgerTests : StaticStateTest
{
    /// <summary>Every read of the points from now on, and the reads on which the ledger and the walk disagreed.</summary>
    private static (List<string> Wrong, Func<int> Reads) Audit()
    {
        var wrong = new List<string>();
        var reads = 0;
        GenericController.pointsAudit = (tier, points, walked) =>
        {
            reads++;
            if (points != walked)
            {
                wrong.Add(tier.GetType().Name + " " + tier.id + ": ledger " + points + ", walk " + walked);
            }
        };
        return (wrong, () => reads);
    }

    [Fact]
    public void A_seeded_board_reads_the_walked_points_at_every_read_through_play_prestige_and_a_reload()
    {
        var rig = AutoRig.Start(draws: false); // drawing nothing, every lock reads its points every frame
        SeededRand.seed = 7;
        rig.Picked(60);
        var game = rig.Game;
        game.presLevel = 5; // a prestige at 60 tiers, TPS 6720
        ConsistantTPS.tps = ConsistantTPS.TpsFor(5);
        foreach (var tier in game.sliders)
        {
            var unit = tier.GetComponent<AutoController>()!;
            (unit.active, unit.level) = (true, 6);
        }

        var (wrong, reads) = Audit();
        rig.Host.Step(60 * 30, 1f / 30f);
        Assert.Empty(wrong);
        var played = reads();
        Assert.True(played > 60 * 30 * 5, played + " reads");
        Assert.Contains(game.sliders, t => t.GetComponent<SliderController>() is { } s && s.max.exponent_little > 6);

        game.PrestigePrompt();
        rig.Host.Step();
        Assert.True(rig.Host.Click(SceneObject.FindWithTag("ConfirmButton")!));
        Assert.Equal(6, game.presLevel);
        rig.Host.Step(60 * 30, 1f / 30f);
        Assert.Empty(wrong);

        game.Save();
        var loaded = AutoRig.Start(draws: false);
        Assert.Equal(60, loaded.Game.sliders.Count);
        loaded.Host.Step(60 * 30, 1f / 30f);
        Assert.Empty(wrong);
        Assert.True(reads() > 3 * played);
    }

    /// <summary>A column of sliders and locks built by the board, each lock's points checked against the walk.</summary>
    private static List<SceneObject> Column() => Build(Slider, Slider, Multiplier, Generator, TierKind.Lock, Slider, InsaneLock, Slider, TierKind.Lock);

    private static void AssertLocksRead(List<SceneObject> tiers)
    {
        foreach (var t in tiers)
        {
            var tier = t.GetComponent<GenericController>()!;
            Assert.Equal(tier.WalkValue(), tier.GetValue());
        }
    }

    public static TheoryData<string> Writes => ["replace max", "load a record", "prestige", "show an unnormalised max", "new id", "overflowing share", "fill past max", "raise by a generator's bulk fills"];

    [Theory]
    [MemberData(nameof(Writes))]
    public void Each_write_of_a_share_is_read_at_once(string write)
    {
        var tiers = Column();
        var (wrong, reads) = Audit();
        var s6 = tiers.Tier<SliderController>(6);
        AssertLocksRead(tiers);
        switch (write)
        {
            case "replace max":
                s6.max = new BigNumber(0) { mantissa = 2f, exponent_little = 31 };
                break;
            case "load a record":
                var record = new byte[44];
                BinaryPrimitives.WriteSingleLittleEndian(record.AsSpan(12), 4f);
                BinaryPrimitives.WriteInt32LittleEndian(record.AsSpan(20), -7); // not normalised: stored as it is
                s6.LoadSave(record);
                Assert.Equal(-84, s6.Val());
                break;
            case "prestige":
                s6.max = N(1e20);
                AssertLocksRead(tiers);
                tiers.Tier<GenericController>(9).DoPrestige();
                break;
            case "show an unnormalised max":
                s6.max = new BigNumber(0) { mantissa = 0.05f, exponent_little = 9 };
                AssertLocksRead(tiers);
                s6.UpdateDisplay(); // the text form normalises it: exponent 8
                Assert.Equal(96, s6.Val());
                break;
            case "new id":
                s6.id = 40;
                break;
            case "overflowing share":
                s6.max = new BigNumber(0) { mantissa = 1f, exponent_little = int.MaxValue / 3 };
                break;
            case "fill past max":
                s6.value = N(99999);
                s6.IncreaseGen();
                Assert.Equal(60, s6.Val());
                break;
            case "raise by a generator's bulk fills":
                var g = tiers.Tier<GeneratorController>(4);
                g.level = 5000;
                g.BulkTick(N(1e6));
                break;
        }

        AssertLocksRead(tiers);
        Assert.Empty(wrong);
        Assert.True(reads() >= 2 * tiers.Count);
    }

    [Fact]
    public void A_max_written_in_place_is_read_from_its_tiers_next_batch_on_and_a_changed_link_falls_back_to_the_walk()
    {
        var tiers = Column();
        var s2 = tiers.Tier<SliderController>(2);
        var lock5 = tiers.Tier<LockController>(5);

        // A field of the max written in place, from outside the game's code, is taken up when the tier next ticks,
        // which it does before every tier below it in the frame.
        s2.max.exponent_little = 12;
        s2.DoTick(new BigNumber(0));
        Assert.Equal(lock5.WalkValue(), lock5.GetValue());

        // A tier linked anew leaves the board's order: from then on every tier walks its chain.
        var lock9 = tiers.Tier<LockController>(9);
        lock9.prev = tiers[2];
        Assert.Equal(lock9.WalkValue(), lock9.GetValue());
        Assert.Equal(9 + 3 + (2 * 2 * 12) + (2 * 1 * 4), lock9.GetValue());
        s2.max = N(1e30);
        AssertLocksRead(tiers);
    }
}
