using TierTower.Engine.SceneGraph;

namespace TierTower.Board;

/// <summary>
/// The board's ways off its scene: Home to the main menu, and the autobuyers and statistics screens opened over the
/// board. Home and the autobuyers save first, and none starts while another scene move is under way.
/// </summary>
internal static class BoardScenes
{
    /// <summary>
    /// Saves and leaves the board for the main menu, which replaces it at the end of the frame. Ignored while another
    /// scene move is under way (a second press, or Autobuyers pressed in the same frame).
    /// </summary>
    public static void Home(GameController board, BoardSaving saving)
    {
        if (!SceneMove.TryBegin())
        {
            return;
        }

        board.Save();
        saving.Flush();
        if (World.Current != null)
        {
            SceneManager.LoadSceneAsync(MenuScene);
        }
    }

    /// <summary>
    /// Saves and opens the autobuyers screen on top of the board, which keeps running beneath. The screen opens at
    /// the end of the frame; while it is open, or while another scene move is under way (the screen already asked
    /// for, or Home), a further call does nothing, so two presses never stack two screens and the screen never
    /// opens over the menu. Without the screen in the app it only saves.
    /// </summary>
    public static void Auto(GameController board)
    {
        if (World.Current is not { } world)
        {
            board.Save();
            return;
        }

        if (SceneMove.Busy || SceneManager.IsLoaded(AutoBuyersScene) || SceneManager.IsLoaded(StatisticsScene))
        {
            return;
        }

        if (!world.Registry.Contains(AutoBuyersScene))
        {
            board.Save();
            return;
        }

        if (!SceneMove.TryBegin())
        {
            return;
        }

        board.Save();
        SceneManager.LoadSceneAdditiveAsync(AutoBuyersScene);
    }

    /// <summary>
    /// Opens the statistics screen on top of the board, which keeps running beneath and goes on recording; never over
    /// another screen on the board, never while another scene move is under way. Nothing is saved: the screen reads the
    /// board's record as it is.
    /// </summary>
    public static void Statistics()
    {
        if (World.Current is not { } world || !world.Registry.Contains(StatisticsScene)
            || SceneMove.Busy || SceneManager.IsLoaded(AutoBuyersScene) || SceneManager.IsLoaded(StatisticsScene))
        {
            return;
        }

        if (SceneMove.TryBegin())
        {
            SceneManager.LoadSceneAdditiveAsync(StatisticsScene);
        }
    }

    private const string AutoBuyersScene = "AutoBuyers";

    private const string StatisticsScene = "Statistics";

    private const string MenuScene = "MainMenu";
}
