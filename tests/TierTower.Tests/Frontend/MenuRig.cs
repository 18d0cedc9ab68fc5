using TierTower.Automation;
using TierTower.Board;
using TierTower.Engine.Drawing;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;
using TierTower.Frontend;
using TierTower.Scenes;

namespace TierTower.Tests.Frontend;

/// <summary>
/// The app's own scenes (every one <see cref="GameScenes.Register"/> registers) in a headless host on the current
/// in-memory services, opened on the start scene as the app opens. Moves are made by clicking the screens' buttons
/// through hit testing, as a player would.
/// </summary>
internal sealed class MenuRig
{
    /// <summary>Frames from the press of a menu button to the one at the end of which its scene replaces the menu, at 1/60 s.</summary>
    public const int ExitFrames = 54;

    private MenuRig(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public MemoryFileStore Files => (MemoryFileStore)Platform.Files;

    public static string SavePath => Platform.Files.DataDirectory + "/save.dat";

    public static string SandboxPath => Platform.Files.DataDirectory + "/sandbox.dat";

    /// <summary>The loaded scenes' names, back to front.</summary>
    public List<string> Scenes => World.Scenes.Select(s => s.Name).ToList();

    public MenuController? Menu => Host.Find("MenuController")?.GetComponent<MenuController>();

    public GameController? Board => SceneObject.FindWithTag("GameController")?.GetComponent<GameController>();

    public static AutobuyersController? Autobuyers => AutobuyersController.Find();

    /// <summary>The app on its start scene, after two frames: the menu starts in the first, what it opens in the second.</summary>
    public static MenuRig Start(Action<SceneRegistry>? more = null)
    {
        var registry = new SceneRegistry();
        GameScenes.Register(registry);
        more?.Invoke(registry);
        var host = new HeadlessHost(registry, inMemoryServices: false);
        host.LoadScene(GameScenes.StartScene);
        host.Step(2);
        return new MenuRig(host);
    }

    /// <summary>The menu as a returning player sees it: the change log of this version already shown.</summary>
    public static MenuRig Returning(Action<SceneRegistry>? more = null)
    {
        Platform.Prefs.SetString(MenuController.VersionKey, MenuController.VersionText);
        return Start(more);
    }

    /// <summary>Clicks the object named <paramref name="name"/>; false when the click did not reach its button.</summary>
    public bool Press(string name, float frameTime = HeadlessHost.DefaultFrameTime)
    {
        var obj = Host.Find(name) ?? throw new InvalidOperationException("Nothing named \"" + name + "\" is on screen: " + string.Join(", ", Scenes));
        Bring(obj);
        return Host.Click(obj, frameTime);
    }

    /// <summary>
    /// Turns the wheel over the list that holds <paramref name="obj"/> (a screen's page, a panel's list), a notch at a
    /// time as a player would, until it lies wholly in the list's view or the list can move no further; nothing for an
    /// object in no list.
    /// </summary>
    public void Bring(SceneObject obj)
    {
        var area = Above(obj);
        if (area == null)
        {
            return;
        }

        for (var turn = 0; turn < 200; turn++)
        {
            var view = area.Viewport;
            var box = AxisRect.Bounds(obj.WorldMatrix, obj.Rect?.Width ?? 0f, obj.Rect?.Height ?? 0f);
            var before = area.scroll;
            if (box.MinY < view.MinY)
            {
                Host.Wheel(HeadlessHost.CentreOf(area.gameObject), -1f);
            }
            else if (box.MaxY > view.MaxY)
            {
                Host.Wheel(HeadlessHost.CentreOf(area.gameObject), 1f);
            }
            else
            {
                return;
            }

            if (area.scroll == before)
            {
                return;
            }
        }
    }

    private static ScrollArea? Above(SceneObject obj)
    {
        for (var p = obj.Parent; p != null; p = p.Parent)
        {
            if (p.GetComponent<ScrollArea>() is { } area)
            {
                return area;
            }
        }

        return null;
    }

    /// <summary>Clicks a menu button and runs the frames of the exit and the new scene's first frame.</summary>
    public void Leave(string button)
    {
        if (!Press(button))
        {
            throw new InvalidOperationException(button + " could not be pressed");
        }

        Host.Step(ExitFrames);
        Host.Step();
    }

    /// <summary>Runs <paramref name="action"/> inside the next frame (in its onFrame phase), then that frame to its end.</summary>
    public void InOneFrame(Action action)
    {
        World.ActiveScene!.Create("InOneFrame").AddComponent(new OnceInFrame(action));
        Host.Step();
    }

    private sealed class OnceInFrame(Action action) : Component
    {
        private bool done;

        public override void onFrame()
        {
            if (done)
            {
                return;
            }

            done = true;
            action();
        }
    }
}
