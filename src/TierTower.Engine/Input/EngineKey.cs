namespace TierTower.Engine.Input;

/// <summary>
/// The keys the engine and the game may react to; hosts map their own keys onto these. A letter (and
/// <see cref="Question"/>) stands for the character the player typed, whatever the keyboard's layout, so the key
/// called N is the key labelled N. <see cref="Shift"/> only ever appears among the held keys, as a modifier.
/// <see cref="Paste"/> is the system's paste shortcut (Ctrl+V, or Shift+Insert; Cmd+V on macOS), which the host
/// reports as one key.
/// </summary>
public enum EngineKey
{
    None,
    Backspace,
    Enter,
    Escape,
    Tab,
    Delete,
    Left,
    Right,
    Up,
    Down,
    Space,
    PageUp,
    PageDown,
    Home,
    End,
    F1,
    Question,
    Shift,
    A,
    B,
    C,
    D,
    E,
    F,
    G,
    H,
    I,
    J,
    K,
    L,
    M,
    N,
    O,
    P,
    Q,
    R,
    S,
    T,
    U,
    V,
    W,
    X,
    Y,
    Z,
    Paste,
}
