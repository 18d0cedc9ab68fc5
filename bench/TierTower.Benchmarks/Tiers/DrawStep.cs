using TierTower.Engine.Drawing;
using TierTower.Engine.SceneGraph;

namespace TierTower.Benchmarks.Tiers;

/// <summary>
/// The draw list of a frame as the desktop host makes it (kept lists, refilled each frame): the commands built from
/// the world, then those that can show.
/// </summary>
internal sealed class DrawStep(World world)
{
    private readonly List<DrawCommand> all = [];
    private readonly List<DrawCommand> culled = [];

    /// <summary>Commands built in the last frame.</summary>
    public int Built => all.Count;

    /// <summary>Commands left to draw in the last frame.</summary>
    public int Kept => culled.Count;

    public void Build()
    {
        DrawListBuilder.Build(world, all);
        DrawCulling.Cull(all, culled);
    }
}
