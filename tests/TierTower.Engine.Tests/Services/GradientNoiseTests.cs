using TierTower.Engine.Services;

namespace TierTower.Engine.Tests.Services;

public sealed class GradientNoiseTests
{
    /// <summary>Random points, negative and far out included (a fixed seed: the test repeats).</summary>
    private static IEnumerable<(float X, float Y)> Points()
    {
        var rng = new Random(11);
        for (var i = 0; i < 2000; i++)
        {
            yield return ((float)((rng.NextDouble() * 4000) - 2000), (float)((rng.NextDouble() * 4000) - 2000));
        }
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0x3D95F618)]
    [InlineData(1.25f, 3.75f, unchecked((int)0xBB22B900))]
    [InlineData(-7.3f, 2.1f, 0x3EE0197D)]
    [InlineData(1000.6f, -44.4f, unchecked((int)0xBC20C140))]
    [InlineData(123456.7f, 0.3f, 0x3E454F04)]
    public void The_raw_noise_is_the_same_bit_for_bit_on_every_run(float x, float y, int bits)
    {
        // Boards are derived from it: a value that drifts between machines or versions changes a player's board.
        Assert.Equal(bits, BitConverter.SingleToInt32Bits(GradientNoise.Raw(x, y)));
        Assert.Equal(new GradientNoise().Perlin(x, y), new GradientNoise().Perlin(x, y));
    }

    [Fact]
    public void Values_stay_inside_zero_and_one_and_change_smoothly()
    {
        var noise = new GradientNoise();
        var min = 1f;
        var max = 0f;
        for (var x = -40f; x < 40f; x += 0.173f)
        {
            for (var y = -20f; y < 20f; y += 0.311f)
            {
                var v = noise.Perlin(x, y);
                Assert.True(v > 0f && v < 1f, $"Perlin({x}, {y}) = {v}");
                Assert.True(MathF.Abs(noise.Perlin(x + 0.001f, y) - v) < 0.01f, $"jump at ({x}, {y})");
                min = MathF.Min(min, v);
                max = MathF.Max(max, v);
            }
        }

        Assert.True(max - min > 0.5f, $"the values span only [{min}, {max}]");
    }

    [Fact]
    public void The_noise_never_gives_exactly_one_half()
    {
        Assert.Equal(GradientNoise.AboveCentre, MathF.BitIncrement(0.5f));
        Assert.Equal(GradientNoise.BelowCentre, MathF.BitDecrement(0.5f));
        var noise = new GradientNoise();

        // Lattice points and lattice lines, where the raw noise is 0 at points and along whole edges.
        var zeros = 0;
        for (var i = -60; i <= 60; i++)
        {
            for (var j = -60; j <= 60; j++)
            {
                foreach (var (x, y) in new (float, float)[] { (i, j), (i + 0.37f, j), (i, j + 0.61f) })
                {
                    var raw = GradientNoise.Raw(x, y);
                    var v = noise.Perlin(x, y);
                    Assert.NotEqual(0.5f, v);
                    if (raw == 0f)
                    {
                        zeros++;
                        Assert.Equal(GradientNoise.AboveCentre, v);
                    }
                }
            }
        }

        Assert.True(zeros > 14641, zeros + " zeros"); // every lattice point and some stretches of the lines

        // A raw value so close below 0 that the sum would round to 0.5 gives the float below the centre.
        var (nx, ny) = (8659 * (float)(Math.PI / 3.0), -32728 * (float)(Math.PI / 3.0));
        Assert.True(GradientNoise.Raw(nx, ny) is < 0f and > -1e-7f);
        Assert.Equal(GradientNoise.BelowCentre, noise.Perlin(nx, ny));
    }

    [Theory]
    [InlineData(244f, 0f)]
    [InlineData(256f, 0f)]
    [InlineData(0f, 244f)]
    [InlineData(0f, 256f)]
    [InlineData(65536f, 0f)]
    public void No_short_period_along_either_axis(float dx, float dy)
    {
        var noise = new GradientNoise();
        var same = Points().Count(p => MathF.Abs(noise.Perlin(p.X, p.Y) - noise.Perlin(p.X + dx, p.Y + dy)) < 1e-4f);
        // A period would repeat every point; unrelated values agree this closely for well under 1% of them.
        Assert.True(same < 20, $"{same} of 2000 points repeat after ({dx}, {dy})");
    }
}
