using TierTower.Engine.Drawing;

namespace TierTower.Engine.Widgets;

/// <summary>How a <see cref="SliderWidget"/> (a progress bar) looks: its filled part, its empty track and its corners.</summary>
public sealed record BarStyle
{
    /// <summary>A radius that rounds the ends fully, whatever the bar's height.</summary>
    public const float Round = float.PositiveInfinity;

    public Rgba Fill { get; init; } = Theme.Accent;

    public Rgba Back { get; init; } = Theme.BarBack;

    /// <summary>Corner radius in the bar's own units, never more than half its height (<see cref="Round"/> draws a pill).</summary>
    public float Radius { get; init; } = Round;
}
