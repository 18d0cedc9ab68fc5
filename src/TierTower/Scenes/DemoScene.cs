/*
 * Builds the gallery's object tree entirely in code. Register hands the Build method to the scene
 * registry, and Build makes a root as large as the canvas, then lets one helper after another hang
 * its band of widgets under it. Card, Text and ActionButton all go through Child, so positions are
 * centres relative to the parent, with y growing upwards. The class keeps no changing static
 * state: what varies sits in the widgets and in the event handlers' captured variables. The two
 * dialogs are separate trees, made from their templates when a footer button is pressed and
 * removed again by Destroy.
 */
using System.Globalization;
using System.Numerics;
using TierTower.Engine.Drawing;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;
using TierTower.Frontend;
using TierTower.Tiers;

namespace TierTower.Scenes;

/// <summary>
/// A gallery of every widget kind in the game's look, every colour and style named from <see cref="Theme"/> and
/// <see cref="GameTheme"/>: header with a rotated badge, a progress card with a bar, enabled and disabled buttons, a
/// toggle and an input box, a scrolling list of the tier kinds in the kind palette, and two dialogs opened from the
/// footer: a plain one, and the tier previews, one demo copy of each kind (pictures that take no input). It is the scene the
/// desktop host's own tests screenshot.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>
    /// Free space left and right of a card, which is why CardWidth takes it off twice.
    /// </summary>
    private const float Margin = 20f;
    private const float CardWidth = Canvas.Width - (2f * Margin);
    /// <summary>
    /// Leaves 20 units of padding on either side of a card, so left- and right-aligned texts of
    /// this width line up with the bars and buttons.
    /// </summary>
    private const float Inner = CardWidth - 40f;

    /// <summary>The kinds by kind code, as the list names them.</summary>
    private static readonly string[] KindNames =
        ["Slider", "Multiplier", "Generator", "Discount", "Generator of generators", "Lock", "Insane lock"];

    /// <summary>The dialog shown by the footer's first button; every instance is a fresh copy.</summary>
    public static readonly Template DialogTemplate = new("DemoDialog", BuildDialog);

    /// <summary>The tier previews shown by the footer's second button: a demo copy of every kind.</summary>
    public static readonly Template PreviewsTemplate = new("TierPreviews", BuildPreviews);

    public static void Register(SceneRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(Name, Build);
    }

    /// <summary>
    /// The y values are card centres chosen to leave 12 units between bands. The header spans 380
    /// to 480 and the progress card, centred on 312 and 112 high, spans 256 to 368. Changing one
    /// card's height therefore means moving the cards below it as well.
    /// </summary>
    private static void Build(Scene scene)
    {
        var root = scene.Create("DemoRoot").SetSize(Canvas.Width, Canvas.Height);
        root.AddComponent(new Panel { color = Theme.Background });

        // The header has to come first, because the settings card's name box writes into the
        // subtitle label it returns.
        var subtitle = BuildHeader(root);
        BuildProgressCard(root, 312f);
        BuildActionsCard(root, 196f);
        BuildSettingsCard(root, 82f, subtitle);
        BuildTierList(root, -188f);
        BuildFooter(root);
    }

    private static Label BuildHeader(SceneObject root)
    {
        var header = Child(root, "Header", 0f, 430f, Canvas.Width, 100f);
        header.AddComponent(new Panel { color = Theme.Surface });
        // Two units high and centred on -49, the rule covers the lowest strip (-50 to -48) of the
        // 100-unit header.
        Child(header, "HeaderRule", 0f, -49f, Canvas.Width, 2f).AddComponent(new Panel { color = Theme.Accent });

        // The x is the centre of a 320-wide box, so adding half of that (160) to the margin puts
        // the text's left edge exactly one Margin from the canvas edge.
        Text(header, "Title", "Tier Tower", -Canvas.Width / 2f + Margin + 160f, 12f, 320f, 44f, 34f, Theme.Text, TextAlign.Left);
        var subtitle = Text(header, "Subtitle", "Widget gallery", -Canvas.Width / 2f + Margin + 160f, -24f, 320f, 24f, 16f, Theme.TextDim, TextAlign.Left);

        // A rotated panel with its content: rotation applies to the whole subtree.
        var badge = Child(header, "Badge", 178f, 4f, 132f, 40f);
        badge.Rotation = 8f;
        badge.AddComponent(new Panel { color = GameTheme.Kind(TierKind.Multiplier), radius = 8f });
        Text(badge, "BadgeText", "BONUS x2", 0f, 0f, 120f, 40f, 18f, Theme.Background);
        return subtitle;
    }

    private static void BuildProgressCard(SceneObject root, float y)
    {
        var card = Card(root, "ProgressCard", y, 112f);
        Text(card, "ProgressTitle", "Tier 7 \u00b7 Generator", 0f, 32f, Inner, 28f, 20f, Theme.Text, TextAlign.Left);
        // Shares its box with the title: one is aligned left, the other right. It starts empty,
        // like the amount below, and both labels are handed to DemoProgress with the bar.
        var percent = Text(card, "ProgressPercent", "", 0f, 32f, Inner, 28f, 20f, GameTheme.Kind(TierKind.Generator), TextAlign.Right);

        var barObj = Child(card, "ProgressBar", 0f, 2f, Inner, 18f);
        // The starting value is 62 percent of the maximum (1.24e6 of 2.0e6).
        var bar = barObj.AddComponent(new SliderWidget { maxValue = 2.0e6f, value = 1.24e6f, style = GameTheme.Bar(TierKind.Generator) });

        var amount = Text(card, "ProgressAmount", "", 0f, -31f, Inner, 22f, 15f, Theme.TextDim, TextAlign.Left);
        // This rate is fixed text and is not derived from perSecond below, so the two have to be
        // changed together.
        Text(card, "ProgressRate", "+3.10e5 / s", 0f, -31f, Inner, 22f, 15f, Theme.TextDim, TextAlign.Right);
        card.AddComponent(new DemoProgress { bar = bar, percent = percent, amount = amount, perSecond = 3.1e5f });
    }

    private static void BuildActionsCard(SceneObject root, float y)
    {
        var card = Card(root, "ActionsCard", y, 96f);
        // Two buttons and a 16-unit gap fill the inner width: with centres at w/2 + 8 on either
        // side, the outer edges land on Inner / 2.
        var w = (Inner - 16f) / 2f;

        var buy = ActionButton(card, "BuyButton", "Buy x10\ncost 1.50e4", -(w / 2f) - 8f, 0f, w, 68f, GameTheme.ConfirmButton);
        // Captured by the click handler, so the count belongs to this built scene and starts at 0
        // again when the scene is rebuilt.
        var count = 0;
        // ActionButton names the caption object after the button plus "Text". Renaming the button
        // without changing this lookup still compiles and only goes wrong when the scene is built.
        var buyLabel = buy.Find("BuyButtonText")!.GetComponent<Label>()!;
        buy.GetComponent<Button>()!.onClick.AddListener(() =>
        {
            count += 10;
            buyLabel.text = "Bought " + count.ToString(CultureInfo.InvariantCulture) + "\ncost 1.50e4";
        });

        var max = ActionButton(card, "BuyMaxButton", "Buy max\nneeds 2.30e9", (w / 2f) + 8f, 0f, w, 68f, Theme.SecondaryButton);
        max.GetComponent<Button>()!.interactable = false;
    }

    private static void BuildSettingsCard(SceneObject root, float y, Label subtitle)
    {
        var card = Card(root, "SettingsCard", y, 108f);

        Text(card, "AutoLabel", "Auto-buy", 0f, 26f, Inner, 32f, 18f, Theme.Text, TextAlign.Left);
        // Starts with the same text and colour that the handler below sets for off, since the
        // handler is not called while building.
        var state = Text(card, "AutoState", "Off", 120f, 26f, 60f, 32f, 16f, Theme.TextDim, TextAlign.Right);
        var toggleObj = Child(card, "AutoToggle", (Inner / 2f) - 32f, 26f, 64f, 32f);
        var toggle = toggleObj.AddComponent(new Toggle { style = Theme.Toggle });
        toggleObj.AddComponent<ClickSound>();
        toggle.onValueChanged += on =>
        {
            state.text = on ? "On" : "Off";
            state.color = on ? Theme.Accent : Theme.TextDim;
        };

        Text(card, "NameLabel", "Name", 0f, -26f, Inner, 40f, 18f, Theme.Text, TextAlign.Left);
        // Shifting the box by 50 and narrowing it by 100 keeps its right edge at the card's
        // padding and frees 100 units on the left for the label.
        var inputObj = Child(card, "NameInput", 50f, -26f, Inner - 100f, 40f);
        var input = inputObj.AddComponent(new InputBox { placeholder = "Type a name\u2026", maxLength = 20, fontSize = 18f });
        // An empty entry restores the header's initial text, so that literal must match the one in
        // BuildHeader. Entering "Ada" gives "Welcome, Ada".
        input.onEndEdit += t => subtitle.text = t.Length > 0 ? "Welcome, " + t : "Widget gallery";
    }

    private static void BuildTierList(SceneObject root, float y)
    {
        const float height = 408f;
        const float rowHeight = 46f;
        const float gap = 6f;
        var card = Card(root, "TierCard", y, height);
        Text(card, "TierTitle", "Tiers", 0f, (height / 2f) - 24f, Inner, 28f, 20f, Theme.Text, TextAlign.Left);
        Text(card, "TierHint", "drag or scroll", 0f, (height / 2f) - 24f, Inner, 28f, 14f, Theme.TextDim, TextAlign.Right);

        // The 64 units left over are 56 above the viewport for the title line and 8 below it,
        // which is what the -24 offset produces.
        var viewportHeight = height - 64f;
        var viewport = Child(card, "TierViewport", 0f, -24f, CardWidth - 16f, viewportHeight);
        var area = viewport.AddComponent<ScrollArea>();

        const int rows = 24;
        // The last row has no gap after it: 24 * 52 - 6 = 1242 units, well over the 344 of the
        // viewport, so there is something to scroll.
        var contentHeight = (rows * (rowHeight + gap)) - gap;
        var content = Child(viewport, "TierContent", 0f, 0f, CardWidth - 16f, contentHeight);
        area.content = content;

        for (var i = 0; i < rows; i++)
        {
            // Cycles through the seven kinds, so Tier 8 (i = 7) is a slider again. The same code
            // picks both name and colour, which keeps them in step.
            var code = i % KindNames.Length;
            var kind = KindNames[code];
            // Read once per row from the palette in use at build time; a later palette switch does
            // not reach rows already built through this code.
            var color = GameTheme.Kind(code);
            // Counts down from the content's top edge to the row's centre: the first row sits at
            // 621 - 23 = 598, the second at 546 and the last at -598.
            var rowY = (contentHeight / 2f) - (rowHeight / 2f) - (i * (rowHeight + gap));
            var rowW = CardWidth - 32f;
            var row = Child(content, "Tier" + (i + 1).ToString(CultureInfo.InvariantCulture), 0f, rowY, rowW, rowHeight);
            row.AddComponent(new Panel { color = Theme.SurfaceRaised, radius = 6f });
            Child(row, "Stripe", -(rowW / 2f) + 3f, 0f, 6f, rowHeight).AddComponent(new Panel { color = color, radius = 3f });
            var number = "Tier " + (i + 1).ToString(CultureInfo.InvariantCulture);
            Text(row, "Name", number, 12f, 0f, rowW - 40f, rowHeight, 17f, Theme.Text, TextAlign.Left);
            Text(row, "Kind", kind, 0f, 0f, rowW - 24f, rowHeight, 15f, color, TextAlign.Right);
        }
    }

    /// <summary>
    /// Splits the width as the actions card does, but from CardWidth, because these buttons hang
    /// directly on the root and line up with the cards' outer edges.
    /// </summary>
    private static void BuildFooter(SceneObject root)
    {
        var w = (CardWidth - 16f) / 2f;
        var open = ActionButton(root, "OpenDialogButton", "Open dialog", -(w / 2f) - 8f, -436f, w, 64f, GameTheme.ConfirmButton);
        // Overrides the 20 that ActionButton gives a one-line caption.
        open.Find("OpenDialogButtonText")!.GetComponent<Label>()!.fontSize = 24f;
        open.GetComponent<Button>()!.onClick.AddListener(() =>
        {
            // The tag is set in BuildDialog and must match this literal. While a copy is open
            // another press adds nothing; once it is destroyed, the next press builds a new one.
            if (SceneObject.FindWithTag("DemoDialog") == null)
            {
                DialogTemplate.InstantiateAtTop();
            }
        });

        var previews = ActionButton(root, "PreviewsButton", "Tier previews", (w / 2f) + 8f, -436f, w, 64f, Theme.SecondaryButton);
        previews.Find("PreviewsButtonText")!.GetComponent<Label>()!.fontSize = 24f;
        previews.GetComponent<Button>()!.onClick.AddListener(() =>
        {
            if (SceneObject.FindWithTag("TierPreviews") == null)
            {
                PreviewsTemplate.InstantiateAtTop();
            }
        });
    }

    private static SceneObject BuildDialog()
    {
        // Begins fully transparent, so the dialog stays invisible until the "Show" clip raises its
        // alpha to 1. This method only registers the clip and does not play it.
        var dialog = new SceneObject("DemoDialog") { Tag = "DemoDialog", Alpha = 0f };
        dialog.SetSize(420f, 290f);
        // Cancelling and the close button both destroy this very copy, which also frees its tag
        // for the footer's check.
        dialog.AddComponent<Dialog>().onCancel = dialog.Destroy;
        dialog.AddComponent(new Panel { color = Theme.Surface, radius = 14f, outline = 2f, outlineColor = Theme.Accent });
        var fade = dialog.AddComponent<Animator>();
        fade.AddClip("Show", Animator.Fade(1f, 0.15f));
        dialog.AddComponent(new DemoDialogIntro());

        Text(dialog, "DialogTitle", "A dialog", 0f, 100f, 360f, 40f, 28f, Theme.Text);
        Text(dialog, "DialogBody", "It dims the screen behind it\nand takes every click\nuntil it is closed.", 0f, 14f, 360f, 96f, 18f, Theme.TextDim);

        var close = ActionButton(dialog, "CloseDialogButton", "Close", 0f, -90f, 200f, 56f, GameTheme.ConfirmButton);
        close.GetComponent<Button>()!.onClick.AddListener(dialog.Destroy);
        return dialog;
    }

    /// <summary>
    /// One demo copy of each tier kind, by kind code, as the tier chooser will show them: rows in the board's
    /// look that run their kind's demo and take no input (only the close button does).
    /// </summary>
    private static SceneObject BuildPreviews()
    {
        const float scale = 2.1f;
        var templates = TierTemplates.Board();
        var dialog = new SceneObject("TierPreviews") { Tag = "TierPreviews" };
        dialog.SetSize(480f, 640f);
        dialog.AddComponent<Dialog>().onCancel = dialog.Destroy;
        dialog.AddComponent(new Panel { color = Theme.Surface, radius = 14f, outline = 2f, outlineColor = Theme.Outline });

        Text(dialog, "PreviewsTitle", "Tier previews", 0f, 284f, 420f, 40f, 26f, Theme.Text);
        var rows = Child(dialog, "PreviewRows", 0f, 20f, TierRow.Width, TierRow.Pitch * templates.Count);
        // Scaling the container lets the copies keep the board's own row units; the positions set
        // in the loop are multiples of TierRow.Pitch before enlargement.
        rows.LocalScale = new Vector3(scale, scale, 1f);
        for (var code = 0; code < templates.Count; code++)
        {
            var copy = DemoTier.Copy(templates[code]);
            // Centres the column with code 0 on top. Seven templates would get offsets from 3 down
            // to -3 pitches; the float division keeps an even number centred too, with four
            // starting at 1.5.
            copy.LocalPosition = new Vector3(0f, (((templates.Count - 1) / 2f) - code) * TierRow.Pitch, 0f);
            rows.Add(copy);
        }

        Text(dialog, "PreviewsNote", "Demo copies: pictures of each kind, they take no clicks.", 0f, -220f, 440f, 24f, 15f, Theme.TextDim);
        var close = ActionButton(dialog, "ClosePreviewsButton", "Close", 0f, -272f, 200f, 56f, GameTheme.ConfirmButton);
        close.GetComponent<Button>()!.onClick.AddListener(dialog.Destroy);
        return dialog;
    }

    private static SceneObject Card(SceneObject parent, string name, float y, float height)
    {
        var card = Child(parent, name, 0f, y, CardWidth, height);
        card.AddComponent(new Panel { color = Theme.Surface, radius = 12f, outline = 1f, outlineColor = Theme.Outline });
        return card;
    }

    /// <summary>
    /// Adds no action of its own; the caller attaches a listener to the returned object's Button.
    /// The caption child's name, the button's name plus "Text", is what callers search for.
    /// </summary>
    private static SceneObject ActionButton(SceneObject parent, string name, string text, float x, float y, float w, float h, ButtonStyle style)
    {
        var obj = Child(parent, name, x, y, w, h);
        obj.AddComponent(new Button { style = style });
        obj.AddComponent<ClickSound>();
        var lines = text.Split('\n');
        // A caption with a line break gets the smaller size, so "Buy x10\ncost 1.50e4" is set in
        // 18 and "Close" in 20.
        var label = Text(obj, name + "Text", text, 0f, 0f, w - 20f, h, lines.Length > 1 ? 18f : 20f, style.Text);
        label.align = TextAlign.Center;
        return obj;
    }

    private static SceneObject Child(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var obj = new SceneObject(name) { LocalPosition = new Vector3(x, y, 0f) };
        obj.SetSize(w, h);
        parent.Add(obj);
        return obj;
    }

    /// <summary>
    /// Gives the label an object of its own, so it has its own box to align in and can be found by
    /// name.
    /// </summary>
    private static Label Text(SceneObject parent, string name, string text, float x, float y, float w, float h, float size, Rgba color, TextAlign align = TextAlign.Center) =>
        Child(parent, name, x, y, w, h).AddComponent(new Label { text = text, fontSize = size, color = color, align = align });
}
