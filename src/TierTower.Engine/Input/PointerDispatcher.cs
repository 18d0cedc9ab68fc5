using System.Numerics;
using TierTower.Engine.Drawing;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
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
/// <see cref="Dialog.onCancel"/> unless an input box has the keyboard focus (then it ends the edit); with no
/// dialog in front it goes to the key bindings like any other key (a screen may bind it to its way back).</item>
/// <item>Dragging inside a scroll area by more than <see cref="DragThreshold"/> scrolls it and cancels the
/// click; the wheel scrolls the front-most scroll area under the pointer. A press on an <see cref="IDragTarget"/>
/// (a scrollbar) is its own: it gets every move of the held pointer, and the scroll area it lies in is not
/// dragged.</item>
/// <item>Typed text and editing keys go to the focused input box. A click anywhere but on the focused box
/// ends its editing (raising its end-of-edit event before the click's own handlers run). A box that is
/// destroyed, leaves the tree, turns inactive or stops being interactable loses the focus silently.</item>
/// <item>With no box focused, Enter presses the front-most dialog's <see cref="Dialog.confirm"/>, and the other
/// keys go to the <see cref="KeyBindings"/> of the scenes and the registry. A key presses a button only where a
/// click would reach it, and the press is the click's own (<see cref="Button"/>: sound, listeners, bulk press).</item>
/// <item>A held button that <see cref="Button.repeats"/> (by the pointer, or by a held key that pressed it) is
/// pressed again after <see cref="Button.RepeatDelay"/>, then every <see cref="Button.RepeatInterval"/>, at most
/// once a frame (<see cref="ButtonHold"/>). Each repeat first refreshes the button's flag: a repeat its gate refuses
/// waits, and the hold presses as soon as the gate opens. A press or Space on a repeating button while it is
/// disabled (which a click passes over) is a hold too, that presses once the button is enabled. A hold ends at the
/// release, a drag, the pointer leaving the button, a failing refresh, or a due press that a click could not make
/// (the button covered); it never comes back. A mouse hold that has pressed clicks nothing at its release.</item>
/// </list>
/// The tree is walked only when the pointer does something (moves, presses, releases, turns the wheel),
/// once per such frame, and once when the button under a resting pointer, disabled meanwhile, takes the pointer
/// again (so it is hovered again without a move), so a resting pointer costs nothing on a large board.
/// </summary>
public sealed class PointerDispatcher(World world)
{
    /// <summary>Canvas units the pointer must move while held before a press becomes a drag.</summary>
    public const float DragThreshold = 8f;

    private Component? pressTarget;
    private ScrollArea? dragArea;

    // The target that follows the held pointer itself (a scrollbar), from its press to the end of the press.
    private IDragTarget? dragTarget;
    private Vector2 pressPoint;
    private Vector2 lastPoint;
    private Vector2? lastPointer;
    private bool dragging;
    private Component? hovered;
    private Component? probeTarget;
    private ScrollArea? probeArea;

    // The target the resting pointer was on when it stopped taking the pointer; hovered again once it takes it.
    private Component? dormant;

    // The pointer's hold of a repeating button, from its press to its release.
    private ButtonHold? mouseHold;

    // A key's hold of a repeating button it pressed: the key, whether the button was the one under the pointer.
    private ButtonHold? keyHold;
    private EngineKey keyHoldKey;
    private bool keyHoldByPointer;

    // The front-most repeating button under the pointer at the pointer's last walk, enabled or not: a click passes a
    // disabled one over, but a hold on it stays on it while the pointer does.
    private Button? pointerRepeater;

    // The front-most of the walk's targets and disabled repeating buttons (what a hold would take), with probeTarget.
    private Component? probeFront;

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

        if (dragTarget is Component { gameObject.IsDestroyed: true })
        {
            dragTarget = null;
        }

        if (hovered is { gameObject.IsDestroyed: true })
        {
            ((IPointerTarget)hovered).PointerHover(false);
            hovered = null;
        }

        if (dormant is { gameObject.IsDestroyed: true })
        {
            dormant = null;
        }

        if (mouseHold is { Button.gameObject.IsDestroyed: true })
        {
            mouseHold = null;
        }

        if (keyHold is { Button.gameObject.IsDestroyed: true })
        {
            keyHold = null;
        }

        if (pointerRepeater is { gameObject.IsDestroyed: true })
        {
            pointerRepeater = null;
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
            // A target that only stopped taking the pointer (a button disabled under it) may take it again.
            dormant = IsLive(hovered) && !((IPointerTarget)hovered).AcceptsPointer ? hovered : null;
            SetHover(null);
        }

        if (input.Pointer is { } point)
        {
            DispatchPointer(input, point);
        }
        else
        {
            lastPointer = null;
            dormant = null;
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

        if (editing)
        {
            keyHold = null;
            return;
        }

        RepeatKeyHold(input);
        foreach (var key in input.Keys)
        {
            if (key == EngineControls.Cancel.Key)
            {
                if (!CancelFrontDialog())
                {
                    DispatchKey(key, input);
                }
            }
            else if (key == EngineControls.EndEdit.Key)
            {
                ConfirmFrontDialog(input);
            }
            else
            {
                DispatchKey(key, input);
            }
        }
    }

    /// <summary>Enter: the front-most dialog's yes, pressed as a click, where a click would reach it.</summary>
    private void ConfirmFrontDialog(InputState input)
    {
        if (FrontDialog() is { confirm: { } yes })
        {
            PressReachable(yes, input, EngineKey.None, byPointer: false);
        }
    }

    /// <summary>One key for the bindings: the scenes' from the front one back, then the registry's; the first that acts takes it.</summary>
    private void DispatchKey(EngineKey key, InputState input)
    {
        for (var i = world.SceneList.Count - 1; i >= 0; i--)
        {
            if (TryBindings(world.SceneList[i].Keys, key, input))
            {
                return;
            }
        }

        TryBindings(world.Registry.Keys, key, input);
    }

    private bool TryBindings(KeyBindings bindings, EngineKey key, InputState input)
    {
        bindings.Prune();
        foreach (var (control, button) in bindings.Buttons)
        {
            if (control.Has(key) && PressReachable(button, input, key, byPointer: false))
            {
                return true;
            }
        }

        foreach (var (area, page, ends) in bindings.Lists)
        {
            if ((page.Has(key) || ends.Has(key)) && Reachable(area))
            {
                var step = MathF.Max(area.wheelStep, (area.gameObject.Rect?.Height ?? 0f) - area.wheelStep);
                if (key == page.Key)
                {
                    area.ScrollBy(-step);
                }
                else if (key == page.Key2)
                {
                    area.ScrollBy(step);
                }
                else if (key == ends.Key)
                {
                    area.ScrollToTop();
                }
                else
                {
                    area.ScrollToBottom();
                }

                return true;
            }
        }

        foreach (var (control, action) in bindings.Actions)
        {
            if (control.Has(key))
            {
                World.Guard(action, "key " + control.Input);
                return true;
            }
        }

        if (bindings.Hovered is { } hoveredControl && hoveredControl.Has(key) && input.Pointer is { } point)
        {
            if (HitTarget(point) is { } target)
            {
                if (target is Button button)
                {
                    PressButton(button, input, key, byPointer: true);
                }
                else
                {
                    Click(target);
                }

                return true;
            }

            if (probeFront is Button { repeats: true } waiting && input.IsHeld(key))
            {
                // Held over a repeating button that is disabled now: the hold presses it once it is enabled.
                StartKeyHold(new ButtonHold(waiting, started: false), key, byPointer: true);
                return true;
            }
        }

        return false;
    }

    /// <summary>Presses a button as a click would, if a click at its centre would reach it now. False when it would not.</summary>
    private bool PressReachable(Button button, InputState input, EngineKey key, bool byPointer)
    {
        if (!IsLive(button) || !button.interactable || HitTarget(Vector2.Transform(Vector2.Zero, button.gameObject.WorldMatrix)) != button)
        {
            return false;
        }

        PressButton(button, input, key, byPointer);
        return true;
    }

    /// <summary>The press of a key, and the start of its hold when the key is held and the button repeats.</summary>
    private void PressButton(Button button, InputState input, EngineKey key, bool byPointer)
    {
        button.Press(input);
        if (button.repeats && input.IsHeld(key))
        {
            StartKeyHold(new ButtonHold(button, started: true), key, byPointer);
        }
    }

    private void StartKeyHold(ButtonHold hold, EngineKey key, bool byPointer)
    {
        keyHold = hold;
        keyHoldKey = key;
        keyHoldByPointer = byPointer;
    }

    /// <summary>The presses of a key's hold, from the frame after its press, while the key stays held (and the pointer on the button it pressed).</summary>
    private void RepeatKeyHold(InputState input)
    {
        if (keyHold is not { } hold)
        {
            return;
        }

        if (!input.IsHeld(keyHoldKey) || (keyHoldByPointer && (input.Pointer is not { } point || !PointerOn(hold.Button, point))))
        {
            keyHold = null;
            return;
        }

        StepHold(hold, keyHoldByPointer ? input.Pointer : null);
        if (hold.Over)
        {
            keyHold = null;
        }
    }

    /// <summary>
    /// One frame of a hold: when a press is due, the button's flag refreshed (a failing refresh ends the hold), then a
    /// press its gate refuses waits, and one it allows is made where a click would reach the button, at the pointer
    /// (<paramref name="point"/>) or, for a key that pressed a bound button, at its centre; one it would not reach (the
    /// button covered) ends the hold.
    /// </summary>
    private void StepHold(ButtonHold hold, Vector2? point)
    {
        var button = hold.Button;
        if (!IsLive(button))
        {
            hold.End();
            return;
        }

        if (!hold.Due(Platform.Time.DeltaTime))
        {
            return;
        }

        if (!button.Refresh())
        {
            hold.End();
            return;
        }

        if (!button.interactable)
        {
            hold.Refused();
            return;
        }

        var at = point ?? Vector2.Transform(Vector2.Zero, button.gameObject.WorldMatrix);
        if (HitTarget(at) != button)
        {
            hold.End();
            return;
        }

        button.PressOnce();
        hold.Made();
    }

    /// <summary>
    /// Whether the pointer is still on a held button: hovered, or (while it is disabled, which a hover passes over)
    /// the repeating button the pointer's last walk found in front, and still under the pointer.
    /// </summary>
    private bool PointerOn(Button button, Vector2 point) =>
        hovered == button || (pointerRepeater == button && Contains(button.gameObject, point));

    /// <summary>Whether a list can be scrolled by a key: live, not in a picture, and inside the front-most dialog when one is open.</summary>
    private bool Reachable(ScrollArea area)
    {
        if (!IsLive(area) || PictureOnly.Covers(area.gameObject))
        {
            return false;
        }

        return FrontDialog()?.gameObject is not { } modal || area.gameObject == modal || area.gameObject.IsBelow(modal);
    }

    /// <summary>The main list the wheel scrolls when the pointer is over none: the first reachable one bound, front scene first.</summary>
    private ScrollArea? MainList()
    {
        for (var i = world.SceneList.Count - 1; i >= 0; i--)
        {
            world.SceneList[i].Keys.Prune();
            foreach (var (area, _, _) in world.SceneList[i].Keys.Lists)
            {
                if (Reachable(area))
                {
                    return area;
                }
            }
        }

        foreach (var (area, _, _) in world.Registry.Keys.Lists)
        {
            if (Reachable(area))
            {
                return area;
            }
        }

        return null;
    }

    /// <summary>
    /// Escape: the front-most dialog's cancel, guarded like a click listener. False when no dialog is in front, so
    /// the key is the bindings'; a dialog without a cancel takes the key and stays.
    /// </summary>
    private bool CancelFrontDialog()
    {
        if (FrontDialog() is not { } dialog)
        {
            return false;
        }

        if (dialog.onCancel is not { } cancel)
        {
            return true;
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

        return true;
    }

    private void DispatchPointer(InputState input, Vector2 point)
    {
        var moved = lastPointer != point;
        lastPointer = point;
        Component? target = null;
        ScrollArea? area = null;
        if (input.Pressed || input.Released || input.Wheel != 0f || (moved && !dragging))
        {
            dormant = null;
            Probe(point);
            target = probeTarget;
            area = probeArea;
            pointerRepeater = probeFront as Button is { repeats: true } repeater ? repeater : null;
            SetHover(target);
        }
        else if (hovered != null && !Contains(hovered.gameObject, point))
        {
            // The pointer rests but the button moved away from under it.
            SetHover(null);
        }
        else if (hovered == null && !dragging && dormant is { } again && IsLive(again) && ((IPointerTarget)again).AcceptsPointer)
        {
            // The button the pointer rests on was disabled and takes the pointer again: one walk finds what is
            // under the pointer now (it may have moved, or something may cover it).
            dormant = null;
            SetHover(HitTarget(point));
        }

        if (input.Wheel != 0f && (area ?? MainList()) is { } wheeled)
        {
            wheeled.ScrollBy(-input.Wheel * wheeled.wheelStep);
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
            if (target is IDragTarget own)
            {
                // The target follows the pointer itself; the area under it is not dragged.
                dragArea = null;
                dragTarget = own;
                Guard(() => own.DragBegin(point), target, "drag");
            }

            if (target is Button { repeats: true } held)
            {
                mouseHold = new ButtonHold(held, started: true);
            }
            else if (target == null && pointerRepeater is { interactable: false } waiting)
            {
                // A press on a repeating button while it is disabled: the press is the button's, and its hold presses
                // it once it is enabled.
                pressTarget = waiting;
                ((IPointerTarget)waiting).PointerHeld(true);
                mouseHold = new ButtonHold(waiting, started: false);
            }
        }
        else if (input.Down && dragTarget != null)
        {
            if (moved)
            {
                var own = dragTarget;
                Guard(() => own.DragTo(point), own as Component, "drag");
            }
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
            RepeatHold(point);
        }

        if (input.Released)
        {
            var pressed = pressTarget;
            var wasDrag = dragging;
            var repeated = mouseHold is { Pressed: true } hold && hold.Button == pressed;
            EndPress();
            if (!wasDrag && !repeated)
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
        if (dragTarget is { } own)
        {
            dragTarget = null;
            Guard(own.DragEnd, own as Component, "drag");
        }

        (pressTarget as IPointerTarget)?.PointerHeld(false);
        pressTarget = null;
        dragArea = null;
        dragging = false;
        mouseHold = null;
    }

    /// <summary>
    /// The presses of the pointer's hold, from the frame after its press: over as soon as the press is no longer on
    /// the button (a drag took it, the pointer left the button), or as <see cref="StepHold"/> ends it.
    /// </summary>
    private void RepeatHold(Vector2 point)
    {
        if (mouseHold is not { Over: false } hold)
        {
            return;
        }

        if (pressTarget != hold.Button || !PointerOn(hold.Button, point))
        {
            // The hold is over; the press itself still clicks at a release on the button if it never pressed.
            hold.End();
            return;
        }

        StepHold(hold, point);
    }

    /// <summary>Runs a drag target's callback; a throw is logged and the frame goes on.</summary>
    private static void Guard(Action call, Component? of, string what)
    {
        try
        {
            call();
        }
#pragma warning disable CA1031 // a faulty drag handler is logged; the frame goes on
        catch (Exception e)
#pragma warning restore CA1031
        {
            World.LogFault(what + " of " + (of?.gameObject.Name ?? "a target"), e);
        }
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
        probeFront = null;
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
        var frontBefore = probeFront;
        foreach (var c in obj.ComponentList)
        {
            if (c is PictureOnly { enabled: true })
            {
                // A picture: nothing on this object or below it is hit, whatever was found on it so far.
                probeTarget = targetBefore;
                probeArea = areaBefore;
                probeFront = frontBefore;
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
                probeFront = c;
            }
            else if (c is Button { repeats: true, enabled: true } && Inside(obj, m, point))
            {
                probeFront = c;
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
