using System.Numerics;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;

namespace TierTower.Frontend;

/// <summary>
/// Fits the board's scroll content to the board container. The container is scaled (its local scale is the canvas
/// units per board unit) and its height, set by the board, includes fixed blank bands above and below the column of
/// rows; the scroll content (an unscaled wrapper) gets the height of the rows alone plus a margin, in canvas units,
/// with the column centred in it. When a tier is added the newest tier is scrolled into view.
/// <para>Goes on the scroll area's object, before the <see cref="ScrollArea"/>, so it runs first in the layout pass.</para>
/// </summary>
public sealed class BoardScroller : Component, ILayoutElement
{
    /// <summary>The board's scroll area.</summary>
    public ScrollArea? area;

    /// <summary>The board container (the board's <c>parent</c>), a child of the scroll content.</summary>
    public SceneObject? board;

    /// <summary>Blank space above the first row and below the last, in board units.</summary>
    public float margin = 4f;

    /// <summary>Height of the container's blank bands together, and the height at which the column is centred, in board units.</summary>
    private const float Bands = 110f;

    private const float ColumnCentre = 5f;

    /// <summary>Distance between the centres of two tiers as the board places them, in board units.</summary>
    private const float Pitch = 30f;

    private int shown;

    public void Layout()
    {
        if (area?.content is not { } content || board?.Rect is not { } rect)
        {
            return;
        }

        var scale = board.LocalScale.Y;
        var rows = MathF.Max(0f, rect.Height - Bands);
        var width = content.Rect?.Width ?? 0f;
        content.SetSize(width, (rows + (2f * margin)) * scale);
        var p = board.LocalPosition;
        board.LocalPosition = new Vector3(p.X, -ColumnCentre * scale, p.Z);

        var count = board.Children.Count;
        if (count > shown && count > 0)
        {
            var newest = board.Children[^1];
            var y = board.LocalPosition.Y + (newest.LocalPosition.Y * scale);
            area.ScrollIntoView(y, ((Pitch / 2f) + margin) * scale);
        }

        shown = count;
    }
}
