using TierTower.Tiers;

namespace TierTower.Tests.Tiers;

/// <summary>The decade of a double found from the table is the floor of its logarithm, at the decades' ends and between.</summary>
public sealed class TierMathTests
{
    private static IEnumerable<double> Samples()
    {
        for (var k = 1; k <= 24; k++)
        {
            // Each power of ten and the doubles around it, where the logarithm's rounding decides.
            var p = Math.Pow(10, k);
            var up = p;
            var down = p;
            for (var i = 0; i < 2000; i++)
            {
                yield return up;
                yield return down;
                up = Math.BitIncrement(up);
                down = Math.BitDecrement(down);
            }

            // And at the edge of the margin the table keeps from each end.
            foreach (var f in new[] { 1 + 1e-12, 1 - 1e-12, 1 + 2e-12, 1 - 2e-12, 1 + 5e-13, 1 - 5e-13 })
            {
                yield return p * f;
                yield return Math.BitIncrement(p * f);
                yield return Math.BitDecrement(p * f);
            }
        }

        var random = new Random(20270103);
        for (var i = 0; i < 200_000; i++)
        {
            yield return Math.Pow(10, 1 + (random.NextDouble() * 23));
        }

        for (long n = 10; n < 100_000; n++)
        {
            yield return n;
        }
    }

    [Fact]
    public void The_decade_is_the_floor_of_the_logarithm_for_every_sample()
    {
        var wrong = Samples().Where(x => TierMath.DecimalExponent(x) != (int)Math.Floor(Math.Log10(x))).Take(5).ToList();
        Assert.Empty(wrong);
    }
}

