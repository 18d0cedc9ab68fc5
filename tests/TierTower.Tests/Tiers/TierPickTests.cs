using CsCheck;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Tests.Board;
using TierTower.Tiers;
using static TierTower.Tiers.TierKind;
using static TierTower.Tests.Tiers.KindBoard;

namespace TierTower.Tests.Tiers;

/// <summary>The seeded links of every kind land on the right kind of tier above, whatever the seed, id and noise.</summary>
[Collection("Static")]
public sealed class TierPickTests : StaticStateTest
{
    /// <summary>Every link of every tier points above it, at a tier of the kind it needs.</summary>
    private static void AssertLinks(List<SceneObject> tiers)
    {
        for (int i = 0; i < tiers.Count; i++)
        {
            var obj = tiers[i];
            int Above(SceneObject? link)
            {
                Assert.NotNull(link);
                int at = tiers.IndexOf(link);
                Assert.InRange(at, 0, i - 1);
                return at;
            }

            switch (obj.GetComponent<GenericController>())
            {
                case GeneratorController g:
                    Above(g.buys);
                    Assert.NotNull(g.buys!.GetComponent<SliderController>());
                    break;
                case GeneratorGenController gg:
                    Above(gg.buys);
                    Assert.True(gg.buys!.GetComponent<GeneratorController>() != null || gg.buys.GetComponent<GeneratorGenController>() != null);
                    Assert.NotNull(gg.upgrades);
                    Above(gg.upgrades!.gameObject);
                    break;
                case MultiplyerController m:
                    Assert.NotEqual(Above(m.buys), Above(m.muls));
                    Assert.NotNull(m.buys!.GetComponent<SliderController>());
                    Assert.NotNull(m.muls!.GetComponent<SliderController>());
                    break;
                case DiscountController d:
                    Above(d.buys);
                    Above(d.discounts);
                    Assert.NotNull(d.buys!.GetComponent<SliderController>());
                    Assert.NotNull(d.discounts!.GetComponent<MultiplyerController>());
                    break;
            }
        }
    }

    [Fact]
    public void Picks_land_on_the_right_kind_above_over_many_seeds_and_boards()
    {
        Gen.Select(Gen.Int, Gen.Int[0, 6].Array[3, 40]).Sample((seed, kinds) =>
        {
            SeededRand.seed = seed;
            AssertLinks(Drawn(kinds)); // drawn kinds: the board decides the first three and a generator of generators with no generator above
        }, iter: 300, threads: 1);
    }

    [Theory]
    [InlineData(1f)] // the guarded noise end: Perlin gives exactly 1, one past the last tier above
    [InlineData(0.99999f)] // Perlin above 1
    [InlineData(0f)]
    [InlineData(0.5f)] // Perlin 0 at every position: every pick is the first tier
    [InlineData(0.7f)] // the same value at every position: the pick loops run out and fall back
    public void Stuck_or_out_of_range_noise_keeps_every_pick_above_and_of_the_right_kind(float noise)
    {
        Platform.Install(noise: new ConstantNoise(noise));
        var tiers = Build(Slider, Slider, Multiplier, Discount, Generator, GeneratorGen, Multiplier, GeneratorGen, Discount, Slider, Generator, TierKind.Lock, InsaneLock, GeneratorGen);
        AssertLinks(tiers);
    }

    [Theory]
    [InlineData(0f, 7, 0)]
    [InlineData(0.999f, 7, 5)]
    [InlineData(1f, 7, 5)]
    [InlineData(1.7f, 7, 5)]
    [InlineData(float.NaN, 7, 0)]
    [InlineData(-0.5f, 7, 0)]
    [InlineData(0.5f, 4, 1)]
    public void A_pick_index_is_the_truncated_product_held_within_the_tiers_above(float p, int id, int index) =>
        Assert.Equal(index, TierPicks.Index(p, id, id - 1));
}
