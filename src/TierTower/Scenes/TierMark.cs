using System.Numerics;
using TierTower.Engine.Drawing;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;

namespace TierTower.Scenes;

/// <summary>
/// The small mark of each tier kind, drawn in a dark ink on the kind's accent strip while the colour-blind palette is
/// on, so that a kind is told by its shape as well as by its colour: a dot for a slider, a cross for a multiplier, a
/// square for a generator, a bar for a discount, a pair of stacked squares for a generator of generators, a ring for a lock
/// and a diamond for an insane lock. Each is made of rounded boxes, so no font has to carry a symbol.
/// </summary>
public static class TierMark
{
    /// <summary>What each kind's mark is, in kind-code order, as the help says it.</summary>
    public static readonly string[] Shapes = ["dot", "cross", "square", "bar", "pair of squares", "ring", "diamond"];

    /// <summary>
    /// Adds the mark of <paramref name="kind"/>, <paramref name="size"/> units across, as a child of
    /// <paramref name="strip"/> centred at <paramref name="at"/>, in <paramref name="ink"/>.
    /// </summary>
    public static SceneObject Add(SceneObject strip, int kind, float size, Vector3 at, Rgba ink)
    {
        ArgumentNullException.ThrowIfNull(strip);
        var mark = ScreenKit.Child(strip, "Mark", at, size, size);
        switch (Math.Clamp(kind, 0, Shapes.Length - 1))
        {
            case 0:
                Part(mark, size, size, 0f, 0f, ink, size / 2f);
                break;
            case 1:
                Part(mark, size * 1.15f, size * 0.28f, 0f, 45f, ink, 0f);
                Part(mark, size * 1.15f, size * 0.28f, 0f, -45f, ink, 0f);
                break;
            case 2:
                Part(mark, size * 0.85f, size * 0.85f, 0f, 0f, ink, 0f);
                break;
            case 3:
                Part(mark, size, size * 0.32f, 0f, 0f, ink, 0f);
                break;
            case 4:
                Part(mark, size * 0.55f, size * 0.42f, size * 0.27f, 0f, ink, 0f);
                Part(mark, size * 0.55f, size * 0.42f, -size * 0.27f, 0f, ink, 0f);
                break;
            case 5:
                mark.AddComponent(new Panel { color = default, radius = size / 2f, outline = size * 0.24f, outlineColor = ink });
                break;
            default:
                Part(mark, size * 0.72f, size * 0.72f, 0f, 45f, ink, 0f);
                break;
        }

        return mark;
    }

    private static void Part(SceneObject mark, float w, float h, float y, float turn, Rgba ink, float radius)
    {
        var part = ScreenKit.Child(mark, "Part", new Vector3(0f, y, 0f), w, h);
        part.Rotation = turn;
        part.AddComponent(new Panel { color = ink, radius = radius });
    }
}
