using System.Numerics;
using TierTower.Engine.Drawing;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;

namespace TierTower.Engine.Input;

/// <summary>
/// Routes the frame's input.
/// <list type="bullet">
/// <item>A click is a press and a release on the same target without a drag in between. It goes to the
/// front-most <see cref="IPointerTarget"/> (button, toggle, input box, ...) under the pointer that accepts the
/// pointer, through the position, scale and rotation of all its parents; never to a disabled one (a disabled
/// widget is passed over, as if it were not there), never to a part of a scroll area's content that is clipped
/// away, and never into a <see cref="PictureOnly"/> subtree.</item>
/// <item>While a modal <see cref="Dialog"/> is in the tree and active, only the front-most dialog's objects
/// can be hit, by clicks, the wheel and drags alike. Escape runs the front-most dialog's
/// <see cref="Dialog.onCancel"/> unless an input box has the keyboard focus (then it ends the edit).</item>
/// <item>Dragging inside a scroll area by more than <see cref="DragThreshold"/> scrolls it and cancels the
/// click; the wheel scrolls the front-most scroll area under the pointer.</item>
/// <item>Typed text and editing keys go to the focused input box. A click anywhere but on the focused box
/// ends its editing (raising its end-of-edit event before the click's own handlers run). A box that is
/// destroyed, leaves the tree, turns inactive or stops being interactable loses the focus silently.</item>
/// </list>
/// The tree is walked only when the pointer does something (moves, presses, releases, turns the wheel),
/// once per such frame, so a resting pointer costs nothing on a large board.
/// </summary>
public sealed class PointerDispatcher(World world)
{
    /// <summary>Canvas units the pointer must move while held before a press becomes a drag.</summary>
    public const float DragThreshold = 8f;

    private Component? pressTarget;
    private ScrollArea? dragArea;
    private Vector2 pressPoint;
    private Vector2 lastPoint;
    private Vector2? lastPointer;
    private bool dragging;
    private Component? hovered;
    private Component? probeTarget;
    private ScrollArea? probeArea;

    /// <summary>The input box that has the keyboard focus, or null.</summary>
    public InputBox? Focused { get; private set; }

    /// <summary>The pointer target under the pointer, or null.</summary>
    public Component? Hovered => hovered;

    /// <summary>How many times the dispatcher has walked the tree to hit-test a point.</summary>
    public long Probes { get; private set; }

    internal void SetFocus(InputBox? box)
    {
        if (Focused == box)
        {
            return;
        }

        var old = Focused;
        Focused = box;
        old?.SetFocused(false);
        box?.SetFocused(true);
    }

    /// <summary>Takes the focus away without ending the edit (the box is gone or cannot be edited).</summary>
    internal void DropFocus()
    {
        if (Focused is { } box)
        {
            Focused = null;
            box.focused = false;
        }
    }

    /// <summary>Forgets the press, drag and hover of objects destroyed this frame.</summary>
    internal void ForgetDestroyed()
    {
        if (pressTarget is { gameObject.IsDestroyed: true })
        {
            pressTarget = null;
        }

        if (dragArea is { gameObject.IsDestroyed: true })
        {
            dragArea = null;
            dragging = false;
        }

        if (hovered is { gameObject.IsDestroyed: true })
        {
            ((IPointerTarget)hovered).PointerHover(false);
            hovered = null;
        }
    }

    internal void Dispatch(InputState input)
    {
        if (Focused is { } f && !(IsLive(f) && f.interactable && !PictureOnly.Covers(f.gameObject)))
        {
            DropFocus();
        }

        if (hovered != null && !(IsLive(hovered) && ((IPointerTarget)hovered).AcceptsPointer && !PictureOnly.Covers(hovered.gameObject)))
        {
            SetHover(null);
        }

        if (input.Pointer is { } point)
        {
            DispatchPointer(input, point);
        }
        else
        {
            lastPointer = null;
            SetHover(null);
            if (input.Released)
            {
                EndPress();
            }
        }

        var editing = Focused != null;
        if (Focused is { } box && (input.Text.Length > 0 || input.Keys.Count > 0))
        {
            try
            {
                box.Edit(input.Text, input.Keys);
            }
#pragma warning disable CA1031 // a faulty edit handler is logged; the frame goes on
            catch (Exception e)
#pragma warning restore CA1031
            {
                World.LogFault("editing " + box.gameObject.Name, e);
            }
        }

        if (!editing)
        {
            foreach (var key in input.Keys)
            {
                if (key == EngineControls.Cancel.Key)
                {
                    CancelFrontDialog();
                }
            }
        }
    }

    /// <summary>Escape: the front-most dialog's cancel, guarded like a click listener.</summary>
    private void CancelFrontDialog()
    {
        if (FrontDialog() is not { onCancel: { } cancel } dialog)
        {
            return;
        }

        try
        {
            cancel();
        }
#pragma warning disable CA1031 // a faulty cancel is logged; the frame goes on
        catch (Exception e)
#pragma warning restore CA1031
        {
            World.LogFault("cancel of " + dialog.gameObject.Name, e);
        }
    }

    private void DispatchPointer(InputState input, Vector2 point)
    {
        var moved = lastPointer != point;
        lastPointer = point;
        Component? target = null;
        ScrollArea? area = null;
        if (input.Pressed || input.Released || input.Wheel != 0f || (moved && !dragging))
        {
            Probe(point);
            target = probeTarget;
            area = probeArea;
            SetHover(target);
        }
        else if (hovered != null && !Contains(hovered.gameObject, point))
        {
            // The pointer rests but the button moved away from under it.
            SetHover(null);
        }

        if (input.Wheel != 0f && area != null)
        {
            area.ScrollBy(-input.Wheel * area.wheelStep);
        }

        if (input.Pressed)
        {
            EndPress();
            pressPoint = point;
            lastPoint = point;
            dragging = false;
            pressTarget = target;
            dragArea = area;
            (target as IPointerTarget)?.PointerHeld(true);
        }
        else if (input.Down && (pressTarget != null || dragArea != null))
        {
            if (!dragging && dragArea != null && Vector2.Distance(point, pressPoint) > DragThreshold)
            {
                dragging = true;
                SetHover(null);
                (pressTarget as IPointerTarget)?.PointerHeld(false);
                pressTarget = null;
            }

            if (dragging && dragArea != null)
            {
                // Content follows the pointer: moving up (y grows) scrolls further down.
                dragArea.ScrollBy(point.Y - lastPoint.Y);
            }

            lastPoint = point;
        }

        if (input.Released)
        {
            var pressed = pressTarget;
            var wasDrag = dragging;
            EndPress();
            if (!wasDrag)
            {
                var clicked = pressed != null && target == pressed ? pressed : null;
                if (Focused != null && clicked != Focused)
                {
                    EndEdit();
                }

                if (clicked != null)
                {
                    Click(clicked);
                }
            }
        }
    }

    private void EndPress()
    {
        (pressTarget as IPointerTarget)?.PointerHeld(false);
        pressTarget = null;
        dragArea = null;
        dragging = false;
    }

    private void EndEdit()
    {
        try
        {
            SetFocus(null);
        }
#pragma warning disable CA1031 // a faulty end-of-edit handler is logged; the click goes on
        catch (Exception e)
#pragma warning restore CA1031
        {
            World.LogFault("end of edit", e);
        }
    }

    private static void Click(Component target)
    {
        if (target is IPointerTarget { AcceptsPointer: true } t)
        {
            t.PointerClick();
        }
    }

    private void SetHover(Component? now)
    {
        if (now == hovered)
        {
            return;
        }

        (hovered as IPointerTarget)?.PointerHover(false);
        hovered = now;
        (now as IPointerTarget)?.PointerHover(true);
    }

    private static bool IsLive(Component c) =>
        c.enabled && c.gameObject is { IsDestroyed: false, Scene: not null } && c.gameObject.ActiveInHierarchy;

    private static bool IsClickable(Component c) => c is IPointerTarget { AcceptsPointer: true } && c.enabled;

    /// <summary>The front-most pointer target that accepts the pointer under a canvas point, or null.</summary>
    public Component? HitTarget(Vector2 point)
    {
        Probe(point);
        return probeTarget;
    }

    /// <summary>The front-most scroll area whose viewport contains a canvas point, or null.</summary>
    public ScrollArea? HitScrollArea(Vector2 point)
    {
        Probe(point);
        return probeArea;
    }

    /// <summary>Whether a canvas point lies inside an object's layout rectangle, through its full transform.</summary>
    public static bool Contains(SceneObject obj, Vector2 point) => Inside(obj, obj.WorldMatrix, point);

    private static bool Inside(SceneObject obj, Matrix3x2 world, Vector2 point)
    {
        if (obj.Rect is not { } r || !Matrix3x2.Invert(world, out var inv))
        {
            return false;
        }

        var local = Vector2.Transform(point, inv);
        return MathF.Abs(local.X) <= r.Width / 2f && MathF.Abs(local.Y) <= r.Height / 2f;
    }

    /// <summary>One walk in draw order; the last hit wins, as the last drawn is in front.</summary>
    private void Probe(Vector2 point)
    {
        Probes++;
        probeTarget = null;
        probeArea = null;
        if (FrontDialog()?.gameObject is { } modal)
        {
            var parentWorld = modal.Parent?.WorldMatrix ?? Matrix3x2.Identity;
            var clip = InheritedClip(modal);
            if (clip is not { } c || c.Contains(point))
            {
                Visit(modal, parentWorld, clip, point);
            }

            return;
        }

        foreach (var scene in world.SceneList)
        {
            foreach (var root in scene.RootList)
            {
                Visit(root, Matrix3x2.Identity, null, point);
            }
        }
    }

    /// <summary>Visits an object whose clip (if any) contains the point, then its children.</summary>
    private void Visit(SceneObject obj, Matrix3x2 parentWorld, AxisRect? clip, Vector2 point)
    {
        if (!obj.ActiveSelf)
        {
            return;
        }

        var m = obj.LocalMatrix * parentWorld;
        var childClip = clip;
        var targetBefore = probeTarget;
        var areaBefore = probeArea;
        foreach (var c in obj.ComponentList)
        {
            if (c is PictureOnly { enabled: true })
            {
                // A picture: nothing on this object or below it is hit, whatever was found on it so far.
                probeTarget = targetBefore;
                probeArea = areaBefore;
                return;
            }

            if (c is ScrollArea s)
            {
                var vp = AxisRect.Bounds(m, obj.Rect?.Width ?? 0f, obj.Rect?.Height ?? 0f);
                childClip = childClip is { } cc ? cc.Intersect(vp) : vp;
                if (s.enabled && Inside(obj, m, point))
                {
                    probeArea = s;
                }
            }
            else if (IsClickable(c) && Inside(obj, m, point))
            {
                probeTarget = c;
            }
        }

        if (childClip is { } below && !below.Contains(point))
        {
            // Everything below is clipped away at this point.
            return;
        }

        foreach (var child in obj.ChildList)
        {
            Visit(child, m, childClip, point);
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

    /// <summary>The front-most active dialog in the tree that is not part of a picture, or null.</summary>
    private Dialog? FrontDialog()
    {
        Dialog? front = null;
        foreach (var d in world.Dialogs)
        {
            if (!IsLive(d) || PictureOnly.Covers(d.gameObject))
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
