/*
 * Turns fixed text tables and the live control table into a scrolling help page. Register hands
 * Build to the scene registry under Name; Build lays the backdrop, the page, the header and the
 * footer into the scene it is given. BuildPage makes a list of detached blocks in reading order,
 * and each block helper wraps its text first, derives its height from the line count, then places
 * its children around its own centre. ScreenKit.Page receives the finished list. Palette,
 * colour-blind option and key names are read while building, so a change to them reaches this page
 * only when it is built again.
 */
using System.Numerics;
using TierTower.Board;
using TierTower.Engine.Drawing;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;
using TierTower.Frontend;
using TierTower.Tiers;

namespace TierTower.Scenes;

/// <summary>
/// The help screen "Help": a header, a scrolling page for a new player (the tower and its TPS, unlocking, a card
/// for each kind of tier in its colour, prestige, autobuyers, saving, and the controls, drawn from
/// <see cref="Controls.All"/>, the table the input code reads its keys from), and the way back to the menu.
/// </summary>
public static class HelpScene
{
    /// <summary>
    /// Taken from MenuController rather than typed again, so the name registered here and the one
    /// the menu class holds cannot drift apart.
    /// </summary>
    public const string Name = MenuController.HelpScene;

    /// <summary>
    /// The helpers below wrap text by character counts (58, 56 and 40) that are written by hand,
    /// not computed from this width or the fonts. Change the width or a font and those counts need
    /// retuning, or lines will overrun their boxes or stop short.
    /// </summary>
    private const float ColumnWidth = 492f;
    private const float BodyFont = 17f;
    private const float HeadingFont = 25f;
    private const float Gap = 18f;

    /// <summary>The tier kinds in the order the page explains them: what they are called and what they do.</summary>
    public static readonly (int Kind, string Name, string Does)[] Kinds =
    [
        (TierKind.Slider, "Slider", "Holds value. Mult raises what every fill gives. The + button buys one fill of 10 \u00d7 mult for 10K of the slider above. Rate +0.01 makes it fill by itself, faster with each level. The first tier fills by itself from the start and has only Mult."),
        (TierKind.Generator, "Generator", "Fills one slider above it. Each level makes its cycles come round faster and fill more; its title shows the slider and the fill. Levels are paid by that slider."),
        (TierKind.GeneratorGen, "Generator of generators", "Speeds up the cycles of a generator (or of another generator of generators) above it. It appears once the tower has a generator; its levels are paid by the slider at the end of its chain."),
        (TierKind.Multiplier, "Multiplier", "Links two sliders above it. Each upgrade adds 10 to one slider's mult and is paid by the other, as its line says: \"Raises A's mult, paid by B\". Every level costs more."),
        (TierKind.Discount, "Discount", "Makes one multiplier above it cheaper: each upgrade multiplies that multiplier's cost by 0.9. Its line shows what that multiplier's upgrades now cost, as a share of their full price: price 90% after one upgrade, 81% after two. A slider above pays."),
        (TierKind.Lock, "Lock", "Holds back Unlock Next until the tower's progress points pass its price. The tiers above it give the points, and a slider gives more as its best value grows. Locks further down ask for more."),
        (TierKind.InsaneLock, "Insane lock", "A lock that never holds anything back: it only shows the tower's progress."),
    ];

    /// <summary>The page's sections before the kinds.</summary>
    public static readonly (string Title, string Body)[] Basics =
    [
        ("Your tower", "Your tower is a column of tiers. Every tier moves at the same speed, the TPS (ticks per second) shown at the top of the board: 120 to begin with. Sliders hold all the value you spend; every other kind works on the sliders above it."),
        ("Unlocking tiers", "Unlock Next, the large button at the bottom of the board, adds a tier. The last slider or lock of the tower decides when it is enabled: a slider once its value reaches the price on the button, a lock once the tower's progress points pass its price. Nothing is paid: the slider keeps its value.\n\nTiers 1 and 2 are sliders and tier 3 is a multiplier. After that the run's seed decides the kind, the name and the links of every tier, so a run on the same seed grows the same tower."),
    ];

    /// <summary>The page's sections after the kinds, before the controls.</summary>
    public static readonly (string Title, string Body)[] Later =
    [
        ("Prestige", "When the tower holds ten tiers per prestige level plus ten (the count at the top of the board), Prestige is enabled. Once you confirm, every tier starts over from its first values but keeps its place, the prestige level rises by one, and the TPS grows with it: 120 at level 0, 240 at level 1, 720 at level 2, 1,800 at level 3."),
        ("Autobuyers", "The Autobuyers button opens a unit for each tier, over your running tower. You have your prestige level squared in points, so they start after your first prestige. A unit costs 1 point and each level after that one point more; Refund takes a level back and returns its points. Every 10 seconds at first (each level halves the wait) a unit picks one of its tier's buttons at random and presses it if it is enabled. A pick of a disabled button is spent: the unit presses nothing and waits for its next turn. A lock has no button to press, so its unit cannot be bought."),
        ("Saving", "The board is saved whenever you unlock a tier or prestige, when you leave it with Home or Autobuyers, when you close the window, and every " + Whole(BoardSaving.AutosaveSeconds) + " seconds of play while something on it changed, so a crash loses at most that much. A damaged save is never written over: it is kept aside, and the board tells you where. New Game on the menu replaces your tower with an empty one on a random seed, after asking. Settings can start a new game on a seed you choose, and export a board as a line of text to carry it to another machine."),
    ];

    /// <summary>
    /// Passes Build as a delegate and creates no objects itself; a null registry throws before
    /// anything is registered.
    /// </summary>
    public static void Register(SceneRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(Name, Build);
    }

    /// <summary>
    /// Fills the given scene, adding to whatever it holds: nothing is cleared first, so a second
    /// call on the same scene would add a second set of objects.
    /// </summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.Create("Backdrop").SetSize(Canvas.Width, Canvas.Height).AddComponent(new Panel { color = Theme.Background });
        var help = scene.Create("HelpController").AddComponent<HelpController>();

        BuildPage(scene);

        var header = scene.Create("Header").SetSize(Canvas.Width, ScreenKit.Sheet.HeaderHeight);
        header.LocalPosition = new Vector3(0f, ScreenKit.Sheet.HeaderY, 0f);
        header.AddComponent(new Panel { color = Theme.Surface });
        ScreenKit.Text(header, "Title", "How to play", new Vector3(0f, 14f, 0f), 480f, 50f, 36f, Theme.Text);
        ScreenKit.Text(header, "Hint", "Scroll with the wheel, or drag the page", new Vector3(0f, -28f, 0f), 480f, 24f, 16f, Theme.TextDim);

        // The height is set here but the position comes from ScreenKit.Sheet. Positions are
        // centres, so a taller footer grows by half the difference both upward, toward the page,
        // and downward.
        var footer = scene.Create("Footer").SetSize(Canvas.Width, 104f);
        footer.LocalPosition = new Vector3(0f, ScreenKit.Sheet.FooterY, 0f);
        footer.AddComponent(new Panel { color = Theme.Surface });
        var home = ScreenKit.Button(footer, "HomeButton", Vector3.Zero, 360f, 64f, GameTheme.PrimaryButton);
        home.onClick.AddListener(HelpController.Home);
        // The Back key is bound to the button, not to HelpController.Home directly, so key and
        // click share one listener and a change to the button's action covers both.
        scene.Keys.Press(Controls.Back, home);
        ScreenKit.Caption(home, "Back to the menu", 340f, 60f, 24f);
    }

    /// <summary>The scrolling page: its blocks stacked from the top, the content as tall as they are.</summary>
    private static void BuildPage(Scene scene)
    {
        var view = scene.Create("Page").SetSize(ScreenKit.Sheet.PageWidth, ScreenKit.Sheet.PageHeight);
        view.LocalPosition = new Vector3(0f, ScreenKit.Sheet.PageY, 0f);
        // Order in this list is order on the page. The blocks are made with new SceneObject,
        // outside the scene, and need their sizes set before ScreenKit.Page gets them for
        // stacking.
        var blocks = new List<SceneObject>();
        foreach (var (title, body) in Basics)
        {
            blocks.Add(Section(title, body));
        }

        blocks.Add(Heading("The kinds of tier"));
        // The clamp below lets a kind number outside the shapes table take the first or last shape
        // instead of throwing.
        foreach (var (kind, name, does) in Kinds)
        {
            // With the colour-blind palette each kind's card says which mark its rows carry.
            var mark = PlayerOptions.ColourBlind ? " Its mark: a " + TierMark.Shapes[Math.Clamp(kind, 0, TierMark.Shapes.Length - 1)] + "." : "";
            // The mark's sentence is joined on before KindCard wraps the text, so the card's
            // height already counts any line it adds.
            blocks.Add(KindCard(kind, name, does + mark));
        }

        foreach (var (title, body) in Later)
        {
            blocks.Add(Section(title, body));
        }

        blocks.Add(ControlsCard());
        ScreenKit.Page(scene, view, blocks, Gap);
    }

    /// <summary>
    /// A heading with no body, 25 × 1.6 = 40 units tall: the same height Section gives its title,
    /// so both kinds of heading look alike.
    /// </summary>
    private static SceneObject Heading(string title)
    {
        var obj = new SceneObject("Heading " + title).SetSize(ColumnWidth, HeadingFont * 1.6f);
        ScreenKit.Text(obj, "Text", title, Vector3.Zero, ColumnWidth, HeadingFont * 1.6f, HeadingFont, Theme.Accent, TextAlign.Left);
        return obj;
    }

    /// <summary>A heading and its text.</summary>
    private static SceneObject Section(string title, string body)
    {
        var headingHeight = HeadingFont * 1.6f;
        // Wrapping comes before sizing because the line count decides the body's height, and with
        // it the block's.
        var lines = TextLines.Wrap(body, 58);
        var bodyHeight = LinesHeight(lines.Count, BodyFont);
        var obj = new SceneObject("Section " + title).SetSize(ColumnWidth, headingHeight + bodyHeight);
        // Children are placed from the block's centre with y upward, so the top edge is half the
        // total height. With a 100-unit body the total is 140 and top is 70: the title centres at
        // 50, the body at -20, ending exactly at the bottom edge, -70.
        var top = (headingHeight + bodyHeight) / 2f;
        ScreenKit.Text(obj, "Title", title, new Vector3(0f, top - (headingHeight / 2f), 0f), ColumnWidth, headingHeight, HeadingFont, Theme.Accent, TextAlign.Left);
        ScreenKit.Text(obj, "Body", string.Join("\n", lines), new Vector3(0f, top - headingHeight - (bodyHeight / 2f), 0f), ColumnWidth, bodyHeight, BodyFont, Theme.Text, TextAlign.Left);
        return obj;
    }

    /// <summary>A card in a kind's colours, as its rows on the board: an accent stripe, the name in the accent, what it does.</summary>
    private static SceneObject KindCard(int kind, string name, string does)
    {
        const float font = 16f;
        const float nameHeight = 30f;
        var lines = TextLines.Wrap(does, 56);
        var bodyHeight = LinesHeight(lines.Count, font);
        // The extra 20 is 10 units of padding above the name and 10 below the text. A 60-unit body
        // gives a height of 110: top is 45, the name centres at 30, the body at -15, ending at
        // -45, ten above the card's edge at -55.
        var height = nameHeight + bodyHeight + 20f;
        var card = new SceneObject("Kind " + name).SetSize(ColumnWidth, height);
        card.AddComponent(new Panel { color = Theme.Surface, radius = 10f, outline = 1.5f, outlineColor = GameTheme.KindEdge(kind) });
        // A marked stripe is 14 wide instead of 6 to make room for the shape. Its centre shifts
        // from 9 to 12 so that its left edge stays about 5 units inside the card.
        var marked = PlayerOptions.ColourBlind;
        var stripe = card.Add(new SceneObject("Accent").SetSize(marked ? 14f : 6f, height - 16f));
        stripe.LocalPosition = new Vector3((-ColumnWidth / 2f) + (marked ? 12f : 9f), 0f, 0f);
        stripe.AddComponent(new Panel { color = GameTheme.Kind(kind), radius = 3f });
        if (marked)
        {
            // The mark is a child of the stripe, so its position counts from the stripe's centre:
            // 9 units below the stripe's upper end.
            TierMark.Add(stripe, kind, 10f, new Vector3(0f, ((height - 16f) / 2f) - 9f, 0f), Theme.Surface);
        }

        // Shifted right by 10 and 448 wide, the text starts 32 units from the card's left edge,
        // clear of the wider stripe, which ends at 19, and stops 12 from the right edge.
        var innerX = 10f;
        var innerWidth = ColumnWidth - 44f;
        var top = (height / 2f) - 10f;
        ScreenKit.Text(card, "Name", name, new Vector3(innerX, top - (nameHeight / 2f), 0f), innerWidth, nameHeight, 21f, GameTheme.Kind(kind), TextAlign.Left);
        ScreenKit.Text(card, "Does", string.Join("\n", lines), new Vector3(innerX, top - nameHeight - (bodyHeight / 2f), 0f), innerWidth, bodyHeight, font, Theme.Text, TextAlign.Left);
        return card;
    }

    /// <summary>The controls, one row per entry of <see cref="Controls.All"/>: the key or gesture and where it works, and what it does.</summary>
    private static SceneObject ControlsCard()
    {
        const float font = 16f;
        const float keyWidth = 130f;
        var headingHeight = HeadingFont * 1.6f;
        var rows = Controls.All.Select(c => (c.Input, c.Where, Lines: TextLines.Wrap(c.Does, 40))).ToList();
        // The 42 floor holds the key and place labels, which together span 41 units (21 down to
        // -20), when the description is short. With the 14 of padding no row is under 56.
        var rowHeights = rows.Select(r => MathF.Max(LinesHeight(r.Lines.Count, font), 42f) + 14f).ToList();
        var height = headingHeight + rowHeights.Sum() + 16f;
        var card = new SceneObject("Controls").SetSize(ColumnWidth, height);
        var top = height / 2f;
        ScreenKit.Text(card, "Title", "Controls", new Vector3(0f, top - (headingHeight / 2f), 0f), ColumnWidth, headingHeight, HeadingFont, Theme.Accent, TextAlign.Left);

        // Holds the upper edge of the next row. Two 56-unit rows give a card of 168 and top 84: y
        // starts at 36, the rows centre at 8 and -48, and the last ends at -76, leaving the other
        // 8 of the 16 spare units below.
        var y = top - headingHeight - 8f;
        for (var i = 0; i < rows.Count; i++)
        {
            var h = rowHeights[i];
            // Drawn 4 units shorter than the space it takes, which leaves the gap between
            // neighbouring rows.
            var row = card.Add(new SceneObject("Control " + rows[i].Input).SetSize(ColumnWidth, h - 4f));
            row.LocalPosition = new Vector3(0f, y - (h / 2f), 0f);
            row.AddComponent(new Panel { color = Theme.Surface, radius = 8f });
            var keyX = (-ColumnWidth / 2f) + 12f + (keyWidth / 2f);
            ScreenKit.Text(row, "Input", rows[i].Input, new Vector3(keyX, 9f, 0f), keyWidth, 24f, 18f, Theme.Accent, TextAlign.Left);
            ScreenKit.Text(row, "Where", rows[i].Where, new Vector3(keyX, -11f, 0f), keyWidth, 18f, 13f, Theme.TextDim, TextAlign.Left);
            // The 36 is three 12-unit gaps: left margin, between the columns, right margin. Keys
            // span -234 to -104 and descriptions, 326 wide, span -92 to 234.
            var descWidth = ColumnWidth - keyWidth - 36f;
            ScreenKit.Text(row, "Does", string.Join("\n", rows[i].Lines), new Vector3((ColumnWidth / 2f) - 12f - (descWidth / 2f), 0f, 0f), descWidth, h - 4f, font, Theme.Text, TextAlign.Left);
            y -= h;
        }

        return card;
    }

    /// <summary>
    /// Uses the line height ChangeLog defines, so changing it there resizes the sections and cards
    /// here too. Zero lines give zero height.
    /// </summary>
    private static float LinesHeight(int lines, float font) => lines * font * ChangeLog.LineHeight;

    /// <summary>
    /// Rounds to a whole number in the invariant culture, so the sentence reads the same on every
    /// machine: 59.6 becomes "60".
    /// </summary>
    private static string Whole(float n) => n.ToString("0", System.Globalization.CultureInfo.InvariantCulture);
}
