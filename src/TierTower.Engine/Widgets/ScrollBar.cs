using System.Numerics;
using TierTower.Engine.Drawing;
using TierTower.Engine.Input;
using TierTower.Engine.SceneGraph;

namespace TierTower.Engine.Widgets;

/// <summary>
/// A thin bar at the right edge of a <see cref="ScrollArea"/> whose thumb shows which part of the content is in view:
/// its length is the viewport's share of the content (at least <see cref="ScrollBarStyle.MinThumb"/>), its place the
/// scroll's share of <see cref="ScrollArea.MaxScroll"/>. It is drawn, and takes the pointer, only while the content is
/// taller than the viewport; otherwise the pointer passes through it to what lies below.
/// <para>Dragging the thumb scrolls the area so that the thumb follows the pointer: a move of d canvas units along
/// the track scrolls by d × <see cref="ScrollArea.MaxScroll"/> ÷ (track − thumb). A press on the track beside the
/// thumb brings the thumb's middle under the pointer at once, and the drag goes on from there. The wheel and the keys
/// scroll the area as before; the bar only shows it.</para>
/// <para>It sits on a child object of the area's object (<see cref="AddTo"/>), beside the content, so the content's
/// scroll never moves it; each layout pass fits the object to the area's height and right edge.</para>
/// </summary>
public sealed class ScrollBar : Widget, IDragTarget, ILayoutElement
{
    /// <summary>The area the bar shows and scrolls.</summary>
    public ScrollArea? area;

    /// <summary>How the bar looks and how large it is (a named style of <see cref="Theme"/>).</summary>
    public ScrollBarStyle style = Theme.ScrollBar;

    // Where on the thumb the pointer took it, in the bar's local units from the thumb's middle (y up).
    private float grab;

    /// <summary>The pointer is over the bar (set by the dispatcher).</summary>
    public bool Hovered { get; private set; }

    /// <summary>The thumb is being dragged.</summary>
    public bool Dragging { get; private set; }

    /// <summary>Whether the bar is shown: the area's content overflows its viewport.</summary>
    public bool Visible => area is { enabled: true } a && a.MaxScroll > 0f && Track > 0f;

    /// <summary>Length of the track, the bar's own height.</summary>
    public float Track => gameObject.Rect?.Height ?? 0f;

    /// <summary>Length of the thumb: the viewport's share of the content, at least the style's minimum, at most the track.</summary>
    public float ThumbLength
    {
        get
        {
            var track = Track;
            if (area?.content?.Rect is not { } content || area.gameObject.Rect is not { } view || content.Height <= 0f)
            {
                return track;
            }

            var share = track * MathF.Min(1f, view.Height / content.Height);
            return Math.Clamp(share, MathF.Min(style.MinThumb, track), track);
        }
    }

    /// <summary>Distance from the top of the track to the top of the thumb.</summary>
    public float ThumbOffset
    {
        get
        {
            var max = area?.MaxScroll ?? 0f;
            return max > 0f ? Travel * Math.Clamp(area!.scroll / max, 0f, 1f) : 0f;
        }
    }

    // How far the thumb can move.
    private float Travel => MathF.Max(0f, Track - ThumbLength);

    // The thumb's middle in the bar's local units (y up, 0 at the bar's middle).
    private float ThumbMiddle => (Track / 2f) - ThumbOffset - (ThumbLength / 2f);

    bool IPointerTarget.AcceptsPointer => Visible;

    /// <summary>
    /// A bar for <paramref name="area"/> on a new child object of its object, drawn over the content's right edge,
    /// in <paramref name="look"/> (the theme's <see cref="Theme.ScrollBar"/> when null).
    /// </summary>
    public static ScrollBar AddTo(ScrollArea area, ScrollBarStyle? look = null)
    {
        ArgumentNullException.ThrowIfNull(area);
        var obj = area.gameObject.Add(new SceneObject("ScrollBar"));
        var bar = obj.AddComponent(new ScrollBar { area = area, style = look ?? Theme.ScrollBar });
        bar.Layout();
        return bar;
    }

    /// <summary>Fits the bar to the area: the area's height less the insets, at its right edge.</summary>
    public void Layout()
    {
        if (area?.gameObject.Rect is not { } view)
        {
            return;
        }

        gameObject.SetSize(style.HitWidth, MathF.Max(0f, view.Height - (2f * style.Inset)));
        var p = gameObject.LocalPosition;
        gameObject.LocalPosition = new Vector3((view.Width / 2f) - style.Margin - (style.Width / 2f), 0f, p.Z);
    }

    void IPointerTarget.PointerHover(bool over) => Hovered = over;

    void IPointerTarget.PointerHeld(bool held)
    {
    }

    /// <summary>A click has done its work at the press (<see cref="DragBegin"/>).</summary>
    void IPointerTarget.PointerClick()
    {
    }

    public void DragBegin(Vector2 point)
    {
        if (!Visible || !Local(point, out var y))
        {
            return;
        }

        Dragging = true;
        var middle = ThumbMiddle;
        if (MathF.Abs(y - middle) <= ThumbLength / 2f)
        {
            grab = y - middle;
            return;
        }

        // On the track beside the thumb: the thumb's middle comes under the pointer.
        grab = 0f;
        DragTo(point);
    }

    public void DragTo(Vector2 point)
    {
        if (!Dragging || !Visible || !Local(point, out var y))
        {
            return;
        }

        var travel = Travel;
        if (travel <= 0f)
        {
            return;
        }

        var a = area!;
        var offset = (Track / 2f) - (ThumbLength / 2f) - (y - grab);
        a.scroll = Math.Clamp(offset / travel, 0f, 1f) * a.MaxScroll;
    }

    public void DragEnd() => Dragging = false;

    public override void Draw(List<DrawCommand> list, Matrix3x2 world, float width, float height, float alpha)
    {
        if (!Visible)
        {
            return;
        }

        var w = style.Width;
        list.Add(new DrawCommand(DrawKind.Rect, world, w, height, style.Track.WithAlpha(alpha), w / 2f, Source: this));
        var thumb = Dragging ? style.ThumbHeld : Hovered ? style.ThumbHover : style.Thumb;
        var at = Matrix3x2.CreateTranslation(0f, ThumbMiddle) * world;
        list.Add(new DrawCommand(DrawKind.Rect, at, w, ThumbLength, thumb.WithAlpha(alpha), w / 2f, Source: this));
    }

    /// <summary>A canvas point's height in the bar's local units.</summary>
    private bool Local(Vector2 point, out float y)
    {
        y = 0f;
        if (!Matrix3x2.Invert(gameObject.WorldMatrix, out var inverse))
        {
            return false;
        }

        y = Vector2.Transform(point, inverse).Y;
        return float.IsFinite(y);
    }
}
