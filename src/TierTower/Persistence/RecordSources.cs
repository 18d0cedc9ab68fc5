using TierTower.Automation;
using TierTower.Engine.SceneGraph;
using TierTower.Tiers;

namespace TierTower.Persistence;

/// <summary>
/// The components a board's records are written from, kept between its saves: each tier's kind and autobuyer unit,
/// with the tier object they were found on. An object's components are only ever added to, at the end, so the first
/// of a type found on an object stays the first; a tier found without a unit is looked at again each save. The
/// lookups by type were most of the time a payload took (four components searched twice per tier).
/// </summary>
public sealed class RecordSources
{
    private (SceneObject Tier, GenericController Kind, AutoController? Unit)[] kept = [];

    /// <summary>The kind and unit of <paramref name="tier"/>, the tier at <paramref name="index"/>; a null kind for an object without one.</summary>
    internal (GenericController? Kind, AutoController? Unit) Of(int index, SceneObject tier)
    {
        if (index < kept.Length && kept[index] is var (known, kind, unit) && ReferenceEquals(known, tier) && unit != null)
        {
            return (kind, unit);
        }

        var found = tier.GetComponent<GenericController>();
        var foundUnit = tier.GetComponent<AutoController>();
        if (found != null)
        {
            if (index >= kept.Length)
            {
                Array.Resize(ref kept, Math.Max(index + 1, kept.Length * 2));
            }

            kept[index] = (tier, found, foundUnit);
        }

        return (found, foundUnit);
    }
}
