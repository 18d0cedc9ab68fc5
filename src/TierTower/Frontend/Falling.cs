using System.Numerics;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;
using TierTower.Tiers;

namespace TierTower.Frontend;

/// <summary>
/// The mover of a copy on the menu background. A tier controller in name only (it overrides no tier operation and
/// its tier fields play no part); it comes after the copy's own tier controller, so the copy's driver and
/// everything that takes the copy's first tier controller reach the real one.
/// <para>Each frame it lowers the copy by <see cref="v"/> units (per frame, whatever the frame time). A copy that
/// passes strictly below the 150-unit margin under the background area comes back in the margin above it: only the
/// bottom edge wraps, so copies that rise (during the menu's exit) leave over the top and stay gone.</para>
/// <para>With less motion (<see cref="Motion.Reduced"/>) it moves nothing, and stops the copy's tick driver in its first
/// frame (after the driver's first tick, which fills the copy's labels), so the background is a still picture.</para>
/// </summary>
public class Falling : GenericController
{
    /// <summary>The background area, the same one as the <see cref="MenuAnimation"/>'s.</summary>
    public LayoutRect? canvas;

    /// <summary>Units per frame: positive moves down, negative moves up.</summary>
    public int v;

    public override void onFrame()
    {
        if (Motion.Reduced)
        {
            // Less motion: the copy holds still, and so does its demo once it has shown its first numbers.
            foreach (var driver in gameObject.GetComponents<ConsistantTPS>())
            {
                driver.enabled = false;
            }

            return;
        }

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
