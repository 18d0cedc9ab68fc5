/*
 * Asks one IntParts for a run of integers and compares each answer with a fresh NumberParts.From,
 * so a stale kept value would show as a mismatch.
 */
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Numbers;
using TierTower.Tiers;

namespace TierTower.Tests.Tiers;

/// <summary>A kept conversion gives what the int conversion gives at every step, and a negative one logs each time.</summary>
[Collection("Static")]
public sealed class IntPartsTests : StaticStateTest
{
    [Fact]
    public void Every_number_asked_for_gives_the_conversion_of_that_number_kept_or_not()
    {
        var kept = new IntParts();
        // 10, 12345 and 214,748,364 come twice in a row to hit a kept value; the changes between
        // them ask for a different one.
        foreach (var n in new[] { 0, 9, 10, 10, 12345, 12345, 7, 214_748_364, 214_748_364, int.MaxValue, 1 })
        {
            Assert.Equal(NumberParts.From(n), kept.Of(n));
        }
    }

    [Fact]
    public void A_negative_number_is_converted_and_logged_at_every_ask()
    {
        var kept = new IntParts();
        Assert.Equal(NumberParts.From(5), kept.Of(5));
        _ = kept.Of(-3);
        _ = kept.Of(-3);
        Assert.Equal(["Negative number from Int: -3", "Negative number from Int: -3"], ((MemoryLog)Platform.Log).Lines);
        // The negative asks must leave nothing behind: 5 converts as it did before them.
        Assert.Equal(NumberParts.From(5), kept.Of(5));
    }
}
