using TierTower.Engine.SceneGraph;


namespace TierTower.Automation;

/// <summary>Searches of the scene tree that the autobuyer units need.</summary>
public static class Lol
{
    /// <summary>
    /// The components of type <typeparamref name="T"/> on the tagged descendants of <paramref name="parent"/>,
    /// in the order a depth-first walk meets them. A tagged child contributes its first component of the type
    /// (a null entry when it has none) and is not searched below; an untagged child is searched the same way.
    /// <paramref name="parent"/> itself is not tested. Entries are appended to <paramref name="list"/>, or to a
    /// new list when none is given, and that list is returned.
    /// </summary>
    public static List<T?> FindComponentsInChildrenWithTag<T>(SceneObject parent, string tag, List<T?>? list)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(parent);
        list ??= [];
        // One list for the whole walk and the children read by index, so a search allocates nothing at the objects it
        // passes: the autobuyers screen searches the row of every tier of the board as it opens.
        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.Tag == tag)
            {
                list.Add(child.GetComponent<T>());
            }
            else
            {
                FindComponentsInChildrenWithTag(child, tag, list);
            }
        }

        return list;
    }
}
