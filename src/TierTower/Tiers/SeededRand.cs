using TierTower.Engine.Services;

namespace TierTower.Tiers;

/// <summary>
/// Everything on a board that looks random: a pure function of the run's <see cref="seed"/> and a position.
/// Each tier id owns the positions id × 100 to id × 100 + 99 (offset 0 its picked kind, offset 1 its name's
/// length and first letter, 1 + i the name's letter i and the kinds' picks of earlier tiers), so a board rebuilt
/// from its save file gets back the same kinds, names and links without storing them.
/// </summary>
public static class SeededRand
{
    /// <summary>The run's seed: 1 until a board loads, then the one in its save header, kept after the board is gone.</summary>
    public static int seed = 1;

    private const string vowels = "aeiouy";

    private const string constonants = "bcdfghjklmnpqrstvwxyz";

    private const string Symbols = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";

    // π/3 rounded to single precision: scales positions and the seed onto the noise plane.
    private const float NoiseStep = (float)(Math.PI / 3.0);

    // 0.1666667 in single precision (0.16666670143604279), widened: maps the normal quantile's ±3 span onto
    // [0, 1]. Slightly above a sixth, so NormalInv(q) + NormalInv(1 − q) is 1.0000002, not 1.
    private const double Sixth = (double)0.1666667f;

    /// <summary>Sets <see cref="seed"/>.</summary>
    public static void SetSeed(int fseed) => seed = fseed;

    /// <summary>
    /// The seeded value at position <paramref name="at"/>: the engine's gradient noise at
    /// (at × π/3, seed × π/3), passed through <see cref="NormalInv"/>. In about [0, 1], never NaN; equal for
    /// equal seed and position on every run.
    /// </summary>
    public static float Perlin(float at)
    {
        float x = at * NoiseStep;
        float y = (float)seed * NoiseStep;
        float r = Platform.Noise.Perlin(x, y);
        return (float)NormalInv(r);
    }

    /// <summary>
    /// The name of the tier whose id is <paramref name="num"/> ÷ 100 (the board passes id × 100 + 1). With the
    /// preference "RandNames" exactly "True" a pronounceable lower-case word of ⌈5 + 3 × Perlin(num)⌉ letters,
    /// consonant first and alternating; otherwise the letter label of id − 1 (tier 1 is A, tier 27 AA).
    /// </summary>
    public static string Word(int num)
    {
        if (Platform.Prefs.GetString("RandNames") != "True")
        {
            return Base26((num / 100) - 1);
        }

        var text = string.Empty;
        float length = 5f + (Perlin(num) * 3f);
        for (var i = 0; length > i; i++)
        {
            float pick = Perlin((float)(num + i));
            text += i % 2 == 1
                ? Letter(vowels, (int)(pick * 6f))
                : Letter(constonants, (int)(pick * 20f));
        }

        return text;
    }

    /// <summary>
    /// A letter label: 0 to 25 give A to Z; from 26 on the digits are base 26 with the leading digit one letter
    /// lower (26 AA, 51 AZ, 52 BA, 675 YZ, 676 AAA). No tier has a negative id: one is refused.
    /// </summary>
    internal static string Base26(int id)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(id);
        if (id < Symbols.Length)
        {
            return Symbols[id].ToString();
        }

        var text = string.Empty;
        while (id != 0)
        {
            int q = id / 26;
            int r = id % 26;
            int letter = q == 0 ? r - 1 : r;
            text = Symbols[letter] + text;
            id = q;
        }

        return text;
    }

    /// <summary>
    /// An approximate inverse of the standard normal distribution (Abramowitz and Stegun 26.2.23), mapped back
    /// into about [0, 1] as |(z + 3) ÷ 6|. Exactly 0.5 gives 0. The formula has no value at 0 or 1 and a value
    /// on the wrong side beyond them, so inputs at or below 0 give 0, at or above 1 give 1, and NaN gives 0.5;
    /// the result is never NaN.
    /// </summary>
    internal static double NormalInv(double q)
    {
        if (double.IsNaN(q))
        {
            return 0.5;
        }

        if (q <= 0.0)
        {
            return 0.0;
        }

        if (q >= 1.0)
        {
            return 1.0;
        }

        if (q == 0.5)
        {
            return 0.0;
        }

        double p = 1.0 - q;
        double t = p > 0.0 && p < 0.5 ? p : 1.0 - p;
        if (t <= 0.0)
        {
            // q so close to 0 that 1 − q rounds to 1: the quantile is past any representable tail.
            return 0.0;
        }

        double w = Math.Sqrt(Math.Log(1.0 / Math.Pow(t, 2.0)));
        const double c0 = 2.515517;
        const double c1 = 0.802853;
        const double c2 = 0.010328;
        const double d1 = 1.432788;
        const double d2 = 0.189269;
        const double d3 = 0.001308;
        double z = w - ((c0 + (c1 * w) + (c2 * w * w)) / (1.0 + (d1 * w) + (d2 * w * w) + (d3 * w * w * w)));
        if (p > 0.5)
        {
            z = -z;
        }

        return Math.Abs((z + 3.0) * Sixth);
    }

    // An index past the end of the alphabet (a noise value of 1 or more) takes the last letter.
    private static char Letter(string alphabet, int index) => alphabet[Math.Clamp(index, 0, alphabet.Length - 1)];
}
