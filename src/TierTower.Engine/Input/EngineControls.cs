namespace TierTower.Engine.Input;

/// <summary>
/// The controls the engine itself reacts to: the pointer gestures of <see cref="PointerDispatcher"/> and the keys
/// of the dispatcher and of <see cref="Widgets.InputBox"/>, which read their keys from here. A game's own list of
/// controls starts with <see cref="All"/> and adds its own.
/// </summary>
public static class EngineControls
{
    public static readonly Control Click = new("Click", "presses a button, flips a switch, or starts typing in a text box");

    public static readonly Control Wheel = new("Mouse wheel", "scrolls the list under the pointer");

    public static readonly Control Drag = new("Drag", "scrolls a list while the left button is held; a drag presses nothing");

    public static readonly Control Cancel = new("Esc", "closes the dialog or panel in front; in a text box, ends the typing", EngineKey.Escape);

    public static readonly Control EndEdit = new("Enter", "ends the typing in a text box", EngineKey.Enter);

    public static readonly Control Erase = new("Backspace", "deletes the last character typed", EngineKey.Backspace);

    /// <summary>Every engine control, pointer gestures first.</summary>
    public static IReadOnlyList<Control> All { get; } = [Click, Wheel, Drag, Cancel, EndEdit, Erase];
}
