using System.Numerics;
using TierTower.Engine.SceneGraph;
using TierTower.Tiers;

namespace TierTower.Frontend;

/// <summary>
/// The mover of a copy on the menu background. A tier controller in name only (it overrides no tier operation and
/// its tier fields play no part); it comes after the copy's own tier controller, so the copy's driver and
/// everything that takes the copy's first tier controller reach the real one.
/// <para>Each frame it lowers the copy by <see cref="v"/> units (per frame, whatever the frame time). A copy that
/// passes strictly below the 150-unit margin under the background area comes back in the margin above it: only the
/// bottom edge wraps, so copies that rise (during the menu's exit) leave over the top and stay gone.</para>
/// </summary>
public class Falling : GenericController
{
    /// <summary>The background area, the same one as the <see cref="MenuAnimation"/>'s.</summary>
    public LayoutRect? canvas;

    /// <summary>Units per frame: positive moves down, negative moves up.</summary>
    public int v;

    public override void onFrame()
    {
        var p = gameObject.LocalPosition;
        var y = p.Y - v;
        var height = canvas?.Height ?? 0f;
        if (y < -(height * 0.5f) - MenuAnimation.Margin)
        {
            y += height + (2 * MenuAnimation.Margin);
        }

        gameObject.LocalPosition = new Vector3(p.X, y, p.Z);
    }
}
