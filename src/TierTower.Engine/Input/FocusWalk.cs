using System.Numerics;
using TierTower.Engine.Drawing;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;

namespace TierTower.Engine.Input;

/// <summary>
/// The keyboard's focus: one button or switch of the screen in front, moved by the focus keys
/// (<see cref="EngineControls.FocusNext"/>, <see cref="EngineControls.FocusArrows"/>) and pressed by Enter or by the key
/// that presses what is under the pointer. The walk goes over every button and switch of the front-most dialog while
/// one is open, else of the front scene, in the order they are drawn (so a list's rows in their order), disabled ones
/// included so that the place is kept while a button cannot pay; objects that are inactive or in a picture are passed
/// over. The focused object is scrolled into the view of every list it lies in, and drawn with a ring
/// (<see cref="Theme.FocusRing"/>). A press of the pointer ends the focus, and so does its object leaving the walk.
/// </summary>
public sealed class FocusWalk(World world, HitTest hits)
{
    private readonly List<Component> walk = [];

    /// <summary>The button or switch that has the keyboard's focus, or null.</summary>
    public Component? Focused { get; private set; }

    /// <summary>Ends the focus (the pointer was pressed, or the focused object is gone).</summary>
    public void Clear() => Focused = null;

    /// <summary>Drops the focus when its object has left the walk (destroyed, inactive, behind a dialog, off the front scene).</summary>
    public void Check()
    {
        if (Focused != null && !Candidates().Contains(Focused))
        {
            Focused = null;
        }
    }

    /// <summary>Moves the focus one step forward (<paramref name="step"/> 1) or back (−1), round the ends, and brings it into view.</summary>
    public void Move(int step)
    {
        var all = Candidates();
        if (all.Count == 0)
        {
            Focused = null;
            return;
        }

        var at = Focused == null ? -1 : all.IndexOf(Focused);
        var next = at < 0 ? (step > 0 ? 0 : all.Count - 1) : ((at + step) % all.Count + all.Count) % all.Count;
        Focused = all[next];
        BringIntoView(Focused.gameObject);
    }

    /// <summary>
    /// Presses the focused object as a click would, if a click at its centre would reach it now (the object is
    /// scrolled into view first); false when nothing has the focus. A focused object that cannot be reached (disabled)
    /// takes the key and does nothing.
    /// </summary>
    public bool Press(Action<Button> press)
    {
        if (Focused is not { } target)
        {
            return false;
        }

        BringIntoView(target.gameObject);
        if (target is Button button)
        {
            if (button.interactable && hits.Reaches(button))
            {
                press(button);
            }
        }
        else if (hits.At(HitTest.CentreOf(target.gameObject)).Target == target)
        {
            PointerDispatcher.Click(target);
        }

        return true;
    }

    /// <summary>The ring around the focused object, in its units, when the object is <paramref name="obj"/>; nothing otherwise.</summary>
    internal void DrawRing(SceneObject obj, List<DrawCommand> list, Matrix3x2 transform, float width, float height)
    {
        if (Focused?.gameObject != obj)
        {
            return;
        }

        // The ring keeps its width on screen whatever the object's scale.
        var scale = MathF.Max(0.0001f, new Vector2(transform.M11, transform.M12).Length());
        var pad = Theme.FocusRingGap / scale;
        var line = Theme.FocusRingWidth / scale;
        var radius = (Focused is Button b ? b.style.Radius : height / 2f) + pad;
        list.Add(new DrawCommand(DrawKind.Rect, transform, width + (2f * pad) + (2f * line), height + (2f * pad) + (2f * line), default, radius, line, Theme.FocusRing, Source: this));
    }

    /// <summary>Every button and switch the walk goes over now, in draw order.</summary>
    private List<Component> Candidates()
    {
        walk.Clear();
        if (hits.FrontDialog()?.gameObject is { } modal)
        {
            Collect(modal);
        }
        else if (world.SceneList.Count > 0)
        {
            foreach (var root in world.SceneList[^1].RootList)
            {
                Collect(root);
            }
        }

        return walk;
    }

    private void Collect(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        foreach (var c in obj.ComponentList)
        {
            if (c is PictureOnly { enabled: true })
            {
                return;
            }
        }

        foreach (var c in obj.ComponentList)
        {
            if (c is Button or Toggle && c.enabled)
            {
                walk.Add(c);
                break;
            }
        }

        foreach (var child in obj.ChildList)
        {
            Collect(child);
        }
    }

    /// <summary>Scrolls every list that holds <paramref name="obj"/> just enough that the whole object shows, the innermost first.</summary>
    private static void BringIntoView(SceneObject obj)
    {
        for (var p = obj.Parent; p != null; p = p.Parent)
        {
            if (p.GetComponent<ScrollArea>() is not { content: { } content } area || !Matrix3x2.Invert(content.WorldMatrix, out var toContent))
            {
                continue;
            }

            var box = AxisRect.Bounds(obj.WorldMatrix * toContent, obj.Rect?.Width ?? 0f, obj.Rect?.Height ?? 0f);
            area.ScrollIntoView((box.MinY + box.MaxY) / 2f, (box.Height / 2f) + 8f);

            // The content moves at once, so a list further out sees where the object now is.
            area.Layout();
        }
    }
}
