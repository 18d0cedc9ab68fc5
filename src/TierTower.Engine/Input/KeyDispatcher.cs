using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Widgets;

namespace TierTower.Engine.Input;

/// <summary>
/// The frame's keys while no input box has the focus (the <see cref="PointerDispatcher"/> gives them here after the
/// pointer), in the order they were pressed. The focus keys move the keyboard's focus (<see cref="FocusWalk"/>), and
/// while a button has it, Enter and the key bound to press what is under the pointer press that button instead. Escape runs the front-most dialog's <see cref="Dialog.onCancel"/>; with no
/// dialog in front it goes to the key bindings like any other key (a screen may bind it to its way back). Enter
/// presses the front-most dialog's <see cref="Dialog.confirm"/>. Every other key goes to the
/// <see cref="KeyBindings"/> of the scenes, the front one first, then to the registry's; the first binding that acts
/// takes the key. A key presses a button only where a click would reach it, and the press is the click's own
/// (<see cref="Button"/>: sound, listeners, bulk press). A key held on a repeating button it pressed, or on a disabled
/// repeating button under the pointer, holds it (<see cref="ButtonHold"/>) while the key stays down (and the pointer on
/// that button).
/// </summary>
internal sealed class KeyDispatcher(World world, HitTest hits, PointerDispatcher pointer)
{
    private ButtonHold? hold;

    /// <summary>The keyboard's focus, which the focus keys move and Enter (or the key that presses what is under the pointer) presses.</summary>
    public FocusWalk Focus { get; } = new(world, hits);

    /// <summary>Lets go of the key's hold (an input box took the keys).</summary>
    public void DropHold() => hold = null;

    /// <summary>Forgets a hold whose button was destroyed this frame.</summary>
    public void ForgetDestroyed()
    {
        if (hold is { Button.gameObject.IsDestroyed: true })
        {
            hold = null;
        }
    }

    /// <summary>The frame's hold, then the keys pressed this frame.</summary>
    public void Dispatch(InputState input)
    {
        ContinueHold(input);
        Focus.Check();
        foreach (var key in input.Keys)
        {
            if (MoveFocus(key, input))
            {
                continue;
            }

            if (Focus.Focused != null && (EngineControls.EndEdit.Has(key) || world.Registry.Keys.Hovered?.Has(key) == true)
                && Focus.Press(b => Press(b, input, key, atPointer: false)))
            {
                continue;
            }

            if (key == EngineControls.Cancel.Key)
            {
                if (!CancelFrontDialog())
                {
                    Bindings(key, input);
                }
            }
            else if (key == EngineControls.EndEdit.Key)
            {
                ConfirmFrontDialog(input);
            }
            else
            {
                Bindings(key, input);
            }
        }
    }

    /// <summary>A focus key: Tab on (Shift+Tab back), Down on, Up back. False for any other key.</summary>
    private bool MoveFocus(EngineKey key, InputState input)
    {
        int step;
        if (EngineControls.FocusNext.Has(key))
        {
            step = input.IsHeld(EngineKey.Shift) ? -1 : 1;
        }
        else if (key == EngineControls.FocusArrows.Key)
        {
            step = 1;
        }
        else if (key == EngineControls.FocusArrows.Key2)
        {
            step = -1;
        }
        else
        {
            return false;
        }

        Focus.Move(step);
        return true;
    }

    /// <summary>The main list the wheel scrolls when the pointer is over none: the first reachable one bound, front scene first.</summary>
    public ScrollArea? MainList()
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

    /// <summary>The presses of the key's hold, from the frame after its press, while the key stays held (and the pointer on the button it pressed).</summary>
    private void ContinueHold(InputState input)
    {
        if (hold is not { } h)
        {
            return;
        }

        var held = input.IsHeld(h.Key) && (!h.AtPointer || (input.Pointer is { } point && pointer.PointerOn(h.Button, point)));
        h.Continue(held, input.Pointer, hits, Platform.Time.DeltaTime);
        if (h.Over)
        {
            hold = null;
        }
    }

    /// <summary>Enter: the front-most dialog's yes, pressed as a click, where a click would reach it.</summary>
    private void ConfirmFrontDialog(InputState input)
    {
        if (hits.FrontDialog() is { confirm: { } yes })
        {
            PressReachable(yes, input, EngineKey.None);
        }
    }

    /// <summary>
    /// Escape: the front-most dialog's cancel, guarded like a click listener. False when no dialog is in front, so
    /// the key is the bindings'; a dialog without a cancel takes the key and stays.
    /// </summary>
    private bool CancelFrontDialog()
    {
        if (hits.FrontDialog() is not { } dialog)
        {
            return false;
        }

        if (dialog.onCancel is { } cancel)
        {
            CallbackGuard.Run(cancel, "cancel", dialog);
        }

        return true;
    }

    /// <summary>One key for the bindings: the scenes' from the front one back, then the registry's; the first that acts takes it.</summary>
    private void Bindings(EngineKey key, InputState input)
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
            if (control.Has(key) && PressReachable(button, input, key))
            {
                return true;
            }
        }

        foreach (var (area, page, ends) in bindings.Lists)
        {
            if ((page.Has(key) || ends.Has(key)) && Reachable(area))
            {
                Scroll(area, key, page, ends);
                return true;
            }
        }

        foreach (var (control, action) in bindings.Actions)
        {
            if (control.Has(key))
            {
                CallbackGuard.Run(action, "key " + control.Input);
                return true;
            }
        }

        if (bindings.Hovered is { } hoveredControl && hoveredControl.Has(key) && input.Pointer is { } point)
        {
            var hit = hits.At(point);
            if (hit.Target is Button button)
            {
                Press(button, input, key, atPointer: true);
                return true;
            }

            if (hit.Target is { } target)
            {
                PointerDispatcher.Click(target);
                return true;
            }

            if (hit.Front is Button { repeats: true } waiting && input.IsHeld(key))
            {
                // Held over a repeating button that is disabled now: the hold presses it once it is enabled.
                hold = ButtonHold.ByKey(waiting, started: false, key, atPointer: true);
                return true;
            }
        }

        return false;
    }

    /// <summary>A list's keys: a page up or down (a view less one wheel step, at least one step), or to its top or bottom.</summary>
    private static void Scroll(ScrollArea area, EngineKey key, Control page, Control ends)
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
    }

    /// <summary>Presses a button as a click would, if a click at its centre would reach it now. False when it would not.</summary>
    private bool PressReachable(Button button, InputState input, EngineKey key)
    {
        if (!button.IsRunning || !button.interactable || !hits.Reaches(button))
        {
            return false;
        }

        Press(button, input, key, atPointer: false);
        return true;
    }

    /// <summary>The press of a key, and the start of its hold when the key is held and the button repeats.</summary>
    private void Press(Button button, InputState input, EngineKey key, bool atPointer)
    {
        button.Press(input);
        if (button.repeats && input.IsHeld(key))
        {
            hold = ButtonHold.ByKey(button, started: true, key, atPointer);
        }
    }

    /// <summary>Whether a list can be scrolled by a key: live, not in a picture, and inside the front-most dialog when one is open.</summary>
    private bool Reachable(ScrollArea area)
    {
        if (!area.IsRunning || PictureOnly.Covers(area.gameObject))
        {
            return false;
        }

        return hits.FrontDialog()?.gameObject is not { } modal || area.gameObject == modal || area.gameObject.IsBelow(modal);
    }
}
