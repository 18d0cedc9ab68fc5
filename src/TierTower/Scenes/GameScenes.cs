using TierTower.Board;
using TierTower.Engine.SceneGraph;

namespace TierTower.Scenes;

/// <summary>
/// The game's scene data as the hosts see it: every scene the game registers, the scene the app opens on,
/// and the work to do when the app quits. The desktop host calls <see cref="Register"/> once before the
/// first frame and <see cref="OnQuit"/> once after the last one (window closed, SIGTERM, or a requested
/// quit), before it exits.
/// </summary>
public static class GameScenes
{
    /// <summary>The scene the app loads when no other is asked for: the game board, until there is a main menu.</summary>
    public static string StartScene => MainGameScene.Name;

    /// <summary>Registers every scene of the game.</summary>
    public static void Register(SceneRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        DemoScene.Register(registry);
        MainGameScene.Register(registry);
        AutoBuyersScene.Register(registry);
        SandBoxScene.Register(registry);
    }

    /// <summary>
    /// Runs once when the app quits, after the last frame, while the services are still installed: a board on
    /// screen (the autobuyers screen may lie on top of it) is saved, so nothing bought since its last save is lost.
    /// </summary>
    public static void OnQuit() => GameController.SaveOpenBoard();
}
