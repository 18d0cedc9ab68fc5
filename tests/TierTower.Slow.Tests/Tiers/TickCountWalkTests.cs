using TierTower.Numbers;
using TierTower.Tests.Board;
using TierTower.Tiers;

namespace TierTower.Tests.Tiers;

/// <summary>
/// The tick count against the tick loop as the game states it, walked one number at a time: over three hundred
/// counts, some of them millions of steps long.
/// </summary>
[Collection("Static")]
public sealed class TickCountWalkTests : StaticStateTest
{
    private static BigNumber N(float mantissa, int exponent) => new(0) { mantissa = mantissa, exponent_little = exponent };

    /// <summary>The tick loop exactly as the game states it, one number per step (feasible up to about 10^7).</summary>
    private static long LiteralWalk(BigNumber ticks)
    {
        int i = 0;
        while (new BigNumber(i) < ticks)
        {
            i++;
        }

        return i;
    }

    public static TheoryData<float, int> WalkCases()
    {
        var data = new TheoryData<float, int>
        {
            { 0f, 0 }, { 0.5f, 0 }, { 1f, 0 }, { 2f, 0 }, { 2.4f, 0 }, { 0.144f, 1 }, { 1e-7f, 0 }, { 0.99999994f, 0 },
            { 1.0000001f, 0 }, { 9.999999f, 0 }, { 1f, 1 }, { 1.0000001f, 1 }, { 1.2344999f, 4 }, { 1.2345f, 4 },
            // Their exact values lie just above a whole number, but that whole number's own number equals them,
            // so the walk stops there: ⌈value⌉ would be one too many.
            { 4.8f, 1 }, { 8.34f, 2 }, { 8.0906f, 4 }, { 2.7583f, 4 },
            { 9.999999f, 6 }, { 1f, 6 }, { 2.5f, 6 }, { 9.999999f, 5 },
        };

        var random = new Random(20240601);
        for (int k = 0; k < 300; k++)
        {
            data.Add(1f + (9f * random.NextSingle()), random.Next(0, 4));
        }

        for (int k = 0; k < 12; k++)
        {
            data.Add(1f + (9f * random.NextSingle()), random.Next(4, 6));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(WalkCases))]
    public void TickCount_equals_the_literal_walk(float mantissa, int exponent)
    {
        var ticks = N(mantissa, exponent);
        long walked = LiteralWalk(ticks);
        Assert.Equal(walked, GenericController.TickCount(ticks));

        var tier = new RecordingTier();
        tier.DoTick(ticks);
        Assert.Equal(walked, tier.Ticks);
    }
}
