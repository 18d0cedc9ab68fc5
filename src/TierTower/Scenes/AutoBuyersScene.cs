using System.Numerics;
using TierTower.Automation;
using TierTower.Engine.Drawing;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;
using TierTower.Frontend;

namespace TierTower.Scenes;

/// <summary>
/// The autobuyers screen "AutoBuyers", loaded on top of a game screen. Its root is a modal <see cref="Dialog"/>
/// (the board beneath keeps running but takes no pointer input) carrying the <see cref="AutobuyersController"/> and
/// the tag "AutoController", with an opaque sheet over the dimmed board: a header with the budget and its caption,
/// a scrollable column of views (one per tier: its number and kind, the unit's title, progress bar, and the buy
/// and refund buttons), and the back button.
/// <para>A (<see cref="Controls.Autobuyers"/>, the key that opened it) presses Back, as Esc does, and the page keys
/// scroll the column.</para>
/// <para>The column is laid out in view units like the board's rows (30 apart), in a container scaled by
/// <see cref="TierRow.BoardScale"/>.</para>
/// </summary>
public static class AutoBuyersScene
{
    public const string Name = AutobuyersController.SceneName;

    // Bands of the sheet, in canvas units (origin at the centre, y up).
    private const float SheetWidth = 516f;
    private const float SheetHeight = 932f;
    private const float HeaderY = 400f;
    private const float ListTop = 334f;
    private const float ListBottom = -364f;
    private const float BackY = -414f;

    // A view, in view units.
    private const float ViewWidth = 196f;
    private const float ViewHeight = 28f;
    private const float LeftWidth = 108f;
    private const float LeftX = (-ViewWidth / 2f) + 6f + (LeftWidth / 2f);
    private const float ButtonWidth = 33f;
    private const float ButtonHeight = 22f;
    private const float TextFont = 6.4f;
    private const float SmallFont = 5.3f;

    /// <summary>The template of one view.</summary>
    public static Template ViewTemplate { get; } = new("AutoVis", BuildView);

    public static void Register(SceneRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(Name, Build);
    }

    /// <summary>Builds the screen; the controller builds the views from the board beneath when it starts.</summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.Create("Autobuyers").SetSize(Canvas.Width, Canvas.Height);
        var dialog = root.AddComponent<Dialog>();
        root.Tag = "AutoController";

        var sheet = ScreenKit.Card(root, "Sheet", Vector3.Zero, SheetWidth, SheetHeight, Theme.Background);

        var controller = new AutobuyersController { autoPrefab = ViewTemplate };
        BuildHeader(sheet, controller);
        BuildList(scene, sheet, controller);

        var back = ScreenKit.Button(sheet, "BackButton", new Vector3(0f, BackY, 0f), 480f, 66f, Theme.SecondaryButton);
        back.onClick.AddListener(controller.Back);
        ScreenKit.Caption(back, "Back", 478f, 66f, 26f);
        dialog.onCancel = controller.Back;
        scene.Keys.Press(Controls.Autobuyers, back);
        root.AddComponent(controller);
    }

    private static void BuildHeader(SceneObject sheet, AutobuyersController controller)
    {
        var header = sheet.Add(new SceneObject("Header").SetSize(SheetWidth - 16f, 108f));
        header.LocalPosition = new Vector3(0f, HeaderY, 0f);
        header.AddComponent(new Panel { color = Theme.Surface, radius = 10f });

        ScreenKit.Text(header, "Title", "Autobuyers", new Vector3(-70f, 30f, 0f), 340f, 44f, 32f, Theme.Text, TextAlign.Left);
        ScreenKit.Text(
            header,
            "Help",
            "Each bought unit presses one of its tier's buttons\nat random; every level halves its interval.",
            new Vector3(-70f, -11f, 0f),
            340f,
            40f,
            14f,
            Theme.TextDim,
            TextAlign.Left);
        controller.sourceText = ScreenKit.Text(header, "PointsSource", "", new Vector3(-70f, -38f, 0f), 340f, 20f, 14f, Theme.TextDim, TextAlign.Left);

        controller.levelText = ScreenKit.Text(header, "Budget", "0", new Vector3(170f, 14f, 0f), 150f, 50f, 40f, Theme.Accent);
        controller.totalText = ScreenKit.Text(header, "BudgetCaption", "points left", new Vector3(170f, -28f, 0f), 150f, 22f, 15f, Theme.TextDim);
    }

    private static void BuildList(Scene scene, SceneObject sheet, AutobuyersController controller)
    {
        var view = sheet.Add(new SceneObject("List").SetSize(SheetWidth - 8f, ListTop - ListBottom));
        view.LocalPosition = new Vector3(0f, (ListTop + ListBottom) / 2f, 0f);
        var scroller = view.AddComponent<BoardScroller>();
        var area = view.AddComponent<ScrollArea>();

        var column = view.Add(new SceneObject("Column").SetSize(SheetWidth - 8f, 0f));
        area.content = column;
        scene.Keys.Scroll(area, Controls.Page, Controls.Ends);

        var container = column.Add(new SceneObject("Views").SetSize(ViewWidth, 110f));
        container.LocalScale = new Vector3(TierRow.BoardScale, TierRow.BoardScale, 1f);
        controller.parent = container;
        scroller.area = area;
        scroller.board = container;

        var hint = ScreenKit.Text(view, "EmptyHint", "The tower has no tier yet.\nEach tier you unlock gets a unit here.", Vector3.Zero, 440f, 60f, 19f, Theme.TextDim).gameObject;
        hint.ActiveSelf = false;
        controller.emptyHint = hint;
        ScrollBar.AddTo(area);
    }

    /// <summary>One view: the tier's number and kind, the unit's title and progress bar, the buy and refund buttons.</summary>
    private static SceneObject BuildView()
    {
        var card = new SceneObject("AutoVis").SetSize(ViewWidth, ViewHeight);
        card.AddComponent(new Panel { color = Theme.Surface, radius = 2.5f, outline = 0.4f, outlineColor = Theme.Outline });
        var vis = card.AddComponent<AutoVis>();

        var stripe = card.Add(new SceneObject("Stripe").SetSize(2.2f, ViewHeight - 4f));
        stripe.LocalPosition = new Vector3((-ViewWidth / 2f) + 2.6f, 0f, 0f);
        vis.stripe = stripe.AddComponent(new Panel { color = Theme.Accent, radius = 1.1f });

        vis.tierText = ScreenKit.Text(card, "Tier", "", new Vector3(LeftX, 8.3f, 0f), LeftWidth, 8f, TextFont, Theme.Text, TextAlign.Left);
        vis.title = ScreenKit.Text(card, "Title", "Unlock", new Vector3(LeftX, 0.4f, 0f), LeftWidth, 7f, SmallFont, Theme.TextDim, TextAlign.Left);
        vis.progressBar = ScreenKit.Child(card, "Progress", new Vector3(LeftX, -7.6f, 0f), LeftWidth, 3.2f).AddComponent(new SliderWidget { style = Theme.AccentBar });
        vis.progressBar.maxValue = AutoController.IntervalFor(0);

        var right = (ViewWidth / 2f) - 3f - (ButtonWidth / 2f);
        vis.downgradeBtn = ScreenKit.Button(card, "Downgrade", new Vector3(right, 0f, 0f), ButtonWidth, ButtonHeight, GameTheme.RowSecondaryButton, interactable: false);
        vis.downgradeBtn.onClick.AddListener(vis.Downgrade);
        vis.downgradeText = ScreenKit.Caption(vis.downgradeBtn, "Refund", ButtonWidth - 2f, ButtonHeight, SmallFont);

        var left = right - ButtonWidth - 3f;
        vis.upgradeBtn = ScreenKit.Button(card, "Upgrade", new Vector3(left, 0f, 0f), ButtonWidth, ButtonHeight, GameTheme.RowPrimaryButton, interactable: false);
        vis.upgradeBtn.onClick.AddListener(vis.Upgrade);
        vis.upgradeText = ScreenKit.Caption(vis.upgradeBtn, "Buy\n1 pt", ButtonWidth - 2f, ButtonHeight, SmallFont);
        return card;
    }
}
