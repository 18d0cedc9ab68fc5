using TierTower.Engine.SceneGraph;

namespace TierTower.Tiers;

/// <summary>
/// The seeded picks of earlier tiers made by the generator, generator-of-generators, multiplier and discount tiers:
/// the noise at a position of the tier's own range, scaled by the number of tiers above and truncated.
/// </summary>
internal static class TierPicks
{
    /// <summary>
    /// The list position picked by noise value <paramref name="p"/> for tier <paramref name="id"/>: p × (id − 1) in
    /// single precision, truncated toward zero. A value of 1 or more (or a stray negative or NaN) would point past
    /// the tiers above; such picks are held to the first and last of the <paramref name="count"/> tiers above.
    /// </summary>
    public static int Index(float p, int id, int count)
    {
        float scaled = p * (id - 1);
        int index = float.IsNaN(scaled) ? 0 : (int)scaled;
        int last = Math.Min(id - 1, count) - 1;
        return Math.Clamp(index, 0, Math.Max(last, 0));
    }

    /// <summary>The tier picked at noise position <paramref name="position"/>.</summary>
    public static SceneObject At(List<SceneObject> sliders, int id, int position) =>
        sliders[Index(SeededRand.Perlin(position), id, sliders.Count)];

    /// <summary>The tier at list position <paramref name="index"/>, or none when the list is that short.</summary>
    public static SceneObject? Fallback(List<SceneObject> sliders, int index) =>
        index >= 0 && index < sliders.Count ? sliders[index] : null;
}
