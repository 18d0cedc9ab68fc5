using System.Numerics;
using TierTower.Board;
using TierTower.Engine.Drawing;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;
using TierTower.Frontend;

namespace TierTower.Scenes;

/// <summary>
/// The game screen "MainGame": a header with the TPS and the prestige label, bar and button; a line for messages
/// to the player; the board's column in a scroll area (the newest tier scrolls into view); a footer with the
/// next-tier button (the largest control) and the ways home, to the statistics and to the autobuyers. The board object carries the
/// tag "GameController".
/// <para>Its keys (<see cref="Controls"/>): N, P, A, S and H press the next-tier, prestige, autobuyers, statistics and home buttons
/// as a click would (only while a click could reach them: enabled, and no dialog over them), and the page keys
/// scroll the board, as the wheel does wherever the pointer is. Over a tier's button, a lock or the next-tier button, a
/// card explains it (<see cref="TierHint"/>): what a purchase gains, how many a Shift-click would buy, how long until
/// a disabled one can be bought, what a lock still lacks.</para>
/// </summary>
public static class MainGameScene
{
    public const string Name = "MainGame";

    /// <summary>The name of the header's object (the TPS, the prestige count, bar and button).</summary>
    public const string HeaderName = "Header";

    /// <summary>What the next-tier button does on an empty board, before a gate tier labels it.</summary>
    public const string FirstTierText = "Unlock Next - first tier";

    // Bands of the screen, in canvas units (origin at the centre, y up).
    private const float HeaderY = 412f;
    private const float HeaderHeight = 136f;
    private const float NoticeY = 292f;
    private const float BoardTop = 340f;
    private const float BoardBottom = -292f;
    private const float NextY = -344f;
    private const float FooterY = -434f;
    private const float FooterButton = 164f;
    private const float FooterPitch = 172f;

    public static void Register(SceneRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(Name, Build);
    }

    /// <summary>Builds the screen with a <see cref="GameController"/> as its board.</summary>
    public static void Build(Scene scene) => Build<GameController>(scene);

    /// <summary>Builds the game screen around a board of type <typeparamref name="T"/> (the sandbox uses its own).</summary>
    public static T Build<T>(Scene scene)
        where T : GameController, new()
    {
        ArgumentNullException.ThrowIfNull(scene);
        var background = scene.Create("Background").SetSize(Canvas.Width, Canvas.Height);
        background.AddComponent(new Panel { color = Theme.Background });

        var board = new T
        {
            prefabs = TierTemplates.Board(),
            probs = [.. KindWeights.probs],
        };

        // Its figures are the board's when it opens.
        board.confirmPrefab = ConfirmTemplate.WithFigures(
            "PrestigeDialog",
            "Prestige?",
            () => PrestigeOffer.Figures(board),
            () => PrestigeOffer.Body(board),
            "Prestige",
            GameTheme.DangerButton,
            () => PrestigeOffer.Points(board));

        BuildHeader(scene, board);
        BuildBoard(scene, board);
        BuildFooter(scene, board);
        // A card over the top of the board that carries the board's messages to the player.
        board.statusText = ScreenKit.Notice(scene, NoticeY, 90f).label;
        BuildHint(scene, board);

        var controller = scene.Create("GameController");
        controller.Tag = "GameController";
        controller.AddComponent(board);

        // In front of the whole screen: the board's time away, played before the board is played on.
        AwayCards.Build(scene, board);
        return board;
    }

    private static void BuildHeader(Scene scene, GameController board)
    {
        var header = scene.Create(HeaderName).SetSize(Canvas.Width, HeaderHeight);
        header.LocalPosition = new Vector3(0f, HeaderY, 0f);
        header.AddComponent(new Panel { color = Theme.Surface });

        board.TpsText = ScreenKit.Text(header, "TpsText", "", new Vector3(-180f, 0f, 0f), 150f, 90f, 26f, Theme.Accent);
        board.presText = ScreenKit.Text(header, "PresText", "0/10", new Vector3(0f, 22f, 0f), 180f, 44f, 30f, Theme.Text);
        ScreenKit.Text(header, "PresCaption", "tiers to prestige", new Vector3(0f, -8f, 0f), 180f, 20f, 15f, Theme.TextDim);
        board.presBar = ScreenKit.Child(header, "PresBar", new Vector3(0f, -34f, 0f), 180f, 12f).AddComponent(new SliderWidget { style = GameTheme.PrestigeBar });

        board.pres_button = ScreenKit.Button(header, "PrestigeButton", new Vector3(180f, 0f, 0f), 150f, 70f, GameTheme.DangerButton, interactable: false);
        board.askBeforePrestige = PlayerOptions.ConfirmPrestige;
        board.pres_button.onClick.AddListener(board.PrestigePrompt);
        ScreenKit.Caption(board.pres_button, "Prestige", 140f, 60f, 24f, "Label");
        scene.Keys.Press(Controls.Prestige, board.pres_button);
    }

    private static void BuildBoard(Scene scene, GameController board)
    {
        var height = BoardTop - BoardBottom;
        var view = scene.Create("Board").SetSize(Canvas.Width, height);
        view.LocalPosition = new Vector3(0f, (BoardTop + BoardBottom) / 2f, 0f);
        var scroller = view.AddComponent<BoardScroller>();
        var area = view.AddComponent<ScrollArea>();

        var column = view.Add(new SceneObject("Column").SetSize(Canvas.Width, 0f));
        area.content = column;
        scene.Keys.Scroll(area, Controls.Page, Controls.Ends);

        var container = column.Add(new SceneObject("Tiers").SetSize(TierRow.Width, 110f));
        container.LocalScale = new Vector3(TierRow.BoardScale, TierRow.BoardScale, 1f);
        board.parent = container;
        scroller.area = area;
        scroller.board = container;

        // Outside the scrolled column, so it stays in the middle of the empty board.
        const string empty = "The tower is empty.\nPress Unlock Next to place its first tier:\na slider that fills by itself.";
        var hint = ScreenKit.Text(view, "EmptyHint", empty, Vector3.Zero, 460f, 90f, 19f, Theme.TextDim).gameObject;
        hint.ActiveSelf = false;
        view.AddComponent(new EmptyBoardHint { board = board, hint = hint });

        // Over the column's right edge, in the margin the rows leave; shown only while the board overflows.
        ScrollBar.AddTo(area);
    }

    private static void BuildFooter(Scene scene, GameController board)
    {
        var footer = scene.Create("Footer").SetSize(Canvas.Width, 188f);
        footer.LocalPosition = new Vector3(0f, -386f, 0f);
        footer.AddComponent(new Panel { color = Theme.Surface });

        var next = scene.Create("NextButton").SetSize(510f, 82f);
        next.LocalPosition = new Vector3(0f, NextY, 0f);
        board.next_button = ScreenKit.Clickable(next, GameTheme.PrimaryButton);
        board.next_button.onClick.AddListener(board.BuySlider);
        scene.Keys.Press(Controls.NextTier, board.next_button);
        board.more_button_text = ScreenKit.Caption(board.next_button, FirstTierText, 490f, 70f, 26f, "Label").gameObject;

        var home = scene.Create("HomeButton").SetSize(FooterButton, 58f);
        home.LocalPosition = new Vector3(-FooterPitch, FooterY, 0f);
        var homeButton = ScreenKit.Clickable(home, Theme.SecondaryButton);
        homeButton.onClick.AddListener(board.Home);
        scene.Keys.Press(Controls.Home, homeButton);
        ScreenKit.Caption(homeButton, "Home", FooterButton - 10f, 50f, 22f, "Label");

        // Over the board, which goes on beneath it.
        var stats = scene.Create("StatisticsButton").SetSize(FooterButton, 58f);
        stats.LocalPosition = new Vector3(0f, FooterY, 0f);
        var statsButton = ScreenKit.Clickable(stats, Theme.SecondaryButton, scene.World?.Registry.Contains(StatisticsScene.Name) == true);
        statsButton.onClick.AddListener(GameController.Statistics);
        scene.Keys.Press(Controls.Statistics, statsButton);
        ScreenKit.Caption(statsButton, "Statistics", FooterButton - 10f, 50f, 22f, "Label");

        var auto = scene.Create("AutoButton").SetSize(FooterButton, 58f);
        auto.LocalPosition = new Vector3(FooterPitch, FooterY, 0f);

        // The autobuyers screen opens on top of the board once it is part of the app.
        var hasAutobuyers = scene.World?.Registry.Contains("AutoBuyers") == true;
        var autoButton = ScreenKit.Clickable(auto, Theme.SecondaryButton, hasAutobuyers);
        autoButton.onClick.AddListener(board.Auto);
        scene.Keys.Press(Controls.Autobuyers, autoButton);
        ScreenKit.Caption(autoButton, "Autobuyers", FooterButton - 10f, 50f, 22f, "Label");
    }

    /// <summary>
    /// The card of <see cref="TierHint"/>, in front of the board, hidden until the pointer rests on what it explains,
    /// and the <see cref="PaceMeter"/> its waits are told by.
    /// </summary>
    private static void BuildHint(Scene scene, GameController board)
    {
        var root = scene.Create("TierHint");
        var card = root.Add(new SceneObject("HintCard").SetSize(96f, 17f));
        card.AddComponent(new Panel { color = Theme.SurfaceRaised, radius = 5f, outline = 1f, outlineColor = Theme.Accent });
        var label = ScreenKit.Text(card, "Text", "", Vector3.Zero, 90f, 16f, TierHint.FontSize, Theme.Text, TextAlign.Left);
        card.ActiveSelf = false;
        var meter = root.AddComponent(new PaceMeter { board = board });
        root.AddComponent(new TierHint { card = card, label = label, board = board, meter = meter, top = BoardTop });
    }
}
