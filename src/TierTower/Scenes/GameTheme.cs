using TierTower.Engine.Drawing;
using TierTower.Engine.Widgets;
using TierTower.Frontend;

namespace TierTower.Scenes;

/// <summary>
/// The game's own look, made from the engine's palette (<see cref="Theme"/>): the accent of each tier kind and the
/// styles of tier rows, the colours of prestige, the sandbox and notices, and the named button styles of the
/// screens. Screens name a style or a colour from here or from <see cref="Theme"/>, never a colour of their own;
/// code below the scenes that draws a kind (the tier chooser) or a choice (the export panel) is handed its styles by
/// the scene data that builds it.
/// <para>The kind palette is indexed by kind code (the codes of the save file): 0 slider, 1 multiplier,
/// 2 generator, 3 discount, 4 generator of generators, 5 lock, 6 insane lock.</para>
/// </summary>
public static class GameTheme
{
    // Colours come first: the styles below are made from them, and static fields start in text order.

    /// <summary>The colour of prestige: its button's outline, its bar.</summary>
    public static readonly Rgba Prestige = Rgba.Hex(0xFFD54F);

    /// <summary>The sandbox's mark on its screen (the tag in its header and the header's lower edge), and the tag's text.</summary>
    public static readonly Rgba Sandbox = Rgba.Hex(0xCE93D8);

    public static readonly Rgba SandboxText = Rgba.Hex(0x2A1630);

    /// <summary>A card that carries a message to the player: its fill, its edge and its text.</summary>
    public static readonly Rgba NoticeSurface = Rgba.Hex(0x2E2616);

    public static readonly Rgba NoticeEdge = Rgba.Hex(0xFFB74D);
    public static readonly Rgba NoticeText = Rgba.Hex(0xFFD9A0);

    private static readonly Rgba[] Kinds =
    [
        Rgba.Hex(0x4FC3F7), // slider: sky blue
        Rgba.Hex(0xFFB74D), // multiplier: orange
        Rgba.Hex(0x81C784), // generator: green
        Rgba.Hex(0xF06292), // discount: pink
        Rgba.Hex(0x4DD0C4), // generator of generators: teal
        Rgba.Hex(0xB39DDB), // lock: lavender
        Rgba.Hex(0xEF5350), // insane lock: red
    ];

    /// <summary>
    /// The kinds' accents for colour-blind eyes, after Okabe and Ito's palette for colour-vision deficiency, with a light
    /// grey for the lock in place of their blue (which sat too near the sky blue). Under the simulations of
    /// protanopia, deuteranopia and tritanopia of Machado, Oliveira and Fernandes (2009, full severity) its closest two
    /// kinds are 20.7, 17.0 and 16.1 apart in CIELAB (ΔE*ab), where the game's own palette comes to 9.4, 11.4 and 6.9;
    /// and each kind carries its mark besides (<see cref="TierMark"/>), so colour is never the only cue.
    /// </summary>
    private static readonly Rgba[] BlindKinds =
    [
        Rgba.Hex(0x56B4E9), // slider: sky blue
        Rgba.Hex(0xE69F00), // multiplier: orange
        Rgba.Hex(0x009E73), // generator: bluish green
        Rgba.Hex(0xCC79A7), // discount: reddish purple
        Rgba.Hex(0xF0E442), // generator of generators: yellow
        Rgba.Hex(0xDDDDDD), // lock: light grey
        Rgba.Hex(0xD55E00), // insane lock: vermilion
    ];

    /// <summary>
    /// The one action a screen is for (the board's next tier): a deep accent fill inside a bright accent outline.
    /// Its light caption reads as well when the button is disabled.
    /// </summary>
    public static readonly ButtonStyle PrimaryButton = new()
    {
        Normal = Rgba.Hex(0x1E5A78),
        Hover = Rgba.Hex(0x2A7399),
        Pressed = Rgba.Hex(0x16445C),
        Outline = Theme.Accent,
        OutlineWidth = 2f,
        Radius = 14f,
    };

    /// <summary>
    /// The yes of a dialog, and a card's own action: filled in the accent, with a dark caption. Meant for buttons
    /// that are enabled whenever they are shown (a dark caption on the disabled fill would not read).
    /// </summary>
    public static readonly ButtonStyle ConfirmButton = new()
    {
        Normal = Theme.Accent,
        Hover = Theme.AccentHover,
        Pressed = Theme.AccentPressed,
        Outline = Theme.AccentPressed,
        Radius = 10f,
        Text = Theme.Background,
    };

    /// <summary>
    /// An action that throws progress away (prestige, a reset): the gold of prestige, so it never passes for
    /// one of the blue actions.
    /// </summary>
    public static readonly ButtonStyle DangerButton = new()
    {
        Normal = Rgba.Hex(0x6D5A1E),
        Hover = Rgba.Hex(0x8A7226),
        Pressed = Rgba.Hex(0x4F4216),
        Outline = Prestige,
        OutlineWidth = 2f,
        Radius = 12f,
    };

    /// <summary>The bar of the tiers still needed before a prestige.</summary>
    public static readonly BarStyle PrestigeBar = new() { Fill = Prestige };

    /// <summary>The growth charts of the statistics: the tier count in the accent, the largest value in the gold of prestige.</summary>
    public static readonly ChartStyle GrowthChart = Theme.Chart with { Series = [Theme.Accent, Prestige] };

    private static readonly ButtonStyle[] RowActions = Array.ConvertAll(Kinds, MakeRowAction);
    private static readonly ButtonStyle[] Choices = Array.ConvertAll(Kinds, MakeChoice);
    private static readonly BarStyle[] KindBars = Array.ConvertAll(Kinds, k => new BarStyle { Fill = k });
    private static readonly ButtonStyle[] BlindRowActions = Array.ConvertAll(BlindKinds, MakeRowAction);
    private static readonly ButtonStyle[] BlindChoices = Array.ConvertAll(BlindKinds, MakeChoice);
    private static readonly BarStyle[] BlindKindBars = Array.ConvertAll(BlindKinds, k => new BarStyle { Fill = k });

    /// <summary>The kinds' accents in the palette chosen now.</summary>
    public static IReadOnlyList<Rgba> Palette => PlayerOptions.ColourBlind ? BlindKinds : Kinds;

    /// <summary>The kinds' accents of the game's own palette (false) or the colour-blind one (true).</summary>
    public static IReadOnlyList<Rgba> PaletteOf(bool colourBlind) => colourBlind ? BlindKinds : Kinds;

    /// <summary>The accent of a tier kind; codes past the palette take its last colour, negative codes its first.</summary>
    public static Rgba Kind(int kind) => Palette[KindIndex(kind)];

    /// <summary>The edge of a tier card of a kind: its accent sunk into the card's surface.</summary>
    public static Rgba KindEdge(int kind) => Kind(kind).Lerp(Theme.Surface, 0.55f);

    /// <summary>The bar of a tier kind, filled in its accent.</summary>
    public static BarStyle Bar(int kind) => (PlayerOptions.ColourBlind ? BlindKindBars : KindBars)[KindIndex(kind)];

    /// <summary>
    /// The action buttons of a tier row of a kind: tinted with its accent and outlined in it. Sized for the
    /// board's row units (a row is 28 units high and drawn enlarged), hence the small radius and outline.
    /// </summary>
    public static ButtonStyle RowAction(int kind) => (PlayerOptions.ColourBlind ? BlindRowActions : RowActions)[KindIndex(kind)];

    /// <summary>
    /// The button that picks a tier kind in the tier chooser, drawn at the board's row scale over the corner of the
    /// kind's preview: filled in the kind's accent with a dark caption, so it stands out from the preview's own
    /// (tinted) row actions.
    /// </summary>
    public static ButtonStyle ChoiceButton(int kind) => (PlayerOptions.ColourBlind ? BlindChoices : Choices)[KindIndex(kind)];

    /// <summary>
    /// The main action of a list row drawn at the board's row scale (an autobuyer view's buy): the accent's
    /// tint, with the small radius and outline of a row.
    /// </summary>
    public static readonly ButtonStyle RowPrimaryButton = MakeRowAction(Theme.Accent);

    /// <summary>A plain button of a list row at the board's row scale (an autobuyer view's refund).</summary>
    public static readonly ButtonStyle RowSecondaryButton = new() { Radius = 2f, OutlineWidth = 0.4f };

    private static int KindIndex(int kind) => Math.Clamp(kind, 0, Kinds.Length - 1);

    private static ButtonStyle MakeChoice(Rgba accent) => new()
    {
        Normal = accent,
        Hover = accent.Lerp(Theme.Text, 0.35f),
        Pressed = accent.Lerp(Theme.Background, 0.35f),
        Outline = accent.Lerp(Theme.Background, 0.5f),
        OutlineWidth = 0.4f,
        Radius = 2f,
        Text = Theme.Background,
    };

    private static ButtonStyle MakeRowAction(Rgba accent) => new()
    {
        Normal = accent.Lerp(Theme.SurfaceRaised, 0.72f),
        Hover = accent.Lerp(Theme.SurfaceRaised, 0.5f),
        Pressed = accent.Lerp(Theme.Surface, 0.8f),
        Flash = accent.Lerp(Theme.SurfaceRaised, 0.35f),
        Outline = accent,
        OutlineWidth = 0.4f,
        Radius = 2f,
    };
}
