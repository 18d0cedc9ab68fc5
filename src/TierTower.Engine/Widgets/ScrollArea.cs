using System.Numerics;
using TierTower.Engine.Drawing;
using TierTower.Engine.SceneGraph;

namespace TierTower.Engine.Widgets;

/// <summary>
/// A viewport (its object's layout rectangle) onto a taller <see cref="content"/> object (a child with its
/// own layout rectangle). The content is kept in view: its top never goes below the viewport's top, and
/// its bottom never above the viewport's bottom unless it is shorter than the viewport. The wheel and a
/// pointer drag scroll it; what lies outside the viewport is clipped and cannot be clicked.
/// </summary>
public sealed class ScrollArea : Component, ILayoutElement
{
    public SceneObject? content;

    /// <summary>Canvas units per wheel notch.</summary>
    public float wheelStep = 60f;

    /// <summary>How far the content is scrolled down from its top, in canvas units.</summary>
    public float scroll;

    /// <summary>How far the content can scroll.</summary>
    public float MaxScroll
    {
        get
        {
            var vh = gameObject.Rect?.Height ?? 0f;
            var ch = content?.Rect?.Height ?? 0f;
            return MathF.Max(0f, ch - vh);
        }
    }

    public void ScrollBy(float delta) => scroll = Math.Clamp(scroll + delta, 0f, MaxScroll);

    public void ScrollToTop() => scroll = 0f;

    public void ScrollToBottom() => scroll = MaxScroll;

    /// <summary>Scrolls just enough that a point at <paramref name="contentY"/> (content-local y) is in view.</summary>
    public void ScrollIntoView(float contentY, float margin = 0f)
    {
        var vh = gameObject.Rect?.Height ?? 0f;
        var ch = content?.Rect?.Height ?? 0f;
        // Distance of the point from the content's top edge.
        var fromTop = (ch / 2f) - contentY;
        if (fromTop - margin < scroll)
        {
            scroll = fromTop - margin;
        }
        else if (fromTop + margin > scroll + vh)
        {
            scroll = fromTop + margin - vh;
        }

        scroll = Math.Clamp(scroll, 0f, MaxScroll);
    }

    /// <summary>The viewport in canvas coordinates.</summary>
    public AxisRect Viewport
    {
        get
        {
            var r = gameObject.Rect;
            return AxisRect.Bounds(gameObject.WorldMatrix, r?.Width ?? 0f, r?.Height ?? 0f);
        }
    }

    public void Layout()
    {
        if (content == null)
        {
            return;
        }

        scroll = float.IsFinite(scroll) ? Math.Clamp(scroll, 0f, MaxScroll) : 0f;
        var vh = gameObject.Rect?.Height ?? 0f;
        var ch = content.Rect?.Height ?? 0f;
        var p = content.LocalPosition;
        content.LocalPosition = new Vector3(p.X, (vh / 2f) - (ch / 2f) + scroll, p.Z);
    }
}
