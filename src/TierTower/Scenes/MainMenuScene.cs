using System.Numerics;
using TierTower.Engine.Drawing;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;
using TierTower.Frontend;

namespace TierTower.Scenes;

/// <summary>
/// The main menu "MainMenu": the drifting tiers of the background (<see cref="MenuAnimation"/>, over the whole
/// canvas), the title, a card with the menu's buttons (Continue, the one action of the screen; New Game, which
/// replaces the tower; Sandbox, Settings, Statistics, Help, Leaderboards), the donation and chat buttons when their addresses
/// are set, the version text, a card for messages to the player, and the transition overlay in front of it all,
/// which fades in as the menu is left (not modal, and it takes no pointer).
/// <para>A button leads only to a scene the app has: Sandbox and Settings are disabled while those screens are not
/// part of it.</para>
/// </summary>
public static class MainMenuScene
{
    public const string Name = MenuController.SceneName;

    /// <summary>The background's weights, by kind code: sliders most, every kind seen.</summary>
    public static List<int> BackgroundWeights => [4, 2, 2, 2, 2, 1, 1];

    /// <summary>How opaque the background's tiers are: a texture behind the menu, not something to read.</summary>
    public const float BackgroundAlpha = 0.45f;

    private const float ButtonWidth = 360f;
    private const float ButtonHeight = 60f;
    private const float ButtonPitch = 72f;
    private const float FirstButtonY = 170f;

    public static void Register(SceneRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(Name, Build);
    }

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var has = (string name) => scene.World?.Registry.Contains(name) == true;

        scene.Create("Backdrop").SetSize(Canvas.Width, Canvas.Height).AddComponent(new Panel { color = Theme.Background });

        var tiers = scene.Create("Tiers").SetSize(Canvas.Width, Canvas.Height);
        tiers.Alpha = BackgroundAlpha;
        var background = tiers.AddComponent(new MenuAnimation
        {
            prefabs = TierTemplates.Board(),
            canvas = tiers.Rect,
            probs = BackgroundWeights,
        });

        var menu = new MenuController
        {
            ma = background,
            ChangeLog = ChangeLogTemplate.Create(),
            confirmPrefab = ConfirmTemplate.Create(
                "NewGameDialog",
                "Start a new game?",
                "Your tower is replaced by an empty one.",
                "New game",
                GameTheme.DangerButton),
        };

        BuildTitle(scene);
        BuildButtons(scene, menu, has);
        BuildLinks(scene, menu);

        var version = scene.Create("Version").SetSize(300f, 24f);
        version.LocalPosition = new Vector3(0f, -456f, 0f);
        menu.vtext = version.AddComponent(new Label { fontSize = 15f, color = Theme.TextDim });

        // A card over the title that carries the menu's messages to the player, where it is seen first.
        menu.notice = ScreenKit.Notice(scene, 340f, 90f);
        menu.statusText = menu.notice.label;

        var controller = scene.Create("MenuController");
        controller.AddComponent(menu);

        // In front of everything, invisible until the menu is left; a panel takes no pointer, so it catches nothing.
        var overlay = scene.Create("Transition").SetSize(Canvas.Width, Canvas.Height);
        overlay.Alpha = 0f;
        overlay.AddComponent(new Panel { color = Theme.Background });
        var fade = overlay.AddComponent<Animator>();
        fade.AddClip("Start", Animator.Fade(1f, MenuAnimation.ExitSeconds));
        menu.transition = fade;
    }

    private static void BuildTitle(Scene scene)
    {
        var title = scene.Create("Title").SetSize(480f, 200f);
        title.LocalPosition = new Vector3(0f, 340f, 0f);
        title.AddComponent(new Panel { color = Theme.Background.WithAlpha(0.9f), radius = 24f });
        ScreenKit.Text(title, "Name", "Tier Tower", new Vector3(0f, 24f, 0f), 440f, 80f, 64f, Theme.Text);
        ScreenKit.Text(title, "Tagline", "Grow a tower of tiers, one at a time", new Vector3(0f, -42f, 0f), 440f, 30f, 20f, Theme.Accent);
    }

    private static void BuildButtons(Scene scene, MenuController menu, Func<string, bool> has)
    {
        var count = 7;
        var cardHeight = (count * ButtonPitch) + 36f;
        var card = scene.Create("Buttons").SetSize(ButtonWidth + 48f, cardHeight);
        card.LocalPosition = new Vector3(0f, FirstButtonY - ((count - 1) * ButtonPitch / 2f), 0f);
        card.AddComponent(new Panel { color = Theme.Surface, radius = 18f, outline = 1f, outlineColor = Theme.Outline });

        var top = ((count - 1) * ButtonPitch) / 2f;
        Button At(int row, string name, string caption, ButtonStyle style, Action action, bool enabled = true) =>
            ScreenKit.Button(card, name, caption, new Vector3(0f, top - (row * ButtonPitch), 0f), ButtonWidth, ButtonHeight, 26f, style, action, enabled);

        At(0, "ContinueButton", "Continue", GameTheme.PrimaryButton, menu.ContinueGame);
        At(1, "NewGameButton", "New Game", GameTheme.DangerButton, menu.StartNewGame);
        At(2, "SandBoxButton", "Sandbox", Theme.SecondaryButton, menu.SandBox, has(MenuController.SandBoxScene));
        At(3, "SettingsButton", "Settings", Theme.SecondaryButton, menu.Settings, has(MenuController.SettingsScene));
        At(4, "StatisticsButton", "Statistics", Theme.SecondaryButton, menu.Statistics, has(MenuController.StatisticsScene));
        At(5, "HelpButton", "Help", Theme.SecondaryButton, menu.Help, has(MenuController.HelpScene));
        At(6, "LeaderboardsButton", "Leaderboards", Theme.SecondaryButton, MenuController.ShowLeaderboards);
    }

    /// <summary>The donation and chat buttons, each only when its address is a web address.</summary>
    private static void BuildLinks(Scene scene, MenuController menu)
    {
        var links = new List<(string Name, string Caption, Action Action)>();
        if (ExternalLinks.Shows(ExternalLinks.DonateUrl))
        {
            links.Add(("DonateButton", "Donate", menu.Donate));
        }

        if (ExternalLinks.Shows(ExternalLinks.ChatUrl))
        {
            links.Add(("ChatButton", "Players' chat", menu.Discord));
        }

        if (links.Count == 0)
        {
            return;
        }

        var row = scene.Create("Links");
        row.LocalPosition = new Vector3(0f, -392f, 0f);
        var width = links.Count == 1 ? ButtonWidth : (ButtonWidth - 16f) / 2f;
        for (var i = 0; i < links.Count; i++)
        {
            var x = links.Count == 1 ? 0f : (i == 0 ? -1f : 1f) * ((width / 2f) + 8f);
            ScreenKit.Button(row, links[i].Name, links[i].Caption, new Vector3(x, 0f, 0f), width, 52f, 21f, Theme.SecondaryButton, links[i].Action);
        }
    }
}
