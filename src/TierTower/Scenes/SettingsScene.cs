using System.Numerics;
using TierTower.Engine.Drawing;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;
using TierTower.Frontend;

namespace TierTower.Scenes;

/// <summary>
/// The settings screen "Settings": a header; a card with the display options and progress while away, each a toggle whose change is
/// stored at once; a card with the seed line and the two save versions beside what each line is of, and the three
/// resets; a card with the change log, sign-in, the export and import panel and the version text; the way back to the
/// menu in the footer; and a card for messages to the player over the header. The dialogs and panels it opens are
/// made from the templates given to its <see cref="SettingsControler"/>.
/// </summary>
public static class SettingsScene
{
    public const string Name = SettingsControler.SceneName;

    private const float CardWidth = 500f;
    private const float Inner = 460f;
    private const float Gap = 9f;
    private const float HeadingHeight = 40f;
    private const float ButtonHeight = 50f;
    private const float ButtonPitch = 58f;
    private const float SeedFont = 18f;

    /// <summary>
    /// What the random-names option does. Names are made from the seed whenever a board is built, so switching it
    /// renames every tier of a board the next time that board opens, not only the tiers to come.
    /// </summary>
    public const string RandNamesDoes = "Made-up words instead of letters. Every tier\nis renamed the next time its board opens";

    /// <summary>What the progress-while-away option does.</summary>
    public const string PlayWhileAwayDoes = "A board plays the time it was closed, up to 24 h,\nwhen it opens again";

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
        };

        var header = scene.Create("Header").SetSize(Canvas.Width, 112f);
        header.LocalPosition = new Vector3(0f, 424f, 0f);
        header.AddComponent(new Panel { color = Theme.Surface });
        ScreenKit.Text(header, "Title", "Settings", new Vector3(0f, 12f, 0f), 480f, 50f, 36f, Theme.Text);
        ScreenKit.Text(header, "Hint", "Options are kept as soon as you change them", new Vector3(0f, -30f, 0f), 480f, 24f, 16f, Theme.TextDim);

        var top = 356f;
        top = BuildDisplay(scene, settings, top) - Gap;
        top = BuildGame(scene, settings, top) - Gap;
        BuildMore(scene, settings, top);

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

    /// <summary>The options; returns the card's bottom edge.</summary>
    private static float BuildDisplay(Scene scene, SettingsControler settings, float top)
    {
        const float rowHeight = 56f;
        var card = Card(scene, "Display", "Display", top, HeadingHeight + (3f * rowHeight) + 10f, out var y);
        settings.LongNotation = ToggleRow(card, "LongNotation", "Long number notation", "Numbers as their parts: [1.5, 3, 0] for 1.5K", y - (rowHeight / 2f), settings);
        y -= rowHeight;
        settings.RandNames = ToggleRow(card, "RandNames", "Random tier names", RandNamesDoes, y - (rowHeight / 2f), settings);
        y -= rowHeight;
        settings.PlayWhileAway = ToggleRow(card, "PlayWhileAway", "Progress while away", PlayWhileAwayDoes, y - (rowHeight / 2f), settings);
        return top - card.Rect!.Height;
    }

    /// <summary>The seed and versions, and the three resets; returns the card's bottom edge.</summary>
    private static float BuildGame(Scene scene, SettingsControler settings, float top)
    {
        var textHeight = 3f * SeedFont * ChangeLog.LineHeight;
        var card = Card(scene, "Game", "Your game", top, HeadingHeight + textHeight + 14f + (3f * ButtonPitch) + 6f, out var y);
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

    /// <summary>The change log, sign-in, export and import, and the version text.</summary>
    private static void BuildMore(Scene scene, SettingsControler settings, float top)
    {
        var card = Card(scene, "More", "More", top, HeadingHeight + (2f * ButtonPitch) + 34f, out var y);
        y -= ButtonHeight / 2f;
        var half = (Inner - 16f) / 2f;
        ScreenKit.Button(card, "ChangeLogButton", "What's new", new Vector3(-(half / 2f) - 8f, y, 0f), half, ButtonHeight, 21f, Theme.SecondaryButton, settings.ShowChangeLog);
        ScreenKit.Button(card, "SignInButton", "Sign in", new Vector3((half / 2f) + 8f, y, 0f), half, ButtonHeight, 21f, Theme.SecondaryButton, settings.SignIn);
        y -= ButtonPitch;
        ScreenKit.Button(card, "TransferButton", "Export or import a board", new Vector3(0f, y, 0f), Inner, ButtonHeight, 21f, Theme.SecondaryButton, settings.ShowTransfer);
        y -= (ButtonHeight / 2f) + 16f;
        settings.versionText = ScreenKit.Text(card, "Version", "", new Vector3(-Inner / 4f, y, 0f), Inner / 2f, 22f, 15f, Theme.TextDim, TextAlign.Left);
        settings.signInText = ScreenKit.Text(card, "SignInText", "", new Vector3(Inner / 4f, y, 0f), Inner / 2f, 22f, 15f, Theme.TextDim, TextAlign.Left);
    }

    /// <summary>A card whose top edge is at <paramref name="top"/>, with its heading; <paramref name="y"/> is where its content starts.</summary>
    private static SceneObject Card(Scene scene, string name, string heading, float top, float height, out float y)
    {
        var card = scene.Create(name).SetSize(CardWidth, height);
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
