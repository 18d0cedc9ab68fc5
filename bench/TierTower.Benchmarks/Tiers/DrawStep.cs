using TierTower.Engine.Drawing;
using TierTower.Engine.SceneGraph;

namespace TierTower.Benchmarks.Tiers;

/// <summary>
/// The draw list of a frame as the desktop host makes it: the visible list, refilled each frame in a kept list. For
/// the figures it also counts what the whole list would hold (built only when asked, outside the timed frames).
/// </summary>
internal sealed class DrawStep(World world)
{
    private readonly List<DrawCommand> shown = [];

    /// <summary>Commands the whole list holds now (every row of the board, in view or not).</summary>
    public int Built => DrawListBuilder.Build(world).Count;

    /// <summary>Commands left to draw in the last frame.</summary>
    public int Kept => shown.Count;

    public void Build() => DrawListBuilder.BuildVisible(world, shown);
}
