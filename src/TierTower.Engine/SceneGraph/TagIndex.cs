/*
 * Add and Remove keep one sorted set per non-empty tag, which First and All read without walking
 * the tree.
 */
namespace TierTower.Engine.SceneGraph;

/// <summary>Objects in the tree by tag, each list in creation order, so lookups every frame are cheap.</summary>
public sealed class TagIndex
{
    /// <summary>
    /// Serial also decides identity: a set keeps just one of two objects with equal serials.
    /// </summary>
    private static readonly Comparer<SceneObject> BySerial = Comparer<SceneObject>.Create((a, b) => a.Serial.CompareTo(b.Serial));
    private readonly Dictionary<string, SortedSet<SceneObject>> byTag = new(StringComparer.Ordinal);

    internal void Add(SceneObject obj)
    {
        if (obj.Tag.Length == 0)
        {
            return;
        }

        if (!byTag.TryGetValue(obj.Tag, out var set))
        {
            set = new SortedSet<SceneObject>(BySerial);
            byTag[obj.Tag] = set;
        }

        set.Add(obj);
    }

    /// <summary>
    /// Finds the set by the object's present tag, so that must still be the tag it was added under.
    /// </summary>
    internal void Remove(SceneObject obj)
    {
        if (obj.Tag.Length != 0 && byTag.TryGetValue(obj.Tag, out var set))
        {
            set.Remove(obj);
        }
    }

    public SceneObject? First(string tag) =>
        byTag.TryGetValue(tag, out var set) && set.Count > 0 ? set.Min : null;

    /// <summary>
    /// Returns a copy, so the index may change while a caller loops over it.
    /// </summary>
    public List<SceneObject> All(string tag) =>
        byTag.TryGetValue(tag, out var set) ? [.. set] : [];
}
