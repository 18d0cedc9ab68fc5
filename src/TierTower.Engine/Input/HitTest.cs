using System.Numerics;
using TierTower.Engine.Drawing;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;

namespace TierTower.Engine.Input;

/// <summary>
/// What the pointer would reach at a canvas point, read from the world as it is now and changing nothing in it.
/// A point hits an object through the position, scale and rotation of all its parents; a disabled widget is passed
/// over as if it were not there, a part of a scroll area's content that is clipped away is never hit, nor anything
/// in a <see cref="PictureOnly"/> subtree; while a modal <see cref="Dialog"/> is in the tree and active, only the
/// front-most dialog's objects are hit. Of what is hit, the last drawn is in front and wins. Besides what a
/// click reaches, one walk finds what the pointer rests on (<see cref="PointerHit.Pointed"/>): disabled buttons and
/// <see cref="HoverArea"/>s count there, for a card that explains them.
/// <para>In a world that draws (<see cref="World.Draws"/>), what lies inside a scroll area is hit only where it was
/// drawn in the last visible draw list (<see cref="SceneObject.InView"/>): the rows of a long column that the list
/// passed over, wholly outside the area's view, are passed over here too, without a walk of their objects. The player
/// can only point at what was drawn.</para>
/// </summary>
public sealed class HitTest(World world)
{
    /// <summary>How many times the tree has been walked to hit-test a point.</summary>
    public long Probes { get; private set; }

    /// <summary>What lies under <paramref name="point"/> now: one walk of the tree in draw order.</summary>
    public PointerHit At(Vector2 point)
    {
        Probes++;
        var found = default(Found);
        var drawn = world.Draws ? world.VisibleBuilds : 0;
        if (FrontDialog()?.gameObject is { } modal)
        {
            var parentWorld = modal.Parent?.WorldMatrix ?? Matrix3x2.Identity;
            var clip = InheritedClip(modal);
            if (clip is not { } c || c.Contains(point))
            {
                Visit(modal, parentWorld, clip, point, drawn, ref found);
            }
        }
        else
        {
            foreach (var scene in world.SceneList)
            {
                foreach (var root in scene.RootList)
                {
                    Visit(root, Matrix3x2.Identity, null, point, drawn, ref found);
                }
            }
        }

        return new PointerHit(found.Target, found.Area, found.Front, found.Pointed);
    }

    /// <summary>Whether a canvas point lies inside an object's layout rectangle, through its full transform.</summary>
    public static bool Contains(SceneObject obj, Vector2 point)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return Inside(obj, obj.WorldMatrix, point);
    }

    /// <summary>Whether a click at the centre of <paramref name="button"/> would reach it now.</summary>
    public bool Reaches(Button button) => At(CentreOf(button.gameObject)).Target == button;

    /// <summary>The canvas point at the centre of an object.</summary>
    public static Vector2 CentreOf(SceneObject obj) => Vector2.Transform(Vector2.Zero, obj.WorldMatrix);

    /// <summary>The front-most active dialog in the tree that is not part of a picture, or null.</summary>
    public Dialog? FrontDialog()
    {
        Dialog? front = null;
        foreach (var d in world.Dialogs)
        {
            if (!d.IsRunning || PictureOnly.Covers(d.gameObject))
            {
                continue;
            }

            if (front == null || CompareDrawOrder(front.gameObject, d.gameObject) < 0)
            {
                front = d;
            }
        }

        return front;
    }

    /// <summary>The components found so far in one walk.</summary>
    private struct Found
    {
        public Component? Target;
        public ScrollArea? Area;
        public Component? Front;
        public Component? Pointed;
    }

    private static bool Inside(SceneObject obj, Matrix3x2 world, Vector2 point)
    {
        if (obj.Rect is not { } r || !Matrix3x2.Invert(world, out var inv))
        {
            return false;
        }

        var local = Vector2.Transform(point, inv);
        return MathF.Abs(local.X) <= r.Width / 2f && MathF.Abs(local.Y) <= r.Height / 2f;
    }

    private static bool IsClickable(Component c) => c is IPointerTarget { AcceptsPointer: true } && c.enabled;

    /// <summary>
    /// Visits an object whose clip (if any) contains the point, then its children. Below a scroll area, an object not
    /// drawn in visible list <paramref name="drawn"/> (0: none is known) is passed over with its subtree.
    /// </summary>
    private static void Visit(SceneObject obj, Matrix3x2 parentWorld, AxisRect? clip, Vector2 point, long drawn, ref Found found)
    {
        if (!obj.ActiveSelf || (clip != null && drawn != 0 && obj.DrawnIn != drawn))
        {
            return;
        }

        var m = obj.LocalMatrix * parentWorld;
        var childClip = clip;
        var before = found;
        foreach (var c in obj.ComponentList)
        {
            if (c is PictureOnly { enabled: true })
            {
                // A picture: nothing on this object or below it is hit, whatever was found on it so far.
                found = before;
                return;
            }

            if (c is ScrollArea s)
            {
                var vp = AxisRect.Bounds(m, obj.Rect?.Width ?? 0f, obj.Rect?.Height ?? 0f);
                childClip = childClip is { } cc ? cc.Intersect(vp) : vp;
                if (s.enabled && Inside(obj, m, point))
                {
                    found.Area = s;
                }
            }
            else if (IsClickable(c) && Inside(obj, m, point))
            {
                found.Target = c;
                found.Front = c;
                found.Pointed = c;
            }
            else if (c is Button { enabled: true } b && Inside(obj, m, point))
            {
                found.Front = b.repeats ? c : found.Front;
                found.Pointed = c;
            }
            else if (c is HoverArea { enabled: true } && Inside(obj, m, point))
            {
                found.Pointed = c;
            }
        }

        if (childClip is { } below && !below.Contains(point))
        {
            // Everything below is clipped away at this point.
            return;
        }

        foreach (var child in obj.ChildList)
        {
            Visit(child, m, childClip, point, drawn, ref found);
        }
    }

    /// <summary>The clip that scroll areas above an object apply to it, or null.</summary>
    private static AxisRect? InheritedClip(SceneObject obj)
    {
        AxisRect? clip = null;
        for (var p = obj.Parent; p != null; p = p.Parent)
        {
            if (p.GetComponent<ScrollArea>() is { } area)
            {
                var vp = area.Viewport;
                clip = clip is { } c ? c.Intersect(vp) : vp;
            }
        }

        return clip;
    }

    /// <summary>Negative when <paramref name="a"/> is drawn before <paramref name="b"/> (behind it).</summary>
    private int CompareDrawOrder(SceneObject a, SceneObject b)
    {
        if (a == b)
        {
            return 0;
        }

        if (a.Scene != b.Scene)
        {
            return IndexOfScene(a.Scene).CompareTo(IndexOfScene(b.Scene));
        }

        var pathA = PathOf(a);
        var pathB = PathOf(b);
        for (var i = 0; i < pathA.Count && i < pathB.Count; i++)
        {
            if (pathA[i] != pathB[i])
            {
                return pathA[i].SiblingIndex.CompareTo(pathB[i].SiblingIndex);
            }
        }

        // One is an ancestor of the other: the ancestor is drawn first.
        return pathA.Count.CompareTo(pathB.Count);
    }

    private int IndexOfScene(Scene? scene)
    {
        for (var i = 0; i < world.Scenes.Count; i++)
        {
            if (world.Scenes[i] == scene)
            {
                return i;
            }
        }

        return -1;
    }

    private static List<SceneObject> PathOf(SceneObject obj)
    {
        var path = new List<SceneObject>();
        for (var o = obj; o != null; o = o.Parent)
        {
            path.Add(o);
        }

        path.Reverse();
        return path;
    }
}
