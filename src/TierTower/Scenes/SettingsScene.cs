using System.Numerics;
using TierTower.Engine.Drawing;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;
using TierTower.Frontend;
using TierTower.Numbers;

namespace TierTower.Scenes;

/// <summary>
/// The settings screen "Settings": a header; a page of cards that scrolls (the wheel, a drag, its bar, Page Up / Down
/// and Home / End): how numbers read (the four styles and long notation), the display (random names, less motion, the
/// colour-blind palette) and play (the prestige question, progress while away, the keys), each option stored at once; the seed line and
/// the two save versions beside what each line is of, and the three resets; the change log, sign-in, the export and
/// import panel and the version text; the way back to the menu in the footer; and a card for messages to the player
/// over the header. The dialogs and panels it opens are
/// made from the templates given to its <see cref="SettingsControler"/>.
/// </summary>
public static class SettingsScene
{
    public const string Name = SettingsControler.SceneName;

    private const float CardWidth = 500f;
    private const float Inner = 460f;
    private const float Gap = 12f;
    private const float HeadingHeight = 40f;
    private const float ButtonHeight = 54f;
    private const float ButtonPitch = 64f;
    private const float SeedFont = 18f;

    // The page's view: from under the header to above the footer.
    private const float PageTop = 368f;
    private const float PageBottom = -376f;

    /// <summary>The captions of the number styles' buttons, in the order of <see cref="NumberStyle"/>: each shows a number in its style.</summary>
    public static readonly string[] StyleCaptions = ["1.2E6", "1.23e6", "12.3e6", "1.23M"];

    /// <summary>What the progress-while-away option does.</summary>
    public const string PlayWhileAwayDoes = "A board plays the time it was closed, up to 24 h,\nwhen it opens again";

    /// <summary>
    /// What the random-names option does. Names are made from the seed whenever a board is built, so switching it
    /// renames every tier of a board the next time that board opens, not only the tiers to come.
    /// </summary>
    public const string RandNamesDoes = "Made-up words instead of letters. Every tier\nis renamed the next time its board opens";

    public static void Register(SceneRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(Name, Build);
    }

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.Create("Backdrop").SetSize(Canvas.Width, Canvas.Height).AddComponent(new Panel { color = Theme.Background });

        var settings = new SettingsControler
        {
            confirmPrefab = ConfirmTemplate.Create("ResetDialog", "Start a new game?", "", "Start", GameTheme.DangerButton),
            seedPrefab = ConfirmTemplate.WithSeedBox("SeedDialog", "New game on a seed", "", "Start", GameTheme.DangerButton),
            ChangeLog = ChangeLogTemplate.Create(),
            transferPrefab = TransferTemplate.Create(),
            keysPrefab = KeysTemplate.Template,
            chosenLook = GameTheme.ConfirmButton,
        };

        // The cards scroll between the header and the footer; the list's first card starts at the top of its view.
        var view = scene.Create("Page").SetSize(Canvas.Width, PageTop - PageBottom);
        view.LocalPosition = new Vector3(0f, (PageTop + PageBottom) / 2f, 0f);
        var area = view.AddComponent<ScrollArea>();
        scene.Keys.Scroll(area, Controls.Page, Controls.Ends);
        var content = view.Add(new SceneObject("Content"));
        area.content = content;

        var top = -Gap;
        top = BuildNumbers(content, settings, top) - Gap;
        top = BuildDisplay(content, settings, top) - Gap;
        top = BuildPlay(content, settings, top) - Gap;
        top = BuildGame(content, settings, top) - Gap;
        top = BuildMore(content, settings, top) - Gap;
        var height = -top;
        content.SetSize(Canvas.Width, height);
        foreach (var card in content.Children)
        {
            var p = card.LocalPosition;
            card.LocalPosition = new Vector3(p.X, p.Y + (height / 2f), p.Z);
        }

        ScrollBar.AddTo(area);

        var header = scene.Create("Header").SetSize(Canvas.Width, 112f);
        header.LocalPosition = new Vector3(0f, 424f, 0f);
        header.AddComponent(new Panel { color = Theme.Surface });
        ScreenKit.Text(header, "Title", "Settings", new Vector3(0f, 12f, 0f), 480f, 50f, 36f, Theme.Text);
        ScreenKit.Text(header, "Hint", "Options are kept as soon as you change them", new Vector3(0f, -30f, 0f), 480f, 24f, 16f, Theme.TextDim);

        var footer = scene.Create("Footer").SetSize(Canvas.Width, 104f);
        footer.LocalPosition = new Vector3(0f, -428f, 0f);
        footer.AddComponent(new Panel { color = Theme.Surface });
        var home = ScreenKit.Button(footer, "HomeButton", "Back to the menu", Vector3.Zero, 360f, 64f, 24f, GameTheme.PrimaryButton, settings.Home);
        scene.Keys.Press(Controls.Back, home);

        // A card over the header that carries the screen's messages to the player, where it is seen first.
        settings.notice = ScreenKit.Notice(scene, 420f, 100f);
        settings.statusText = settings.notice.label;
        scene.Create("SettingsControler").AddComponent(settings);
    }

    /// <summary>How numbers read: the four styles, a sample in the chosen one, and long notation; returns the card's bottom edge.</summary>
    private static float BuildNumbers(SceneObject page, SettingsControler settings, float top)
    {
        const float rowHeight = 66f;
        const float styleHeight = 44f;
        const float sampleHeight = 24f;
        var card = Card(page, "Numbers", "Numbers", top, HeadingHeight + styleHeight + sampleHeight + 14f + rowHeight + 10f, out var y);
        var styles = Enum.GetValues<NumberStyle>();
        var width = (Inner - ((styles.Length - 1) * 8f)) / styles.Length;
        var x = (-Inner / 2f) + (width / 2f);
        y -= styleHeight / 2f;
        foreach (var style in styles)
        {
            var chosen = style;
            var button = ScreenKit.Button(card, "Style" + style, StyleCaptions[(int)style], new Vector3(x, y, 0f), width, styleHeight, 18f, Theme.SecondaryButton, () => settings.ChooseStyle(chosen));
            settings.styleButtons.Add(button);
            x += width + 8f;
        }

        y -= (styleHeight / 2f) + 4f + (sampleHeight / 2f);
        settings.styleSample = ScreenKit.Text(card, "StyleSample", "", new Vector3(0f, y, 0f), Inner, sampleHeight, 15f, Theme.TextDim, TextAlign.Left);
        y -= (sampleHeight / 2f) + 10f;
        settings.LongNotation = ToggleRow(card, "LongNotation", "Long number notation", "Numbers as their parts, [1.5, 3, 0] for 1.5K;\nit wins over the style while it is on", y - (rowHeight / 2f), settings);
        return top - card.Rect!.Height;
    }

    /// <summary>Random names, less motion and the colour-blind palette; returns the card's bottom edge.</summary>
    private static float BuildDisplay(SceneObject page, SettingsControler settings, float top)
    {
        const float rowHeight = 66f;
        var card = Card(page, "Display", "Display", top, HeadingHeight + (3f * rowHeight) + 10f, out var y);
        settings.RandNames = ToggleRow(card, "RandNames", "Random tier names", RandNamesDoes, y - (rowHeight / 2f), settings);
        y -= rowHeight;
        settings.ReducedMotion = ToggleRow(card, "ReducedMotion", "Less motion", "The menu holds still; no flashes or pulses", y - (rowHeight / 2f), settings);
        y -= rowHeight;
        settings.ColourBlind = ToggleRow(card, "ColourBlind", "Colour-blind palette", "Kinds in colours told apart with any colour\nvision, each with its own mark", y - (rowHeight / 2f), settings);
        return top - card.Rect!.Height;
    }

    /// <summary>The prestige question, progress while away and the keys; returns the card's bottom edge.</summary>
    private static float BuildPlay(SceneObject page, SettingsControler settings, float top)
    {
        const float rowHeight = 66f;
        var card = Card(page, "Play", "Play", top, HeadingHeight + (2f * rowHeight) + ButtonPitch + 10f, out var y);
        settings.ConfirmPrestige = ToggleRow(card, "ConfirmPrestige", "Ask before a prestige", "Off: Prestige starts over at once. New Game\nand the resets always ask", y - (rowHeight / 2f), settings);
        y -= rowHeight;
        settings.PlayWhileAway = ToggleRow(card, "PlayWhileAway", "Progress while away", PlayWhileAwayDoes, y - (rowHeight / 2f), settings);
        y -= rowHeight + (ButtonHeight / 2f) + 4f;
        ScreenKit.Button(card, "KeysButton", "Keys: see and change them", new Vector3(0f, y, 0f), Inner, ButtonHeight, 21f, Theme.SecondaryButton, settings.ShowKeys);
        return top - card.Rect!.Height;
    }

    /// <summary>The seed and versions, and the three resets; returns the card's bottom edge.</summary>
    private static float BuildGame(SceneObject page, SettingsControler settings, float top)
    {
        var textHeight = 3f * SeedFont * ChangeLog.LineHeight;
        var card = Card(page, "Game", "Your game", top, HeadingHeight + textHeight + 14f + (3f * ButtonPitch) + 6f, out var y);
        y -= textHeight / 2f;
        settings.SeedText = ScreenKit.Text(card, "SeedText", "", new Vector3(-Inner / 4f, y, 0f), Inner / 2f, textHeight, SeedFont, Theme.Text, TextAlign.Left);
        settings.seedLegend = ScreenKit.Text(card, "SeedLegend", "", new Vector3(Inner / 4f, y, 0f), Inner / 2f, textHeight, SeedFont, Theme.TextDim, TextAlign.Left);
        y -= (textHeight / 2f) + 14f + (ButtonHeight / 2f);
        ScreenKit.Button(card, "ResetButton", "New game on a random seed", new Vector3(0f, y, 0f), Inner, ButtonHeight, 21f, GameTheme.DangerButton, settings.Reset);
        y -= ButtonPitch;
        ScreenKit.Button(card, "ResetSeedButton", "New game on a seed you choose", new Vector3(0f, y, 0f), Inner, ButtonHeight, 21f, GameTheme.DangerButton, settings.ResetSeed);
        y -= ButtonPitch;
        ScreenKit.Button(card, "ResetSandboxButton", "New sandbox", new Vector3(0f, y, 0f), Inner, ButtonHeight, 21f, GameTheme.DangerButton, settings.ResetSandbox);
        return top - card.Rect!.Height;
    }

    /// <summary>The change log, sign-in, export and import, and the version text; returns the card's bottom edge.</summary>
    private static float BuildMore(SceneObject page, SettingsControler settings, float top)
    {
        var card = Card(page, "More", "More", top, HeadingHeight + (2f * ButtonPitch) + 34f, out var y);
        y -= ButtonHeight / 2f;
        var half = (Inner - 16f) / 2f;
        ScreenKit.Button(card, "ChangeLogButton", "What's new", new Vector3(-(half / 2f) - 8f, y, 0f), half, ButtonHeight, 21f, Theme.SecondaryButton, settings.ShowChangeLog);
        ScreenKit.Button(card, "SignInButton", "Sign in", new Vector3((half / 2f) + 8f, y, 0f), half, ButtonHeight, 21f, Theme.SecondaryButton, settings.SignIn);
        y -= ButtonPitch;
        ScreenKit.Button(card, "TransferButton", "Export or import a board", new Vector3(0f, y, 0f), Inner, ButtonHeight, 21f, Theme.SecondaryButton, settings.ShowTransfer);
        y -= (ButtonHeight / 2f) + 16f;
        settings.versionText = ScreenKit.Text(card, "Version", "", new Vector3(-Inner / 4f, y, 0f), Inner / 2f, 22f, 15f, Theme.TextDim, TextAlign.Left);
        settings.signInText = ScreenKit.Text(card, "SignInText", "", new Vector3(Inner / 4f, y, 0f), Inner / 2f, 22f, 15f, Theme.TextDim, TextAlign.Left);
        return top - card.Rect!.Height;
    }

    /// <summary>A card of the page whose top edge is at <paramref name="top"/>, with its heading; <paramref name="y"/> is where its content starts.</summary>
    private static SceneObject Card(SceneObject page, string name, string heading, float top, float height, out float y)
    {
        var card = page.Add(new SceneObject(name).SetSize(CardWidth, height));
        card.LocalPosition = new Vector3(0f, top - (height / 2f), 0f);
        card.AddComponent(new Panel { color = Theme.Surface, radius = 14f, outline = 1f, outlineColor = Theme.Outline });
        ScreenKit.Text(card, "Heading", heading, new Vector3(0f, (height / 2f) - (HeadingHeight / 2f) - 2f, 0f), Inner, HeadingHeight, 22f, Theme.Accent, TextAlign.Left);
        y = (height / 2f) - HeadingHeight;
        return card;
    }

    /// <summary>A row with the option's name, what it does, and its toggle at the right, whose changes are stored at once.</summary>
    private static Toggle ToggleRow(SceneObject card, string name, string title, string does, float y, SettingsControler settings)
    {
        var row = ScreenKit.Child(card, name + "Row", new Vector3(0f, y, 0f), Inner, 60f);
        var twoLines = does.Contains('\n', StringComparison.Ordinal);
        ScreenKit.Text(row, "Name", title, new Vector3(-50f, twoLines ? 16f : 12f, 0f), Inner - 100f, 28f, 21f, Theme.Text, TextAlign.Left);
        ScreenKit.Text(row, "Does", does, new Vector3(-50f, twoLines ? -12f : -14f, 0f), Inner - 100f, twoLines ? 36f : 22f, twoLines ? 14f : 15f, Theme.TextDim, TextAlign.Left);
        var obj = ScreenKit.Child(row, name + "Toggle", new Vector3((Inner / 2f) - 36f, 0f, 0f), 72f, 38f);
        var toggle = obj.AddComponent(new Toggle { style = Theme.Toggle });
        obj.AddComponent<ClickSound>();
        toggle.onValueChanged += _ => settings.Save();
        return toggle;
    }
}
