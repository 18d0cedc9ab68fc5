using TierTower.Board;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;
using TierTower.Numbers;
using TierTower.Persistence;
using TierTower.Scenes;
using TierTower.Tests.Tiers;
using TierTower.Tiers;

namespace TierTower.Tests.Board;

/// <summary>
/// The sandbox screen in a headless host, on the current in-memory services (a second rig reloads what the first
/// saved). <see cref="Start"/> loads "SandBox" and runs the first frame, in which the board loads "/sandbox.dat";
/// <c>before</c> may change the board (its templates) before that frame.
/// </summary>
internal sealed class SandboxRig
{
    private SandboxRig(HeadlessHost host, SandboxController game)
    {
        Host = host;
        Game = game;
    }

    public HeadlessHost Host { get; }

    public SandboxController Game { get; }

    public static MemoryFileStore Files => (MemoryFileStore)Platform.Files;

    public static string SandboxPath => Platform.Files.DataDirectory + "/sandbox.dat";

    public Button Next => Game.next_button!;

    public string NextText => Game.more_button_text!.GetComponent<Label>()!.text;

    /// <summary>The open chooser's component, or null.</summary>
    public Choice? Choice => Game.OpenChoice;

    /// <summary>Every <see cref="TierTower.Board.Choice"/> in the loaded scenes.</summary>
    public int Choosers => Host.World.DrawOrder().Count(o => o.GetComponent<Choice>() != null);

    public static SandboxRig Start(Action<SandboxController>? before = null)
    {
        var registry = new SceneRegistry();
        SandBoxScene.Register(registry);
        registry.Register(BoardRig.MenuStub, s => s.Create("Menu"));
        var host = new HeadlessHost(registry, inMemoryServices: false);
        host.LoadScene(SandBoxScene.Name);
        var game = SceneObject.FindWithTag("GameController")!.GetComponent<SandboxController>()!;
        before?.Invoke(game);
        host.Step();
        return new SandboxRig(host, game);
    }

    /// <summary>Adds tiers of exactly these kinds through the board's own <see cref="GameController.AddType"/>, counted as bought, and runs a frame.</summary>
    public void Place(params int[] kinds)
    {
        foreach (var kind in kinds)
        {
            var id = Game.sliders.Count + 1;
            Game.slider_ammnt = id;
            Game.AddType(id, kind);
            Assert.Equal(kind, KindBoard.KindOf(Game.sliders[^1]));
        }

        Host.Step();
    }

    /// <summary>
    /// Gives every slider a large value (and highest value, after a tick), so a slider gate's price and a lock
    /// gate's points are met, and runs two frames.
    /// </summary>
    public void FillSliders()
    {
        foreach (var tier in Game.sliders)
        {
            if (tier.GetComponent<SliderController>() is { } s)
            {
                s.value = new BigNumber(1e12f);
                s.max = new BigNumber(1e12f);
            }
        }

        Host.Step(2);
    }

    /// <summary>Clicks the next-tier button through hit testing; true when the click reached it.</summary>
    public bool ClickNext() => Host.Click(Next.gameObject);

    /// <summary>Fills the sliders, clicks the next-tier button (which must be reached) and runs the frame in which a chooser builds its options.</summary>
    public void BuyNext()
    {
        FillSliders();
        Assert.True(ClickNext());
        Host.Step();
    }

    /// <summary>The object carrying the open chooser's button for <paramref name="kind"/>.</summary>
    public SceneObject OptionButton(int kind) =>
        Choice!.btns.Single(o => KindBoard.KindOf(o.Children[0]) == kind).Children[1];

    /// <summary>Clicks the open chooser's option for <paramref name="kind"/> through hit testing; true when the click reached it.</summary>
    public bool Choose(int kind) => Host.Click(OptionButton(kind));

    /// <summary>The kinds of the tiers on the board.</summary>
    public List<int> Kinds() => Game.sliders.Select(KindBoard.KindOf).ToList();

    /// <summary>The header of the sandbox file as it is now.</summary>
    public static SaveHeader Saved() => new(SaveFormat.Read(Files.Files[SandboxPath]).Payload!);

    /// <summary>The kind codes of the sandbox file's records.</summary>
    public static List<int> SavedKinds()
    {
        var header = Saved();
        return Enumerable.Range(1, header.TierCount).Select(id => header.Record(id).Kind).ToList();
    }

    /// <summary>The gate tier's own test, as its display update applies it while it holds the button.</summary>
    public bool GateMet()
    {
        GenericController? gate = null;
        foreach (var tier in Game.sliders)
        {
            var t = tier.GetComponent<GenericController>();
            if (t is SliderController or LockController or InsaneLockController)
            {
                gate = t;
            }
        }

        return gate switch
        {
            SliderController s => s.CanUnlockNext(),
            LockController l => l.IsOpen(l.GetValue()),
            _ => true,
        };
    }
}
