using TierTower.Engine.SceneGraph;

namespace TierTower.Frontend;

/// <summary>The help screen's controller: its one operation leads back to the main menu.</summary>
public class HelpController : Component
{
    /// <summary>
    /// Loads "MainMenu" in place of the help screen at the end of the frame, with no exit animation. Ignored while
    /// another scene move is under way (a second press).
    /// </summary>
    public static void Home()
    {
        if (!SceneMove.TryBegin())
        {
            return;
        }

        SceneManager.LoadSceneAsync(MenuController.SceneName);
    }
}
