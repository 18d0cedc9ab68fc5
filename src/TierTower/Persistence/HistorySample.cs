namespace TierTower.Persistence;

/// <summary>
/// One sample of a run in a board's history: the play time since the run began, the tier count, the TPS and the
/// largest value of any slider then. The two numbers are kept as the game's numbers are, a mantissa from 1 to below 10
/// and a power of ten not below 0 (a number below 1 at the power 0), so that they read back in the game's own text.
/// </summary>
public readonly record struct HistorySample(double At, int Tiers, float TpsMantissa, int TpsExponent, float LargestMantissa, int LargestExponent)
{
    /// <summary>The TPS as a power of ten (0 for a TPS below 1).</summary>
    public double TpsLog => Log(TpsMantissa, TpsExponent);

    /// <summary>The largest value as a power of ten (0 for a value below 1, which a chart on a log scale shows at its foot).</summary>
    public double LargestLog => Log(LargestMantissa, LargestExponent);

    private static double Log(float mantissa, int exponent) => mantissa >= 1f ? exponent + Math.Log10(mantissa) : 0d;
}
