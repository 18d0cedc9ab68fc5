using TierTower.Engine.Drawing;

namespace TierTower.Engine.Widgets;

/// <summary>
/// The engine's look: a dark palette and the styles its widgets take when they are given none (a button, a toggle, a
/// bar, a scrollbar, a chart), which also draw the engine's own views (the local leaderboards). A game builds its own look on
/// this palette; screens name a colour or a style, never spell one, so a change of look is made in one place.
/// </summary>
public static class Theme
{
    // Colours come first: the styles below are made from them, and static fields start in text order.
    public static readonly Rgba Background = Rgba.Hex(0x14161C);
    public static readonly Rgba Surface = Rgba.Hex(0x1F232D);
    public static readonly Rgba SurfaceRaised = Rgba.Hex(0x2A2F3C);
    public static readonly Rgba Outline = Rgba.Hex(0x3A4050);
    public static readonly Rgba Text = Rgba.Hex(0xE8EAF0);
    public static readonly Rgba TextDim = Rgba.Hex(0x9AA1B2);
    public static readonly Rgba Accent = Rgba.Hex(0x4FC3F7);
    public static readonly Rgba AccentPressed = Rgba.Hex(0x2F9BD0);
    public static readonly Rgba AccentHover = Rgba.Hex(0x7AD4FA);
    public static readonly Rgba Disabled = Rgba.Hex(0x2B2F38);
    public static readonly Rgba DisabledText = Rgba.Hex(0x6B7180);
    public static readonly Rgba BarBack = Rgba.Hex(0x10131A);
    public static readonly Rgba Dim = new(0, 0, 0, 170);

    /// <summary>A scrollbar's thumb at rest: a grey between the outline and the dim text, clear on the background and on cards.</summary>
    public static readonly Rgba ScrollThumb = Rgba.Hex(0x5C6478);

    /// <summary>The peak of a button's flash, where its style names no flash of its own: a light accent.</summary>
    public static readonly Rgba Flash = Rgba.Hex(0x5E8FAD);

    /// <summary>The peak of a label's pulse: the accent's light tint, which reads over dim and bright text alike.</summary>
    public static readonly Rgba Pulse = Rgba.Hex(0x9FE3FF);

    /// <summary>
    /// The ring around the button or switch that has the keyboard's focus: white, which no style outlines in, so it
    /// stands apart from the accent, prestige and danger outlines alike.
    /// </summary>
    public static readonly Rgba FocusRing = Rgba.Hex(0xFFFFFF);

    /// <summary>The width of the focus ring and its gap from the object's edge, in canvas units whatever the object's scale.</summary>
    public const float FocusRingWidth = 3f;

    public const float FocusRingGap = 3f;

    /// <summary>
    /// The colours of a chart's series, in the order they are taken: the accent, then an amber, a green, a rose and a
    /// violet, told apart from each other and from the accent on the dark plot.
    /// </summary>
    public static readonly IReadOnlyList<Rgba> SeriesColors =
        [Accent, Rgba.Hex(0xFFB74D), Rgba.Hex(0x81C784), Rgba.Hex(0xF48FB1), Rgba.Hex(0xB39DDB)];

    /// <summary>A plain button: a raised surface. What a button is unless it names another style.</summary>
    public static readonly ButtonStyle SecondaryButton = new() { Radius = 10f };

    /// <summary>An on/off switch in the accent.</summary>
    public static readonly ToggleStyle Toggle = new();

    /// <summary>A bar in the accent, with round ends: what a bar is unless a screen names another.</summary>
    public static readonly BarStyle AccentBar = new();

    /// <summary>The thin bar at the right edge of a list that is longer than its view.</summary>
    public static readonly ScrollBarStyle ScrollBar = new();

    /// <summary>A chart on a surface card, its plot darker, its first series in the accent.</summary>
    public static readonly ChartStyle Chart = new();
}
