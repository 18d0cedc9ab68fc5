using CsCheck;
using TierTower.Engine.Services;
using TierTower.Tests.Board;
using TierTower.Tiers;

namespace TierTower.Tests.Tiers;

[Collection("Static")]
public sealed class SeededRandTests : StaticStateTest
{
    private const string Consonants = "bcdfghjklmnpqrstvwxyz";
    private const string Vowels = "aeiouy";

    public static TheoryData<double, double, double> NormalInvCases => new()
    {
        // q, expected, tolerance
        { 0.5, 0.0, 0.0 },
        { 0.5 + 1e-9, 0.5, 1e-6 },
        { 0.5 - 1e-9, 0.5, 1e-6 },
        { 0.6, 0.5421557, 1e-6 },
        { 0.4, 0.4578446, 1e-6 },
        { 0.9, 0.714, 1e-3 },
        { 0.1, 0.286, 1e-3 },
        // Guarded ends: the formula has no value at 0 and 1, and the wrong side beyond them.
        { 0.0, 0.0, 0.0 },
        { -0.25, 0.0, 0.0 },
        { double.NegativeInfinity, 0.0, 0.0 },
        { 1.0, 1.0, 0.0 },
        { 1.5, 1.0, 0.0 },
        { double.PositiveInfinity, 1.0, 0.0 },
        { double.NaN, 0.5, 0.0 },
        // So close to 0 that 1 − q is 1: treated as the end.
        { 1e-300, 0.0, 0.0 },
        { double.Epsilon, 0.0, 0.0 },
    };

    [Theory]
    [MemberData(nameof(NormalInvCases))]
    public void NormalInv_maps_noise_values(double q, double expected, double tolerance) =>
        Assert.InRange(SeededRand.NormalInv(q), expected - tolerance, expected + tolerance);

    [Fact]
    public void NormalInv_is_symmetric_about_a_half_to_six_single_precision_sixths() =>
        Gen.Double[0.01, 0.99].Where(q => q != 0.5).Sample(q =>
            Math.Abs(SeededRand.NormalInv(q) + SeededRand.NormalInv(1 - q) - (6.0 * 0.1666667f)) < 1e-9);

    [Fact]
    public void NormalInv_never_gives_NaN_and_stays_in_bounds_for_noise_inside_the_unit_interval()
    {
        Gen.Double.Sample(q => !double.IsNaN(SeededRand.NormalInv(q)));
        // The noise stays within [0.01, 0.99]; past about 0.9987 the quantile passes 3 and the result 1.
        Gen.Double[0.01, 0.99].Sample(q => SeededRand.NormalInv(q) is >= 0 and <= 1);
    }

    [Theory]
    [InlineData(0, "A")]
    [InlineData(25, "Z")]
    [InlineData(26, "AA")]
    [InlineData(27, "AB")]
    [InlineData(51, "AZ")]
    [InlineData(52, "BA")]
    [InlineData(675, "YZ")]
    [InlineData(676, "AAA")]
    [InlineData(1351, "AZZ")]
    [InlineData(1352, "BAA")]
    [InlineData(17576, "AAAA")]
    public void Base26_writes_the_leading_digit_one_letter_lower(int id, string label) => Assert.Equal(label, SeededRand.Base26(id));

    [Fact]
    public void Base26_refuses_a_negative_id()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => SeededRand.Base26(-1));
    }

    [Theory]
    [InlineData(null, 101, "A")]
    [InlineData(null, 2601, "Z")]
    [InlineData(null, 2701, "AA")]
    [InlineData("False", 2701, "AA")]
    [InlineData("true", 67601, "YZ")]
    [InlineData("", 67701, "AAA")]
    public void Word_without_random_names_is_the_letter_label_of_id_minus_one(string? pref, int num, string expected)
    {
        if (pref != null)
        {
            Platform.Prefs.SetString("RandNames", pref);
        }

        Assert.Equal(expected, SeededRand.Word(num));
    }

    [Theory]
    // noise value, word: length from 5 + 3p, consonants from 20p, vowels from 6p, p = NormalInv(noise).
    [InlineData(0.5f, "babab")]
    [InlineData(0.9f, "susususu")]
    [InlineData(0.1f, "hehehe")]
    // Past the alphabets: 20 × 1 and 6 × 1 take the last consonant and the last vowel.
    [InlineData(1f, "zyzyzyzy")]
    [InlineData(7f, "zyzyzyzy")]
    public void Random_names_follow_the_noise_and_clamp_past_the_alphabets(float noise, string expected)
    {
        Platform.Install(noise: new ConstantNoise(noise));
        Platform.Prefs.SetString("RandNames", "True");
        Assert.Equal(expected, SeededRand.Word(101));
    }

    [Fact]
    public void Random_names_are_five_to_eight_alternating_letters_and_repeat_for_a_seed()
    {
        Platform.Prefs.SetString("RandNames", "True");
        // One thread: the seed is class-level.
        Gen.Select(Gen.Int[-32767, 32766], Gen.Int[1, 5000]).Sample((seed, id) =>
        {
            SeededRand.seed = seed;
            var word = SeededRand.Word((id * 100) + 1);
            Assert.InRange(word.Length, 5, 8);
            for (var i = 0; i < word.Length; i++)
            {
                Assert.Contains(word[i], i % 2 == 0 ? Consonants : Vowels);
            }

            // The first consonant and the length come from one value.
            var p = SeededRand.Perlin((id * 100) + 1);
            Assert.Equal(Consonants[Math.Min((int)(p * 20f), 20)], word[0]);
            Assert.Equal((int)MathF.Ceiling(5f + (p * 3f)), word.Length);

            SeededRand.seed = seed + 1;
            SeededRand.Word((id * 100) + 1);
            SeededRand.seed = seed;
            Assert.Equal(word, SeededRand.Word((id * 100) + 1));
        }, threads: 1);
    }

    [Fact]
    public void Perlin_reads_the_noise_at_the_position_and_the_seed_times_a_third_of_pi()
    {
        var noise = new ConstantNoise(0.6f);
        Platform.Install(noise: noise);
        SeededRand.SetSeed(-1234);
        Assert.Equal(-1234, SeededRand.seed);

        var p = SeededRand.Perlin(1201f);

        Assert.Equal(0.5421557f, p, 1e-6f);
        const float k = 1.0471975803375244f;
        Assert.Equal((1201f * k, -1234f * k), Assert.Single(noise.Asked));
    }

    [Fact]
    public void Perlin_depends_on_the_seed_and_repeats_for_it()
    {
        SeededRand.seed = 42;
        var first = Enumerable.Range(1, 200).Select(id => SeededRand.Perlin(id * 100)).ToArray();
        SeededRand.seed = 43;
        var other = Enumerable.Range(1, 200).Select(id => SeededRand.Perlin(id * 100)).ToArray();
        SeededRand.seed = 42;
        var again = Enumerable.Range(1, 200).Select(id => SeededRand.Perlin(id * 100)).ToArray();

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.All(first, p => Assert.InRange(p, 0.05f, 0.95f));
    }

    [Fact]
    public void No_seeded_value_is_0_and_no_name_has_five_letters()
    {
        // 768 seeds, tiers 1 to 100: the kind and name-length positions. Before the noise kept off its centre,
        // 8 of these seeds met an exact 0.5 there.
        Assert.Equal(0.0, SeededRand.NormalInv(0.5)); // the mapping's own rule stands; the noise keeps off it
        Platform.Prefs.SetString("RandNames", "True");
        for (int seed = -32767; seed < -32000; seed++)
        {
            SeededRand.seed = seed;
            for (int id = 1; id <= 100; id++)
            {
                Assert.NotEqual(0f, SeededRand.Perlin(id * 100));
                Assert.True(SeededRand.Word((id * 100) + 1).Length >= 6, "seed " + seed + ", tier " + id);
            }
        }
    }

    [Theory]
    [InlineData(1234, 1, 0x3F4D7609, "qelosus")]
    [InlineData(1234, 2, 0x3F50DCE2, "fojete")]
    [InlineData(1234, 3, 0x3EF20CD0, "guqiso")]
    [InlineData(1234, 4, 0x3E74A1A7, "pirokeh")]
    [InlineData(1234, 5, 0x3F3CF1EA, "kesonoh")]
    [InlineData(1234, 6, 0x3EA07F80, "jikufen")]
    // Seed -32650 puts the noise's second coordinate on a lattice line, where the raw noise is exactly 0 along
    // whole edges. Tier 6's kind value and a letter of its name, and the length of tier 31's name, came from a
    // noise of exactly 0.5, which NormalInv maps to 0 (a slider drawn from nowhere, "qijarel" and the 5-letter
    // "basij"). The noise never gives exactly 0.5: they are now the values of the field around them.
    [InlineData(-32650, 6, 0x3F000002, "qijorel")]
    [InlineData(-32650, 31, 0x3F2C43BA, "nosijoh")]
    public void A_seed_gives_the_same_values_and_names_in_every_version(int seed, int id, int kindValueBits, string name)
    {
        // Saved boards keep only kinds and numbers: names, picks and (for old files) kinds are drawn again from
        // the seed, so a change to the noise or its mapping changes every player's board.
        SeededRand.seed = seed;
        Platform.Prefs.SetString("RandNames", "True");
        Assert.Equal(kindValueBits, BitConverter.SingleToInt32Bits(SeededRand.Perlin(id * 100)));
        Assert.Equal(name, SeededRand.Word((id * 100) + 1));
    }
}
