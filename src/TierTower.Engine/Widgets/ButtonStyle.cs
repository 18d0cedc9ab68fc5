using TierTower.Engine.Drawing;

namespace TierTower.Engine.Widgets;

/// <summary>
/// How a <see cref="Button"/> looks in each of its states, held apart from what it does. A style is a value:
/// screens take a named one (from <see cref="Theme"/>, or from the game's own look) and never spell a colour; a
/// variant is made with <c>with</c>. A part left unset takes the theme's plain button look.
/// </summary>
public sealed record ButtonStyle
{
    /// <summary>Fill while the button waits for the pointer.</summary>
    public Rgba Normal { get; init; } = Theme.SurfaceRaised;

    /// <summary>Fill while the pointer is over it.</summary>
    public Rgba Hover { get; init; } = Theme.Outline;

    /// <summary>Fill while it is held down.</summary>
    public Rgba Pressed { get; init; } = Theme.Surface;

    /// <summary>Fill while it is not interactable (no hover, no press); its content is drawn dimmed.</summary>
    public Rgba Disabled { get; init; } = Theme.Disabled;

    /// <summary>The fill at the peak of a flash (<see cref="Button.Flash"/>), which fades back to the state's fill.</summary>
    public Rgba Flash { get; init; } = Theme.Flash;

    /// <summary>Outline colour while interactable.</summary>
    public Rgba Outline { get; init; } = Theme.Outline;

    /// <summary>Outline colour while not interactable.</summary>
    public Rgba DisabledOutline { get; init; } = Theme.Disabled;

    /// <summary>Outline width, in the button's own units; 0 draws none.</summary>
    public float OutlineWidth { get; init; } = 1f;

    /// <summary>Corner radius, in the button's own units.</summary>
    public float Radius { get; init; } = 6f;

    /// <summary>The colour of the caption that the screen puts on the button (the button does not draw text itself).</summary>
    public Rgba Text { get; init; } = Theme.Text;

    /// <summary>The fill for a state: disabled first, then held, then hovered.</summary>
    public Rgba FillFor(bool interactable, bool held, bool hovered) =>
        !interactable ? Disabled : held ? Pressed : hovered ? Hover : Normal;
}
