using System.Numerics;

namespace TierTower.Engine;

/// <summary>
/// Routes the frame's input. A click (press and release on the same target) goes to the front-most
/// interactable button, toggle or input box under the pointer, through the position, scale and rotation
/// of all its parents, and never to a part of a scroll area's content that is clipped away. While a modal
/// <see cref="Dialog"/> is in the tree, only the front-most dialog's objects can be hit. Dragging inside a
/// scroll area scrolls it and cancels the click; the wheel scrolls the front-most scroll area under the
/// pointer. Typed text and editing keys go to the focused input box.
/// </summary>
public sealed class PointerDispatcher(World world)
{
    /// <summary>Canvas units the pointer must move while held before a press becomes a drag.</summary>
    public const float DragThreshold = 8f;

    private Component? pressTarget;
    private ScrollArea? dragArea;
    private Vector2 pressPoint;
    private Vector2 lastPoint;
    private bool dragging;
    private Button? hovered;

    public InputBox? Focused { get; private set; }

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

    internal void Dispatch(InputState input)
    {
        if (Focused is { } f && (f.gameObject.IsDestroyed || f.gameObject.Scene == null))
        {
            Focused = null;
        }

        var p = input.Pointer;
        UpdateHover(p);

        if (p is { } point)
        {
            if (input.Wheel != 0f && HitScrollArea(point) is { } wheelArea)
            {
                wheelArea.ScrollBy(-input.Wheel * wheelArea.wheelStep);
            }

            if (input.Pressed)
            {
                pressPoint = point;
                lastPoint = point;
                dragging = false;
                pressTarget = HitTarget(point);
                dragArea = HitScrollArea(point);
                if (pressTarget is Button b)
                {
                    b.Held = true;
                }
            }
            else if (input.Down && (pressTarget != null || dragArea != null))
            {
                if (!dragging && dragArea != null && Vector2.Distance(point, pressPoint) > DragThreshold)
                {
                    dragging = true;
                    Release();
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
                var target = pressTarget;
                Release();
                pressTarget = null;
                dragArea = null;
                if (!dragging && target != null && HitTarget(point) == target)
                {
                    Click(target);
                }
                else if (!dragging && target == null && Focused != null)
                {
                    SetFocus(null);
                }

                dragging = false;
            }
        }
        else if (input.Released)
        {
            Release();
            pressTarget = null;
            dragArea = null;
            dragging = false;
        }

        if (Focused != null && (input.Text.Length > 0 || input.Keys.Count > 0))
        {
            Focused.Edit(input.Text, input.Keys);
        }
    }

    private void Release()
    {
        if (pressTarget is Button b)
        {
            b.Held = false;
        }
    }

    private void Click(Component target)
    {
        switch (target)
        {
            case Button b when b.interactable:
                if (Focused != null)
                {
                    SetFocus(null);
                }

                World.Guard(b.PointerClick, "click on " + b.gameObject.Name);
                break;
            case Toggle t when t.interactable:
                World.Guard(t.PointerClick, "click on " + t.gameObject.Name);
                break;
            case InputBox box when box.interactable:
                SetFocus(box);
                break;
        }
    }

    private void UpdateHover(Vector2? p)
    {
        var now = p is { } point ? HitTarget(point) as Button : null;
        if (now == hovered)
        {
            return;
        }

        if (hovered != null)
        {
            hovered.Hovered = false;
        }

        hovered = now;
        if (now != null)
        {
            now.Hovered = true;
        }
    }

    /// <summary>The front-most interactable button, toggle or input box under a canvas point, or null.</summary>
    public Component? HitTarget(Vector2 point)
    {
        Component? best = null;
        foreach (var (obj, clip) in Hittable())
        {
            if (clip is { } c && !c.Contains(point))
            {
                continue;
            }

            foreach (var comp in obj.Components)
            {
                var live = comp switch
                {
                    Button b => b.interactable && b.enabled,
                    Toggle t => t.interactable && t.enabled,
                    InputBox i => i.interactable && i.enabled,
                    _ => false,
                };
                if (live && Contains(obj, point))
                {
                    best = comp;
                }
            }
        }

        return best;
    }

    /// <summary>The front-most scroll area whose viewport contains a canvas point, or null.</summary>
    public ScrollArea? HitScrollArea(Vector2 point)
    {
        ScrollArea? best = null;
        foreach (var (obj, clip) in Hittable())
        {
            if (clip is { } c && !c.Contains(point))
            {
                continue;
            }

            if (obj.GetComponent<ScrollArea>() is { } area && Contains(obj, point))
            {
                best = area;
            }
        }

        return best;
    }

    /// <summary>Whether a canvas point lies inside an object's layout rectangle, through its full transform.</summary>
    public static bool Contains(SceneObject obj, Vector2 point)
    {
        if (obj.Rect is not { } r || !Matrix3x2.Invert(obj.WorldMatrix, out var inv))
        {
            return false;
        }

        var local = Vector2.Transform(point, inv);
        return MathF.Abs(local.X) <= r.Width / 2f && MathF.Abs(local.Y) <= r.Height / 2f;
    }

    /// <summary>Objects that can receive the pointer, in draw order, each with the clip that applies to it.</summary>
    private List<(SceneObject Obj, AxisRect? Clip)> Hittable()
    {
        var list = new List<(SceneObject, AxisRect?)>();
        SceneObject? modal = null;
        foreach (var o in world.DrawOrder())
        {
            if (o.GetComponent<Dialog>() is { enabled: true })
            {
                modal = o;
            }
        }

        if (modal != null)
        {
            Collect(modal, null, list);
            return list;
        }

        foreach (var scene in world.Scenes)
        {
            foreach (var root in scene.Roots)
            {
                Collect(root, null, list);
            }
        }

        return list;
    }

    private static void Collect(SceneObject obj, AxisRect? clip, List<(SceneObject, AxisRect?)> list)
    {
        if (!obj.ActiveSelf)
        {
            return;
        }

        list.Add((obj, clip));
        if (obj.GetComponent<ScrollArea>() is { } area)
        {
            var vp = area.Viewport;
            clip = clip is { } c ? c.Intersect(vp) : vp;
        }

        foreach (var child in obj.Children)
        {
            Collect(child, clip, list);
        }
    }
}
