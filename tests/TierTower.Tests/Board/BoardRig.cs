using TierTower.Board;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;
using TierTower.Scenes;
using TierTower.Tiers;

namespace TierTower.Tests.Board;

/// <summary>
/// The game screen in a headless host. <see cref="Start"/> loads "MainGame" on the current in-memory services
/// (files included, so a second rig reloads what the first saved) and runs the first frame, in which the board
/// loads its save. With <c>markedKinds</c> the board's templates are small rows named "K0" to "K6" that carry
/// the real tier component of each kind code, so a test can read which template each tier came from; with
/// <c>slidersOnly</c> every tier is a slider tier.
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

    public static BoardRig Start(bool markedKinds = false, List<int>? weights = null, bool slidersOnly = false)
    {
        var registry = new SceneRegistry();
        MainGameScene.Register(registry);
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
}
