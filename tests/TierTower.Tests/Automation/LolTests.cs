/*
 * Checks the depth-first tag search on small trees of scene objects built by hand, with no host or
 * scene running.
 */
using TierTower.Automation;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;

namespace TierTower.Tests.Automation;

public sealed class LolTests
{
    /// <summary>
    /// Returns the new child so that calls can build deeper levels; passing false for button
    /// separates a match by tag from the presence of the component.
    /// </summary>
    private static SceneObject Node(SceneObject parent, string name, string tag = "", bool button = true)
    {
        var o = parent.Add(new SceneObject(name) { Tag = tag });
        if (button)
        {
            o.AddComponent<Button>();
        }

        return o;
    }

    [Fact]
    public void Finds_tagged_descendants_depth_first_without_looking_below_a_tagged_object()
    {
        var root = new SceneObject("Root") { Tag = "Button" };
        root.AddComponent<Button>(); // the start object itself is not tested
        var a = Node(root, "A", "Button");
        Node(a, "BelowA", "Button"); // hidden below a tagged object
        var group = Node(root, "Group", button: false);
        var b = Node(group, "B", "Button");
        var deep = Node(group, "Deep", button: false);
        var c = Node(deep, "C", "Button");
        var plain = Node(root, "Untagged");
        Node(plain, "NoButton", "Button", button: false); // tagged, no component: an empty entry
        var d = Node(root, "D", "Button");

        // Group and Deep are untagged, so the search passes through them and B and C come between
        // A and D. The untagged object's own button is left out, yet its tagged child adds a null.
        var found = Lol.FindComponentsInChildrenWithTag<Button>(root, "Button", null);

        Assert.Equal(
            [a.GetComponent<Button>(), b.GetComponent<Button>(), c.GetComponent<Button>(), null, d.GetComponent<Button>()],
            found);
    }

    [Fact]
    public void Appends_to_a_given_list_and_returns_it()
    {
        var root = new SceneObject("Root");
        var a = Node(root, "A", "Button");
        // The null already in the list must stay first, which shows that the search neither clears
        // nor reorders it.
        var list = new List<Button?> { null };
        var result = Lol.FindComponentsInChildrenWithTag<Button>(root, "Button", list);
        Assert.Same(list, result);
        Assert.Equal([null, a.GetComponent<Button>()], result);
    }
}
