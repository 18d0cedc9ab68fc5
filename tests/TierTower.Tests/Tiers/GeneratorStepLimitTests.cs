using CsCheck;
using TierTower.Numbers;
using TierTower.Tiers;

namespace TierTower.Tests.Tiers;

/// <summary>
/// The generator decides without taking them that its 64 single cycles would not end the batch
/// (<see cref="GeneratorController.BeyondStepLimit"/>): wherever it says so, taking them with the operators, as the
/// batch used to, leaves the cycle length still below the counter and writes nothing to the log; and it says so for
/// the counters a generator at a high level holds every frame.
/// </summary>
[Collection("Static")]
public sealed class GeneratorStepLimitTests : StaticStateTest
{
    private static NumberParts Parts(float mantissa, int exponent) => new(mantissa, exponent, 0);

    /// <summary>True when 64 steps of counter ← counter − length leave the length below the counter.</summary>
    private static bool StillBelowAfterTheSteps(NumberParts length, NumberParts counter)
    {
        var max = length.ToNumber();
        var c = counter.ToNumber();
        for (var cycles = 0; cycles < GeneratorController.StepLimit; cycles++)
        {
            if (!(max < c))
            {
                return false;
            }

            c = c - max;
        }

        return max < c;
    }

    [Fact]
    public void Wherever_the_steps_are_skipped_they_would_not_have_ended_the_batch()
    {
        var mantissas = Gen.OneOf(Gen.Float[1f, 10f], Gen.Float[0f, 10f], Gen.Float[9.99f, 10f], Gen.Float[1f, 1.01f], Gen.Float[-1f, 11f]);
        var exponents = Gen.OneOf(Gen.Int[0, 12], Gen.Int[-1, 40]);
        var skipped = 0;
        Gen.Select(mantissas, exponents, mantissas, Gen.Int[-1, 9]).Sample((lm, le, cm, gap) =>
        {
            var length = Parts(lm, le);
            var counter = Parts(cm, le + gap);
            if (!GeneratorController.BeyondStepLimit(length, counter))
            {
                return;
            }

            skipped++;
            Assert.True(StillBelowAfterTheSteps(length, counter), length + " and " + counter);
        }, iter: 200000, threads: 1);

        Assert.True(skipped > 10000, skipped + " skipped");
        Assert.Empty(((TierTower.Engine.Testing.MemoryLog)TierTower.Engine.Services.Platform.Log).Lines);
    }

    [Theory]
    [InlineData(5f, 2, 1f, 9, true)] // 10^9 against 500: the subtraction takes nothing away
    [InlineData(5f, 2, 1.7112f, 8, true)] // a frame's counter at level 10^4 and 17112 ticks
    [InlineData(5f, 2, 5f, 5, true)] // exactly 1000 cycle lengths
    [InlineData(5f, 2, 4.99f, 5, false)] // just below: the steps are taken
    [InlineData(5f, 2, 9.9f, 3, false)] // 19.8 cycles: the steps end the batch
    [InlineData(0.5f, 3, 9f, 9, false)] // a length out of normal form is never judged
    public void It_skips_the_steps_for_the_counters_of_a_fast_generator(float lm, int le, float cm, int ce, bool skip)
    {
        Assert.Equal(skip, GeneratorController.BeyondStepLimit(Parts(lm, le), Parts(cm, ce)));
        if (skip)
        {
            Assert.True(StillBelowAfterTheSteps(Parts(lm, le), Parts(cm, ce)));
        }
    }
}
