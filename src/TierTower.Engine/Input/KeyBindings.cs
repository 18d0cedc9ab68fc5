using TierTower.Engine.Widgets;

namespace TierTower.Engine.Input;

/// <summary>
/// Keys bound to what they do. A scene's bindings (<see cref="SceneGraph.Scene.Keys"/>) last as long as the scene;
/// the registry's (<see cref="SceneGraph.SceneRegistry.Keys"/>) work on every screen. Each binding takes its keys
/// from a <see cref="Control"/> of the game's table of controls, so a key listed there is the key that works.
/// <para>The <see cref="KeyDispatcher"/> reads them in the dispatch phase, while no input box has the keyboard
/// focus (keys then go to the box), after Escape and Enter: for each key pressed it tries the bindings of the
/// loaded scenes, front scene first, then the registry's, each list in the order its bindings were made, and stops
/// at the first binding that acts. A binding acts only where a click could: a button that a click at its centre
/// would not reach (disabled, inactive, out of the tree, in a picture, scrolled away, or behind a modal dialog)
/// is not pressed, and a list behind a modal dialog is not scrolled. A binding goes when its button or list is
/// destroyed, so a panel may bind its own list each time it opens.</para>
/// </summary>
public sealed class KeyBindings
{
    internal List<(Control Control, Button Button)> Buttons { get; } = [];

    internal List<(Control Control, Action Action)> Actions { get; } = [];

    internal List<(ScrollArea Area, Control Page, Control Ends)> Lists { get; } = [];

    internal Control? Hovered { get; private set; }

    /// <summary>Drops the bindings of buttons and lists that were destroyed (a panel that bound its list and closed).</summary>
    internal void Prune()
    {
        Buttons.RemoveAll(b => b.Button.gameObject is null or { IsDestroyed: true });
        Lists.RemoveAll(l => l.Area.gameObject is null or { IsDestroyed: true });
    }

    /// <summary>
    /// The control's keys press <paramref name="button"/> as a click does (its sound, its listeners, the same
    /// gate); a key held (one the host reports as held) repeats a button that repeats.
    /// </summary>
    public void Press(Control control, Button button)
    {
        ArgumentNullException.ThrowIfNull(control);
        ArgumentNullException.ThrowIfNull(button);
        Buttons.Add((control, button));
    }

    /// <summary>The control's keys run <paramref name="action"/> (guarded: a fault is logged).</summary>
    public void Run(Control control, Action action)
    {
        ArgumentNullException.ThrowIfNull(control);
        ArgumentNullException.ThrowIfNull(action);
        Actions.Add((control, action));
    }

    /// <summary>
    /// Makes <paramref name="area"/> the screen's main list: <paramref name="page"/>'s key scrolls it a page up and
    /// its second key a page down (a page is the viewport less one wheel step, so the last lines stay in view),
    /// <paramref name="ends"/>' key to its top and its second key to its bottom; and the wheel scrolls it when the
    /// pointer is over no list.
    /// </summary>
    public void Scroll(ScrollArea area, Control page, Control ends)
    {
        ArgumentNullException.ThrowIfNull(area);
        ArgumentNullException.ThrowIfNull(page);
        ArgumentNullException.ThrowIfNull(ends);
        Lists.Add((area, page, ends));
    }

    /// <summary>
    /// The control's keys press whatever a click at the pointer would reach, as that click would; a held key
    /// repeats a button that repeats for as long as the pointer stays on it.
    /// </summary>
    public void PressHovered(Control control)
    {
        ArgumentNullException.ThrowIfNull(control);
        Hovered = control;
    }
}
