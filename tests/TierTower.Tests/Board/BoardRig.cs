using System.Numerics;
using TierTower.Board;
using TierTower.Engine.Drawing;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;
using TierTower.Numbers;
using TierTower.Scenes;
using TierTower.Tests.Tiers;
using TierTower.Tiers;

namespace TierTower.Tests.Board;

/// <summary>
/// The game screen in a headless host. <see cref="Start"/> loads "MainGame" on the current in-memory services
/// (files included, so a second rig reloads what the first saved) and runs the first frame, in which the board
/// loads its save. With <c>markedKinds</c> the board's templates are small rows named "K0" to "K6" that carry
/// the real tier component of each kind code, so a test can read which template each tier came from; with
/// <c>slidersOnly</c> every tier is a slider tier; with <c>app</c> every scene of the game is registered, with the
/// keys of every screen (the key list, Space), as in the app, the menu still a stub.
/// </summary>
internal sealed class BoardRig
{
    private BoardRig(HeadlessHost host, GameController game)
    {
        Host = host;
        Game = game;
    }

    public HeadlessHost Host { get; }

    public GameController Game { get; }

    public MemoryFileStore Files => (MemoryFileStore)Platform.Files;

    public Button Next => Game.next_button!;

    public string NextText => Game.more_button_text!.GetComponent<Label>()!.text;

    public SceneObject Container => Game.parent!;

    public static string SavePath => Platform.Files.DataDirectory + "/save.dat";

    /// <summary>An empty scene under the menu's name, so that Home has a screen to go to.</summary>
    public const string MenuStub = "MainMenu";

    public static BoardRig Start(bool markedKinds = false, List<int>? weights = null, bool slidersOnly = false, bool app = false)
    {
        var registry = new SceneRegistry();
        if (app)
        {
            GameScenes.Register(registry);
        }

        MainGameScene.Register(registry);
        registry.Register(MenuStub, s => s.Create("Menu"));
        var host = new HeadlessHost(registry, inMemoryServices: false);
        host.LoadScene(MainGameScene.Name);
        var game = SceneObject.FindWithTag("GameController")!.GetComponent<GameController>()!;
        if (markedKinds)
        {
            game.prefabs = MarkedTemplates();
        }

        if (slidersOnly)
        {
            // Every kind code past the list takes its last template: a board of slider tiers only.
            game.prefabs = [SliderTemplate.Template];
        }

        if (weights != null)
        {
            game.probs = weights;
        }

        host.Step();
        return new BoardRig(host, game);
    }

    /// <summary>
    /// A started board, frozen (<see cref="Freeze"/>), with tiers of exactly <paramref name="kinds"/> added through
    /// the board's own <see cref="GameController.AddType"/> and counted as bought, then one frame run, in which
    /// they start and the column is laid out. Throws when the board's rules put another kind at a position.
    /// </summary>
    public static BoardRig Frozen(params int[] kinds) => Frozen(false, kinds);

    /// <inheritdoc cref="Frozen(int[])"/>
    /// <param name="app">Every scene of the game and the keys of every screen registered (see <see cref="Start"/>).</param>
    /// <param name="kinds">The kind codes of the tiers, in board order.</param>
    public static BoardRig Frozen(bool app, params int[] kinds)
    {
        ArgumentNullException.ThrowIfNull(kinds);
        var rig = Start(app: app);
        rig.Freeze();
        foreach (var kind in kinds)
        {
            var id = rig.Game.sliders.Count + 1;
            rig.Game.slider_ammnt = id;
            rig.Game.AddType(id, kind);
            var placed = KindBoard.KindOf(rig.Game.sliders[^1]);
            if (placed != kind)
            {
                throw new InvalidOperationException("The board placed kind " + placed + " at tier " + id + " where kind " + kind + " was asked for.");
            }
        }

        rig.Host.Step();
        return rig;
    }

    /// <summary>
    /// Sets the TPS to 0. Frames (each wheel notch and click of a press) still refresh every tier's labels and
    /// gates but advance nothing, so a test presses on exact values.
    /// </summary>
    public void Freeze() => ConsistantTPS.tps = new BigNumber(0);

    /// <summary>Templates "K0" (a real slider row) to "K6", each carrying the tier component of its kind code.</summary>
    public static List<Template> MarkedTemplates() =>
    [
        new("K0", () =>
        {
            var o = SliderTemplate.Build();
            o.Name = "K0";
            return o;
        }),
        Marked<MultiplyerController>(1),
        Marked<GeneratorController>(2),
        Marked<DiscountController>(3),
        Marked<GeneratorGenController>(4),
        Marked<LockController>(5),
        Marked<InsaneLockController>(6),
    ];

    private static Template Marked<T>(int code)
        where T : GenericController, new() =>
        new("K" + code, () =>
        {
            var o = TierRow.Card("K" + code, code);
            o.AddComponent<T>();
            return o;
        });

    public List<string> TemplateNames() => Game.sliders.Select(s => s.Name).ToList();

    public List<float> Heights() => Game.sliders.Select(s => s.LocalPosition.Y).ToList();

    public SliderController Slider(int id) => Game.sliders[id - 1].GetComponent<SliderController>()!;

    public T Tier<T>(int id)
        where T : GenericController => Game.sliders[id - 1].GetComponent<T>()!;

    /// <summary>Clicks the next-tier button through hit testing; true when the click reached it.</summary>
    public bool ClickNext() => Host.Click(Next.gameObject);

    /// <summary>The scroll area the board's column lies in.</summary>
    public ScrollArea Scroll => Container.Parent!.Parent!.GetComponent<ScrollArea>()!;

    /// <summary>
    /// Presses <paramref name="button"/> of tier <paramref name="tier"/> (its board id) as a player does: turns
    /// the wheel over the board, in one frame, by as many notches as bring the button wholly into the board's
    /// viewport (fractions included, as a touchpad or a quick spin gives them; the column stops at its ends), then
    /// clicks the button's centre through hit testing. True when the click reached the button: a disabled button,
    /// or one the board cannot bring into view, is not pressed. The turn and the click each run a frame, so a
    /// board that is not frozen ticks meanwhile.
    /// </summary>
    public bool Press(int tier, SceneObject? button)
    {
        Bring(tier, button);
        return Host.Click(button!);
    }

    /// <summary>
    /// Turns the wheel over the board, as <see cref="Press(int, SceneObject?)"/> does, until <paramref name="button"/>
    /// of tier <paramref name="tier"/> lies wholly in the board's view (or the column can move no further); presses
    /// nothing.
    /// </summary>
    public void Bring(int tier, SceneObject? button)
    {
        ArgumentNullException.ThrowIfNull(button);
        var row = Game.sliders[tier - 1];
        if (!button.IsBelow(row))
        {
            throw new ArgumentException("\"" + button.Name + "\" is not a part of tier " + tier + ".", nameof(button));
        }

        var area = Scroll;
        // A second turn only if the first fell short (the layout of that frame moved the column); never more.
        for (var turn = 0; turn < 2; turn++)
        {
            var view = area.Viewport;
            var r = button.Rect;
            var box = AxisRect.Bounds(button.WorldMatrix, r?.Width ?? 0f, r?.Height ?? 0f);
            // Canvas units the column must move down (the wheel turned up, a positive turn) or up.
            var down = box.MaxY > view.MaxY ? box.MaxY - view.MaxY : box.MinY < view.MinY ? box.MinY - view.MinY : 0f;
            var before = area.scroll;
            if (down == 0f || (down > 0f ? before <= 0f : before >= area.MaxScroll))
            {
                break;
            }

            Host.Wheel(new Vector2((view.MinX + view.MaxX) / 2f, (view.MinY + view.MaxY) / 2f), down / area.wheelStep);
        }
    }

    /// <inheritdoc cref="Press(int, SceneObject?)"/>
    public bool Press(int tier, Button? button) => Press(tier, button?.gameObject);
}
