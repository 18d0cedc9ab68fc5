using TierTower.Engine.Drawing;

namespace TierTower.Engine.Widgets;

/// <summary>How a <see cref="ScrollBar"/> looks and how large it is, in the canvas units of the scroll area it serves.</summary>
public sealed record ScrollBarStyle
{
    /// <summary>The drawn bar's width (track and thumb).</summary>
    public float Width { get; init; } = 6f;

    /// <summary>The width the pointer can grab it by, centred on the drawn bar; wider than the bar, so a thin bar is easy to take.</summary>
    public float HitWidth { get; init; } = 16f;

    /// <summary>Space between the drawn bar and the right edge of the scroll area.</summary>
    public float Margin { get; init; } = 3f;

    /// <summary>Space above and below the track, inside the scroll area.</summary>
    public float Inset { get; init; } = 4f;

    /// <summary>The thumb is never shorter than this, however long the content, so it can still be taken.</summary>
    public float MinThumb { get; init; } = 28f;

    public Rgba Track { get; init; } = Theme.Surface;

    public Rgba Thumb { get; init; } = Theme.ScrollThumb;

    /// <summary>The thumb while the pointer is over the bar.</summary>
    public Rgba ThumbHover { get; init; } = Theme.TextDim;

    /// <summary>The thumb while it is held.</summary>
    public Rgba ThumbHeld { get; init; } = Theme.Accent;
}
