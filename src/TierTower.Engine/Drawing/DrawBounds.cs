using System.Numerics;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;

namespace TierTower.Engine.Drawing;

/// <summary>
/// The extent of what each subtree may draw, kept on its objects so that the visible draw list
/// (<see cref="DrawListBuilder.BuildVisible"/>) can pass over a subtree lying wholly outside a scroll area's view
/// without making its commands, or even reading its objects. A subtree's extent is the union of its enabled widgets'
/// boxes (<see cref="Widget.Extent"/>) and its active children's extents through their local transforms, in the
/// object's own units; it is never smaller than the bounds the cull takes for any command the subtree makes
/// (<see cref="DrawCulling.MayShow"/>), so passing over it drops nothing that could show.
/// <para>Kept, not made each frame: what changes an extent marks the object and the objects above it
/// (<see cref="Invalidate"/>): a child placed or taken away, a child's position, scale or rotation, a child turned
/// active or inactive, a layout rectangle's size, a widget added, enabled or disabled, or a widget's own box
/// (a label's text where it changes the text's lines or their length, its font size). Only what is marked is made
/// again, when the visible list next needs it. Marking stops at the first object already marked, so a mark costs
/// little on a subtree that changes every frame: every marked object has every object above it marked.</para>
/// <para>An object with many children (a board's column of rows) also keeps the union of each run of
/// <see cref="Blocks.Size"/> children, so the visible list tests a run at a time and reads the children of the runs
/// in view only. A child's mark marks its run in its parent.</para>
/// <para>A subtree holding a widget that cannot tell its box (<see cref="Widget.Extent"/> null: a dialog's dim, a
/// widget of the game's own), or an object that shares its layout rectangle with another, may draw anywhere and
/// is never passed over.</para>
/// </summary>
internal static class DrawBounds
{
    /// <summary>Invalidates <paramref name="obj"/> and the objects above it: the extent of its subtree may have changed.</summary>
    public static void Invalidate(SceneObject? obj)
    {
        for (var o = obj; o != null && o.Bounds.Clean; o = o.Parent)
        {
            o.Bounds.Clean = false;
            if (o.Parent is { Bounds.Runs: { } runs })
            {
                runs.Stale(o.IndexInParent);
            }
        }
    }

    /// <summary>
    /// What the object adds to its parent may have changed while its own subtree did not: its local transform, or
    /// whether it is active.
    /// </summary>
    public static void ChangedInParent(SceneObject obj)
    {
        obj.Bounds.Placed = false;
        if (obj.Parent is { } parent)
        {
            parent.Bounds.Runs?.Stale(obj.IndexInParent);
            Invalidate(parent);
        }
    }

    /// <summary>Children of <paramref name="parent"/> from <paramref name="from"/> on were added, taken away or moved among them.</summary>
    public static void ChildrenChanged(SceneObject parent, int from)
    {
        parent.Bounds.Runs?.StaleFrom(from);
        Invalidate(parent);
    }

    /// <summary>A component was attached to <paramref name="obj"/>.</summary>
    public static void Added(SceneObject obj, Component c)
    {
        if (c is Widget)
        {
            Invalidate(obj);
        }
    }

    /// <summary>
    /// The extent of <paramref name="child"/>'s subtree in its parent's units, made again where it is out of date;
    /// false when it may draw anywhere.
    /// </summary>
    public static bool InParent(SceneObject child, out AxisRect bounds)
    {
        ref var b = ref child.Bounds;
        if (!b.Clean)
        {
            Update(child);
        }

        if (!b.Placed)
        {
            b.InParent = b.Anywhere || b.Local.IsEmpty ? b.Local : AxisRect.Bounds(child.LocalMatrix, b.Local);
            b.Placed = true;
        }

        bounds = b.InParent;
        return !b.Anywhere;
    }

    /// <summary>
    /// The runs of <paramref name="obj"/>'s children, sized to them, when it has enough children to keep runs; null
    /// when its children are few and tested one by one.
    /// </summary>
    public static Blocks? RunsOf(SceneObject obj)
    {
        var count = obj.ChildList.Count;
        if (count <= Blocks.Size)
        {
            return null;
        }

        var runs = obj.Bounds.Runs ??= new Blocks();
        runs.Fit(count);
        return runs;
    }

    /// <summary>The union of run <paramref name="k"/> of <paramref name="obj"/>'s children, made again if out of date; false when it may reach anywhere.</summary>
    public static bool Run(SceneObject obj, Blocks runs, int k, out AxisRect bounds)
    {
        if (!runs.Fresh[k])
        {
            runs.Anywhere[k] = !Children(obj, k * Blocks.Size, (k + 1) * Blocks.Size, out var union);
            runs.Union[k] = union;
            runs.Fresh[k] = true;
        }

        bounds = runs.Union[k];
        return !runs.Anywhere[k];
    }

    /// <summary>Makes the extent of <paramref name="obj"/>'s subtree again, and of each marked object below it.</summary>
    private static void Update(SceneObject obj)
    {
        ref var b = ref obj.Bounds;
        var anywhere = obj.Rect is { } rect && !ReferenceEquals(rect.Owner, obj);
        var extent = AxisRect.None;
        var w = obj.Rect?.Width ?? 0f;
        var h = obj.Rect?.Height ?? 0f;
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count && !anywhere; i++)
        {
            if (components[i] is Widget { enabled: true } widget)
            {
                if (widget.Extent(w, h) is { } own)
                {
                    extent = extent.Union(own);
                }
                else
                {
                    anywhere = true;
                }
            }
        }

        if (!anywhere && RunsOf(obj) is { } runs)
        {
            for (var k = 0; k < runs.Count && !anywhere; k++)
            {
                if (Run(obj, runs, k, out var run))
                {
                    extent = extent.Union(run);
                }
                else
                {
                    anywhere = true;
                }
            }
        }
        else if (!anywhere)
        {
            anywhere = !Children(obj, 0, obj.ChildList.Count, out var children);
            extent = extent.Union(children);
        }

        b.Anywhere = anywhere;
        b.Local = extent;
        b.Clean = true;
        b.Placed = false;
    }

    /// <summary>
    /// The union of the extents of <paramref name="obj"/>'s active children from <paramref name="from"/> up to
    /// <paramref name="to"/> (or its last), in its units; false when one of them may draw anywhere.
    /// </summary>
    private static bool Children(SceneObject obj, int from, int to, out AxisRect union)
    {
        var children = obj.ChildList;
        var end = Math.Min(children.Count, to);
        union = AxisRect.None;
        for (var i = from; i < end; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf)
            {
                // An inactive child adds nothing; turning it active marks its parent again.
                continue;
            }

            if (!InParent(child, out var inParent))
            {
                return false;
            }

            union = union.Union(inParent);
        }

        return true;
    }

    /// <summary>
    /// Whether a subtree of extent <paramref name="bounds"/> lies wholly outside <paramref name="clip"/>, both in the
    /// same units, by more than the rounding that the commands' own transforms may differ by.
    /// </summary>
    public static bool Outside(in AxisRect bounds, in AxisRect clip)
    {
        if (bounds.IsEmpty)
        {
            return true;
        }

        var slack = 1f + (1e-4f * MathF.Max(
            MathF.Max(MathF.Abs(clip.MinX), MathF.Abs(clip.MaxX)),
            MathF.Max(MathF.Abs(clip.MinY), MathF.Abs(clip.MaxY))));
        return bounds.MaxX < clip.MinX - slack || bounds.MinX > clip.MaxX + slack
            || bounds.MaxY < clip.MinY - slack || bounds.MinY > clip.MaxY + slack;
    }

    /// <summary>
    /// <paramref name="clip"/> (canvas units) in the local units of an object whose world transform is
    /// <paramref name="world"/>: the bounds of its corners taken back; false when the transform cannot be inverted.
    /// </summary>
    public static bool ClipInLocal(in Matrix3x2 world, in AxisRect clip, out AxisRect local)
    {
        if (!Matrix3x2.Invert(world, out var inverse))
        {
            local = default;
            return false;
        }

        local = AxisRect.Bounds(inverse, clip);
        return float.IsFinite(local.MinX) && float.IsFinite(local.MinY) && float.IsFinite(local.MaxX) && float.IsFinite(local.MaxY);
    }

    /// <summary>The kept extent of one object's subtree.</summary>
    internal struct Cache
    {
        /// <summary><see cref="Local"/> is up to date (a new object starts out of date).</summary>
        public bool Clean;

        /// <summary><see cref="InParent"/> is up to date with <see cref="Local"/> and the object's local transform.</summary>
        public bool Placed;

        /// <summary>The subtree may draw anywhere.</summary>
        public bool Anywhere;

        /// <summary>The subtree's extent in the object's own units (<see cref="AxisRect.None"/> when it draws nothing).</summary>
        public AxisRect Local;

        /// <summary>The same in the parent's units: the bounds of <see cref="Local"/> through the object's local transform.</summary>
        public AxisRect InParent;

        /// <summary>The runs of the children, once the object has had many.</summary>
        public Blocks? Runs;
    }

    /// <summary>The union of each run of <see cref="Size"/> children of one object, in its units.</summary>
    internal sealed class Blocks
    {
        public const int Size = 32;

        public AxisRect[] Union { get; private set; } = [];

        public bool[] Anywhere { get; private set; } = [];

        public bool[] Fresh { get; private set; } = [];

        /// <summary>Runs in use for the children the object had when last fitted.</summary>
        public int Count { get; private set; }

        /// <summary>Sizes the runs to <paramref name="children"/> children; the last run, and any new one, is made again.</summary>
        public void Fit(int children)
        {
            var count = (children + Size - 1) / Size;
            if (count == Count)
            {
                return;
            }

            if (count > Union.Length)
            {
                var length = Math.Max(count, Union.Length * 2);
                var union = Union;
                var anywhere = Anywhere;
                var fresh = Fresh;
                Array.Resize(ref union, length);
                Array.Resize(ref anywhere, length);
                Array.Resize(ref fresh, length);
                (Union, Anywhere, Fresh) = (union, anywhere, fresh);
            }

            for (var k = Math.Max(0, Math.Min(Count, count) - 1); k < count; k++)
            {
                Fresh[k] = false;
            }

            Count = count;
        }

        /// <summary>The run of child <paramref name="index"/> is out of date.</summary>
        public void Stale(int index)
        {
            var k = index / Size;
            if (k < Fresh.Length)
            {
                Fresh[k] = false;
            }
        }

        /// <summary>Every run from child <paramref name="index"/> on is out of date.</summary>
        public void StaleFrom(int index)
        {
            for (var k = Math.Max(0, index / Size); k < Fresh.Length; k++)
            {
                Fresh[k] = false;
            }
        }
    }
}
