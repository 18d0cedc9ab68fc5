using TierTower.Board;
using TierTower.Engine.SceneGraph;
using TierTower.Frontend;
using TierTower.Persistence;

namespace TierTower.Scenes;

/// <summary>
/// The game's scene data as the hosts see it: every scene the game registers, the scene the app opens on,
/// and the work to do when the app starts and quits. The desktop host calls <see cref="Register"/> once before
/// the first frame, <see cref="OnStart"/> once its services are installed and before it loads the first scene,
/// and <see cref="OnQuit"/> once after the last frame (window closed, SIGTERM, or a requested quit), before it
/// exits.
/// </summary>
public static class GameScenes
{
    /// <summary>The scene the app loads when no other is asked for: the main menu.</summary>
    public static string StartScene => MainMenuScene.Name;

    /// <summary>
    /// Registers every scene of the game, and the keys of every screen: the key list (<see cref="Controls.KeyList"/>)
    /// and Space on whatever is under the pointer (<see cref="Controls.PressHovered"/>).
    /// </summary>
    public static void Register(SceneRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Keys.Run(Controls.KeyList, () => KeyList.Toggle(KeyListTemplate.Template));
        registry.Keys.PressHovered(Controls.PressHovered);
        DemoScene.Register(registry);
        MainMenuScene.Register(registry);
        HelpScene.Register(registry);
        SettingsScene.Register(registry);
        MainGameScene.Register(registry);
        AutoBuyersScene.Register(registry);
        StatisticsScene.Register(registry);
        SandBoxScene.Register(registry);
    }

    /// <summary>
    /// Runs once when the app starts, on the installed services, before the first scene is built: the host's
    /// <paramref name="notices"/> wait for the menu's first visit (<see cref="StartNotices"/>), the stored notation and
    /// options are applied (so the menu's first numbers use them; an option that cannot be read waits there too), and
    /// the external addresses are read from <paramref name="variable"/> (the process environment in the app).
    /// </summary>
    public static void OnStart(Func<string, string?> variable, IEnumerable<string>? notices = null)
    {
        StartNotices.Load(notices ?? []);
        PlayerOptions.ForgetTold();
        SettingsControler.Load();
        ExternalLinks.Load(variable);
    }

    /// <summary>
    /// Runs once when the app quits, after the last frame, while the services are still installed: a board on
    /// screen (the autobuyers screen may lie on top of it) is saved, so nothing bought since its last save is lost, and
    /// every save handed to the save writer is on disk before this returns.
    /// </summary>
    public static void OnQuit()
    {
        GameController.SaveOpenBoard();
        SaveWriter.Current.Wait();
    }
}
