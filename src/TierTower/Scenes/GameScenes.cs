using TierTower.Engine;

namespace TierTower.Scenes;

/// <summary>
/// The game's scene data as the hosts see it: every scene the game registers, the scene the app opens on,
/// and the work to do when the app quits. The desktop host calls <see cref="Register"/> once before the
/// first frame and <see cref="OnQuit"/> once after the last one (window closed, SIGTERM, or a requested
/// quit), before it exits.
/// </summary>
public static class GameScenes
{
    /// <summary>The scene the app loads when no other is asked for.</summary>
    public static string StartScene => DemoScene.Name;

    /// <summary>Registers every scene of the game.</summary>
    public static void Register(SceneRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        DemoScene.Register(registry);
    }

    /// <summary>Runs once when the app quits, after the last frame, while the services are still installed.</summary>
    public static void OnQuit()
    {
    }
}
