using TierTower.Board;
using TierTower.Engine.SceneGraph;

namespace TierTower.Frontend;

/// <summary>Shows a line of help in the board's area while the board holds no tier, and hides it from the first tier on.</summary>
public sealed class EmptyBoardHint : Component
{
    /// <summary>The board whose tiers are counted.</summary>
    public GameController? board;

    /// <summary>The hint to show and hide.</summary>
    public SceneObject? hint;

    public override void onFrame()
    {
        if (board != null && hint != null)
        {
            hint.ActiveSelf = board.slider_ammnt == 0;
        }
    }
}
