using TierTower.Engine.Drawing;

namespace TierTower.Engine.Widgets;

/// <summary>How a <see cref="Toggle"/> looks: its track when on and off, its knob, and both while it is disabled.</summary>
public sealed record ToggleStyle
{
    public Rgba On { get; init; } = Theme.Accent;

    public Rgba Off { get; init; } = Theme.Outline;

    public Rgba Knob { get; init; } = Theme.Text;

    /// <summary>Track while not interactable, on or off: the knob's side still tells the state.</summary>
    public Rgba Disabled { get; init; } = Theme.Disabled;

    public Rgba DisabledKnob { get; init; } = Theme.DisabledText;
}
