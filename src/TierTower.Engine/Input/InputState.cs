using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace TierTower.Engine.Input;

/// <summary>
/// What the player did since the previous frame, in canvas coordinates (origin at the canvas centre, y up).
/// The host fills one per frame; the world reads it in its dispatch phase.
/// </summary>
public sealed class InputState
{
    /// <summary>Pointer position; null when the pointer is outside the canvas or unknown.</summary>
    [SuppressMessage("Naming", "CA1720", Justification = "the mouse pointer, not a pointer type")]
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

    /// <summary>Keys pressed this frame, in the order they were pressed. A held key counts at its press only, except the editing keys (Backspace, Delete, the arrows, Page Up and Page Down), which the host repeats while they are held.</summary>
    public List<EngineKey> Keys { get; } = [];

    /// <summary>Keys held down at this frame: the modifiers (<see cref="EngineKey.Shift"/>) and the keys that repeat a press while held.</summary>
    public List<EngineKey> Held { get; } = [];

    /// <summary>Whether <paramref name="key"/> is held down at this frame; never for <see cref="EngineKey.None"/>.</summary>
    public bool IsHeld(EngineKey key) => key != EngineKey.None && Held.Contains(key);
}
