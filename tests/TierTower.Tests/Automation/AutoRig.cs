using TierTower.Automation;
using TierTower.Board;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;
using TierTower.Scenes;
using TierTower.Tiers;

namespace TierTower.Tests.Automation;

/// <summary>
/// The game's own scenes in a headless host: the board "MainGame" with the autobuyers screen registered, so the
/// board's Autobuyers button opens the real screen. Tiers are added the way the next-tier button adds them.
/// </summary>
internal sealed class AutoRig
{
    private AutoRig(HeadlessHost host, GameController game)
    {
        Host = host;
        Game = game;
    }

    public HeadlessHost Host { get; }

    public GameController Game { get; }

    public SceneObject AutoButton => Host.Find("AutoButton")!;

    /// <summary>The open screen's controller, or null.</summary>
    public static AutobuyersController? Screen => AutobuyersController.Find();

    /// <summary>
    /// The board on the current services (its save file included), after its first frame; on a host that draws
    /// nothing (<see cref="HeadlessHost.Draws"/>) unless <paramref name="draws"/>.
    /// </summary>
    public static AutoRig Start(bool draws = true)
    {
        var registry = new SceneRegistry();
        GameScenes.Register(registry);
        var host = new HeadlessHost(registry, inMemoryServices: false) { Draws = draws };
        host.LoadScene(MainGameScene.Name);
        host.Step();
        var game = SceneObject.FindWithTag("GameController")!.GetComponent<GameController>()!;
        return new AutoRig(host, game);
    }

    /// <summary>Adds tiers of the given kind codes at the bottom of the board (the first three follow the board's rules).</summary>
    public AutoRig Add(params int[] kinds)
    {
        foreach (var kind in kinds)
        {
            Game.slider_ammnt += 1;
            Game.AddType(Game.slider_ammnt, kind);
        }

        Host.Step();
        return this;
    }

    /// <summary>Adds <paramref name="n"/> tiers whose kinds are picked from the seeded noise, as the next-tier button does.</summary>
    public AutoRig Picked(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Game.slider_ammnt += 1;
            Game.AddNext(Game.slider_ammnt);
        }

        Host.Step();
        return this;
    }

    public AutoRig Sliders(int n) => Add(Enumerable.Repeat(TierKind.Slider, n).ToArray());

    public AutoController Unit(int id) => Game.sliders[id - 1].GetComponent<AutoController>()!;

    /// <summary>Clicks the board's Autobuyers button and runs the frame in which the screen builds its views.</summary>
    public AutobuyersController Open()
    {
        Assert.True(Host.Click(AutoButton), "the Autobuyers button was not reached");
        Host.Step();
        return Screen ?? throw new InvalidOperationException("The autobuyers screen did not open.");
    }

    /// <summary>Clicks the screen's back button and runs the frame after the unload.</summary>
    public void Back()
    {
        Assert.True(Host.Click(Host.Find("BackButton")!), "the back button was not reached");
        Host.Step();
    }

    public static AutoVis View(int id) => Screen!.sliders[id - 1].GetComponent<AutoVis>()!;

    /// <summary>Clicks a view's upgrade or downgrade button through hit testing; true when the click reached it.</summary>
    public bool ClickUpgrade(int id) => Click(View(id).upgradeBtn!);

    public bool ClickDowngrade(int id) => Click(View(id).downgradeBtn!);

    public static string Budget => Screen!.levelText!.text;

    public int ScenesNamed(string name) => Host.World.Scenes.Count(s => s.Name == name);

    private bool Click(Button button)
    {
        var reached = Host.Click(button.gameObject);
        Host.Step(); // the units set the flags from the new budget in the frame after the click
        return reached;
    }
}
