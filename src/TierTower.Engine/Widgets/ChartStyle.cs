using TierTower.Engine.Drawing;

namespace TierTower.Engine.Widgets;

/// <summary>
/// How a <see cref="Chart"/> looks: its card and plot, grid and axes, the colours of its series and how faint an
/// earlier run is drawn, the marker and card of a hovered point, and the room its labels take. Sizes are in the
/// chart's own units.
/// </summary>
public sealed record ChartStyle
{
    /// <summary>The whole chart's fill, behind its title and labels.</summary>
    public Rgba Background { get; init; } = Theme.Surface;

    public float Radius { get; init; } = 8f;

    /// <summary>The fill of the plot area, inside the axes.</summary>
    public Rgba Plot { get; init; } = Theme.BarBack;

    /// <summary>The lines across the plot at each tick.</summary>
    public Rgba Grid { get; init; } = Theme.Surface;

    /// <summary>The left and bottom edges of the plot.</summary>
    public Rgba Axis { get; init; } = Theme.Outline;

    /// <summary>The tick labels.</summary>
    public Rgba AxisText { get; init; } = Theme.TextDim;

    public float AxisTextSize { get; init; } = 12f;

    public Rgba Title { get; init; } = Theme.Text;

    public float TitleSize { get; init; } = 15f;

    /// <summary>The colours a series takes by its <see cref="ChartSeries.colorIndex"/>, counted round.</summary>
    public IReadOnlyList<Rgba> Series { get; init; } = Theme.SeriesColors;

    public float LineWidth { get; init; } = 2f;

    public float FaintLineWidth { get; init; } = 1.5f;

    /// <summary>
    /// How much of its colour a faint series keeps, mixed over the plot's fill (1 keeps it all). The line is drawn
    /// opaque in the mixed colour, so the joints of a line crowded with points do not darken as a translucent one's would.
    /// </summary>
    public float Faint { get; init; } = 0.4f;

    /// <summary>Space between the chart's edge and what it draws.</summary>
    public float Padding { get; init; } = 8f;

    /// <summary>
    /// The room of the y labels, left of the plot; fixed, so charts stacked on one time axis line their plots up. A
    /// label wider than this is shrunk by the host; on a narrow chart the room is at most a third of its width.
    /// </summary>
    public float YLabelWidth { get; init; } = 58f;

    /// <summary>The least space between two x ticks: about a label's width.</summary>
    public float XTickSpacing { get; init; } = 84f;

    /// <summary>The least space between two y ticks.</summary>
    public float YTickSpacing { get; init; } = 26f;

    /// <summary>The dot on the hovered point.</summary>
    public float MarkerSize { get; init; } = 9f;

    /// <summary>The line down the plot through the hovered point.</summary>
    public Rgba Crosshair { get; init; } = Theme.Outline;

    /// <summary>Points this close in x to the pointer's nearest count as level with it, and the nearest in y of them is marked.</summary>
    public float PickSlack { get; init; } = 6f;

    public Rgba CardBack { get; init; } = Theme.SurfaceRaised;

    public Rgba CardOutline { get; init; } = Theme.Outline;

    public Rgba CardText { get; init; } = Theme.Text;

    public float CardTextSize { get; init; } = 13f;

    public float CardPadding { get; init; } = 7f;

    /// <summary>
    /// The width of a character of the card's text, in font sizes: the card is sized by it, since the engine measures
    /// no text (a host shrinks a line that would not fit).
    /// </summary>
    public float CharWidth { get; init; } = 0.6f;

    /// <summary>The text shown on a chart with no points.</summary>
    public Rgba EmptyText { get; init; } = Theme.TextDim;
}
