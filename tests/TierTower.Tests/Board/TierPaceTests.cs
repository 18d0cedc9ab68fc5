using TierTower.Numbers;
using TierTower.Tests.Tiers;
using TierTower.Tiers;

namespace TierTower.Tests.Board;

/// <summary>
/// Every tier on the real board advances at the same TPS whatever the frame rate: a tick-loop kind (the generator
/// of generators, one Tick per tick) beside a bulk kind (a slider, the whole batch at once).
/// </summary>
[Collection("Static")]
public sealed class TierPaceTests : StaticStateTest
{
    /// <summary>
    /// Slider, slider, multiplier, generator, generator of generators. The generator of generators is at level 1
    /// with a cycle longer than any run here, so its counter is the number of ticks it got; the first slider
    /// gains 1 a tick and nothing else, so what it gains is the number of ticks it got (see <see cref="Run"/>).
    /// </summary>
    private static (BoardRig Rig, GeneratorGenController Loop, SliderController Bulk) Board()
    {
        var rig = BoardRig.Start();
        int[] kinds = [0, 0, 1, 2, 4];
        for (int id = 1; id <= kinds.Length; id++)
        {
            rig.Game.slider_ammnt = id;
            rig.Game.AddType(id, kinds[id - 1]);
        }

        var loop = rig.Tier<GeneratorGenController>(5);
        loop.level = 1;
        loop.max = int.MaxValue;
        var bulk = rig.Slider(1);
        bulk.increase = 1f;
        bulk.mult = 1;
        bulk.value = new BigNumber(0);
        Assert.Equal(0, rig.Tier<GeneratorController>(4).level);
        return (rig, loop, bulk);
    }

    /// <summary>
    /// Runs frames and returns the ticks the slider got. Its value is read and emptied after every frame, so
    /// each reading is exactly the batch it was given: summed in the slider's own single precision over a
    /// minute the value drifts by a tenth of a tick, which is the number type's rounding, not the slider's pace.
    /// </summary>
    private static double Run(BoardRig rig, SliderController bulk, int frames, int fps)
    {
        double ticks = 0;
        for (int f = 0; f < frames; f++)
        {
            rig.Host.Step(1, 1f / fps);
            ticks += KindBoard.V(bulk.value);
            bulk.value = new BigNumber(0);
        }

        return ticks;
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_generator_of_generators_keeps_pace_with_a_slider_over_a_minute(int fps)
    {
        var (rig, loop, bulk) = Board();

        double bulkTicks = Run(rig, bulk, 60 * fps, fps);

        Assert.InRange(bulkTicks, 7199.0, 7201.0); // 120 ticks a second for 60 s
        Assert.InRange(loop.value - bulkTicks, 0.0, 1.0);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void A_change_of_TPS_between_batches_keeps_both_kinds_together(int fps)
    {
        var (rig, loop, bulk) = Board();

        // One frame past 30 s, so that at 144 fps the change falls between the two frames of a batch.
        double bulkTicks = Run(rig, bulk, (30 * fps) + 1, fps);

        // What a prestige to level 1 does to the TPS.
        ConsistantTPS.tps = ConsistantTPS.TpsFor(1);
        bulkTicks += Run(rig, bulk, 30 * fps, fps);

        Assert.InRange(bulkTicks, 10799.0, 10805.0); // 120 × 30 + 240 × 30, and a frame more
        Assert.InRange(loop.value - bulkTicks, 0.0, 1.0);
    }
}
