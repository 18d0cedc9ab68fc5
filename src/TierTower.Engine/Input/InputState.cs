using System.Numerics;

namespace TierTower.Engine.Input;

/// <summary>Keys the engine itself reacts to (text editing); hosts map their own keys onto these.</summary>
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
}

/// <summary>
/// What the player did since the previous frame, in canvas coordinates (origin at the canvas centre, y up).
/// The host fills one per frame; the world reads it in its dispatch phase.
/// </summary>
public sealed class InputState
{
    /// <summary>Pointer position; null when the pointer is outside the canvas or unknown.</summary>
    public Vector2? Pointer { get; set; }

    /// <summary>The primary button went down this frame.</summary>
    public bool Pressed { get; set; }

    /// <summary>The primary button is held.</summary>
    public bool Down { get; set; }

    /// <summary>The primary button went up this frame (a click completes on release).</summary>
    public bool Released { get; set; }

    /// <summary>Wheel notches this frame; positive scrolls the content down (shows what is above).</summary>
    public float Wheel { get; set; }

    /// <summary>Text typed this frame.</summary>
    public string Text { get; set; } = "";

    public List<EngineKey> Keys { get; } = [];
}
