using System.Numerics;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Widgets;

namespace TierTower.Engine.Input;

/// <summary>
/// Routes the frame's input, in this order: the pointer (hover, wheel, press, drag, release and click), then the keys
/// to a <see cref="KeyCatcher"/> that is catching, else typing into the focused input box, else, with no box focused,
/// the keys (<see cref="KeyDispatcher"/>). What the pointer
/// reaches is the <see cref="HitTest"/>'s answer.
/// <list type="bullet">
/// <item>A click is a press and a release on the same target without a drag in between; it goes to the front-most
/// <see cref="IPointerTarget"/> (button, toggle, input box, ...) under the pointer that accepts the pointer.</item>
/// <item>Dragging inside a scroll area by more than <see cref="DragThreshold"/> scrolls it and cancels the click;
/// the wheel scrolls the front-most scroll area under the pointer, or the screen's main list. A press on an
/// <see cref="IDragTarget"/> (a scrollbar) is its own: it gets every move of the held pointer, and the scroll area
/// it lies in is not dragged.</item>
/// <item>Typed text and editing keys go to the focused input box. A click anywhere but on the focused box ends its
/// editing (raising its end-of-edit event before the click's own handlers run). A box that is destroyed, leaves the
/// tree, turns inactive or stops being interactable loses the focus silently.</item>
/// <item>A held button that <see cref="Button.repeats"/> is pressed again while the hold lasts
/// (<see cref="ButtonHold"/>); a press on a repeating button while it is disabled (which a click passes over) is a
/// hold too, that presses once the button is enabled. The pointer's hold ends at the release, a drag or the pointer
/// leaving the button; a mouse hold that has pressed clicks nothing at its release.</item>
/// </list>
/// The tree is walked only when the pointer does something (moves, presses, releases, turns the wheel),
/// once per such frame, and once when the button under a resting pointer, disabled meanwhile, takes the pointer
/// again (so it is hovered again without a move), so a resting pointer costs nothing on a large board.
/// A handler that throws is logged (<see cref="CallbackGuard"/>) and the frame goes on.
/// </summary>
public sealed class PointerDispatcher
{
    /// <summary>Canvas units the pointer must move while held before a press becomes a drag.</summary>
    public const float DragThreshold = 8f;

    private readonly KeyDispatcher keys;

    private Component? pressTarget;
    private ScrollArea? dragArea;

    // The target that follows the held pointer itself (a scrollbar), from its press to the end of the press.
    private IDragTarget? dragTarget;
    private Vector2 pressPoint;
    private Vector2 lastPoint;
    private Vector2? lastPointer;
    private bool dragging;

    // What the pointer rests on: the hover, what a card explains, the target that stopped taking the pointer.
    private readonly PointerRest rest;

    // The pointer's hold of a repeating button, from its press to its release.
    private ButtonHold? mouseHold;

    // The front-most repeating button under the pointer at the pointer's last walk, enabled or not: a click passes a
    // disabled one over, but a hold on it stays on it while the pointer does.
    private Button? pointerRepeater;

    public PointerDispatcher(World world)
    {
        Hits = new HitTest(world);
        rest = new PointerRest(Hits);
        keys = new KeyDispatcher(world, Hits, this);
    }

    /// <summary>What the pointer reaches at a point: the hit testing that every press, click and key goes through.</summary>
    public HitTest Hits { get; }

    /// <summary>The input box that has the keyboard focus, or null.</summary>
    public InputBox? Focused { get; private set; }

    /// <summary>
    /// Takes every key pressed while it is catching (<see cref="IKeyCatcher"/>) and its component runs; null, or a
    /// catcher that is not catching, leaves the keys to the box, the dialogs and the bindings.
    /// </summary>
    public IKeyCatcher? KeyCatcher { get; set; }

    /// <summary>The pointer target under the pointer, or null.</summary>
    public Component? Hovered => rest.Hovered;

    /// <summary>
    /// What the pointer rests on, for a card that explains it: the front-most button under it, interactable or not, or
    /// <see cref="HoverArea"/>, or other pointer target, as the pointer's last walk found it (<see cref="PointerHit.Pointed"/>),
    /// for as long as the pointer stays on it and nothing takes it away (a modal dialog in front of it, a drag, the
    /// object leaving the tree or turning inactive or disabled). Null otherwise. Like the hover, it costs no walk while
    /// the pointer rests: a resting pointer is tested against this one object.
    /// </summary>
    public Component? Pointed => rest.Pointed;

    /// <summary>The keyboard's focus: the button or switch that Enter presses, drawn with a ring.</summary>
    public FocusWalk KeyFocus => keys.Focus;

    /// <summary>
    /// Where the pointer was at the last dispatch, in canvas units; null when it was outside the canvas. A hovered
    /// target that shows something by the pointer (a chart's card) reads it, since a move over the same target is
    /// no new hover.
    /// </summary>
    public Vector2? PointerPosition => lastPointer;

    /// <summary>How many times the dispatcher has walked the tree to hit-test a point.</summary>
    public long Probes => Hits.Probes;

    /// <summary>The front-most pointer target that accepts the pointer under a canvas point, or null.</summary>
    public Component? HitTarget(Vector2 point) => Hits.At(point).Target;

    /// <summary>Whether a canvas point lies inside an object's layout rectangle, through its full transform.</summary>
    public static bool Contains(SceneObject obj, Vector2 point) => HitTest.Contains(obj, point);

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

    /// <summary>Forgets the press, drag, hover and holds of objects destroyed this frame.</summary>
    internal void ForgetDestroyed()
    {
        pressTarget = Alive(pressTarget);
        pointerRepeater = Alive(pointerRepeater);
        if (dragTarget is Component { gameObject.IsDestroyed: true })
        {
            dragTarget = null;
        }

        if (mouseHold is { Button.gameObject.IsDestroyed: true })
        {
            mouseHold = null;
        }

        if (dragArea is { gameObject.IsDestroyed: true })
        {
            dragArea = null;
            dragging = false;
        }

        rest.ForgetDestroyed();
        keys.ForgetDestroyed();
    }

    internal void Dispatch(InputState input)
    {
        if (Focused is { } f && !(f.IsRunning && f.interactable && !PictureOnly.Covers(f.gameObject)))
        {
            DropFocus();
        }

        rest.Check();

        if (input.Pointer is { } point)
        {
            DispatchPointer(input, point);
        }
        else
        {
            lastPointer = null;
            rest.Leave();
            if (input.Released)
            {
                EndPress();
            }
        }

        if (KeyCatcher is { Catching: true } catcher && catcher is Component { IsRunning: true } owner)
        {
            foreach (var key in input.Keys)
            {
                CallbackGuard.Run(() => catcher.TakeKey(key), "key catch", owner);
            }

            keys.DropHold();
            return;
        }

        if (Focused is { } box)
        {
            if (input.Text.Length > 0 || input.Keys.Count > 0)
            {
                CallbackGuard.Run(() => box.Edit(input.Text, input.Keys), "edit", box);
            }

            keys.DropHold();
            return;
        }

        keys.Dispatch(input);
    }

    /// <summary>
    /// Whether the pointer is still on a held button: hovered, or (while it is disabled, which a hover passes over)
    /// the repeating button the pointer's last walk found in front, and still under the pointer.
    /// </summary>
    internal bool PointerOn(Button button, Vector2 point) =>
        rest.Hovered == button || (pointerRepeater == button && HitTest.Contains(button.gameObject, point));

    /// <summary>A click on a target that takes the pointer now.</summary>
    internal static void Click(Component target)
    {
        if (target is IPointerTarget { AcceptsPointer: true } t)
        {
            t.PointerClick();
        }
    }

    private void DispatchPointer(InputState input, Vector2 point)
    {
        var moved = lastPointer != point;
        lastPointer = point;
        Component? target = null;
        ScrollArea? area = null;
        var walk = input.Pressed || input.Released || input.Wheel != 0f || (moved && !dragging);
        if (walk)
        {
            var hit = Hits.At(point);
            target = hit.Target;
            area = hit.Area;
            pointerRepeater = hit.Front as Button is { repeats: true } repeater ? repeater : null;
            rest.Walked(hit, dragging);
        }
        else
        {
            rest.Rest(point, dragging);
        }

        if (input.Wheel != 0f && (area ?? keys.MainList()) is { } wheeled)
        {
            wheeled.ScrollBy(-input.Wheel * wheeled.wheelStep);
        }

        if (input.Pressed)
        {
            Press(target, area, point);
        }
        else if (input.Down && dragTarget != null)
        {
            if (moved)
            {
                var own = dragTarget;
                CallbackGuard.Run(() => own.DragTo(point), "drag", own as Component);
            }
        }
        else if (input.Down && (pressTarget != null || dragArea != null))
        {
            if (!dragging && dragArea != null && Vector2.Distance(point, pressPoint) > DragThreshold)
            {
                dragging = true;
                rest.Drag();
                (pressTarget as IPointerTarget)?.PointerHeld(false);
                pressTarget = null;
            }

            if (dragging && dragArea != null)
            {
                // Content follows the pointer: moving up (y grows) scrolls further down.
                dragArea.ScrollBy(point.Y - lastPoint.Y);
            }

            lastPoint = point;

            // The hold is over as soon as the press is no longer on the button (a drag took it, the pointer left the
            // button); the press itself still clicks at a release on the button if the hold never pressed.
            mouseHold?.Continue(pressTarget == mouseHold.Button && PointerOn(mouseHold.Button, point), point, Hits, Platform.Time.DeltaTime);
        }

        if (input.Released)
        {
            Release(target);
        }
    }

    private void Press(Component? target, ScrollArea? area, Vector2 point)
    {
        EndPress();
        keys.Focus.Clear();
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
            CallbackGuard.Run(() => own.DragBegin(point), "drag", target);
        }

        if (target is Button { repeats: true } held)
        {
            mouseHold = ButtonHold.ByPointer(held, started: true);
        }
        else if (target == null && pointerRepeater is { interactable: false } waiting)
        {
            // A press on a repeating button while it is disabled: the press is the button's, and its hold presses
            // it once it is enabled.
            pressTarget = waiting;
            ((IPointerTarget)waiting).PointerHeld(true);
            mouseHold = ButtonHold.ByPointer(waiting, started: false);
        }
    }

    private void Release(Component? target)
    {
        var pressed = pressTarget;
        var wasDrag = dragging;
        var repeated = mouseHold is { Pressed: true } hold && hold.Button == pressed;
        EndPress();
        if (wasDrag || repeated)
        {
            return;
        }

        var clicked = pressed != null && target == pressed ? pressed : null;
        if (Focused is { } box && clicked != box)
        {
            CallbackGuard.Run(() => SetFocus(null), "end of edit", box);
        }

        if (clicked != null)
        {
            Click(clicked);
        }
    }

    private void EndPress()
    {
        if (dragTarget is { } own)
        {
            dragTarget = null;
            CallbackGuard.Run(own.DragEnd, "drag", own as Component);
        }

        (pressTarget as IPointerTarget)?.PointerHeld(false);
        pressTarget = null;
        dragArea = null;
        dragging = false;
        mouseHold = null;
    }

    private static T? Alive<T>(T? c)
        where T : Component => c is { gameObject.IsDestroyed: true } ? null : c;
}
