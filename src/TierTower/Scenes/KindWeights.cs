namespace TierTower.Scenes;

/// <summary>
/// The board's kind weights, in template-index order: 0 slider, 1 multiplier, 2 generator, 3 discount,
/// 4 generator of generators, 5 lock, 6 insane lock.
/// <para>
/// A weight is not a share: the pick walks the running total with the seeded value × the total, and the
/// seeded values crowd toward the middle and never leave about [0.11, 0.89]. The ends of the list therefore
/// need large weights (the slider's 37 and the insane lock's 16 give about 28% and 2% of picked tiers). The
/// measured frequencies are in docs/balance.md; re-measure with the benchmark's "spread" run after any change
/// here or to the noise.
/// </para>
/// </summary>
public static class KindWeights
{
    /// <summary>A fresh copy of the weights for a board's <c>probs</c>.</summary>
    public static List<int> probs => [37, 11, 10, 7, 7, 12, 16];
}
