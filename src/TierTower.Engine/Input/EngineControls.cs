namespace TierTower.Engine.Input;

/// <summary>
/// The controls the engine itself reacts to: the pointer gestures of <see cref="PointerDispatcher"/> and the keys
/// of the dispatcher and of <see cref="Widgets.InputBox"/>, which read their keys from here. A game's own list of
/// controls starts with <see cref="All"/> and adds its own; keys that the engine serves through bindings
/// (<see cref="KeyBindings"/>) are the game's, declared in its list and handed to the binding.
/// </summary>
public static class EngineControls
{
    public static readonly Control Click = new("Click", "presses a button or a switch, or starts typing in a text box", Where: "Anywhere");

    public static readonly Control Wheel = new("Mouse wheel", "scrolls the list under the pointer, or the screen's list", Where: "Lists");

    public static readonly Control Drag = new("Drag", "scrolls a list with the left button held; it presses nothing", Where: "Lists");

    public static readonly Control Cancel = new("Esc", "closes the dialog in front; in a text box, ends typing", EngineKey.Escape, "Dialogs");

    public static readonly Control EndEdit = new("Enter", "presses the focused button, else confirms the dialog in front; in a text box, ends typing", EngineKey.Enter, "Dialogs");

    public static readonly Control Erase = new("Backspace", "deletes the last character typed", EngineKey.Backspace, "Text boxes");

    public static readonly Control Paste = new("Ctrl+V", "pastes the clipboard's text (only what the box takes)", EngineKey.Paste, "Text boxes");

    public static readonly Control FocusNext = new("Tab", "moves the focus (a ring) over the buttons of the screen or the dialog in front; Shift+Tab back", EngineKey.Tab, "Keyboard");

    public static readonly Control FocusArrows = new("Down / Up", "moves the focus to the next button, and back", EngineKey.Down, "Keyboard", EngineKey.Up);

    /// <summary>Every engine control, pointer gestures first.</summary>
    public static IReadOnlyList<Control> All { get; } = [Click, Wheel, Drag, Cancel, EndEdit, Erase, Paste, FocusNext, FocusArrows];
}
