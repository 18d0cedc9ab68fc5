using System.Numerics;
using TierTower.Engine.SceneGraph;

namespace TierTower.Engine.Input;

/// <summary>
/// What a pointer rests on: the hovered target (told <see cref="IPointerTarget.PointerHover"/> as it comes and goes),
/// what the pointer is on for a card that explains it (<see cref="Pointed"/>: a disabled button or a hover area
/// included), and the target that stopped taking the pointer under it, hovered again once it takes it. Kept between
/// the walks of the tree, so that a pointer at rest is tested against these few objects only.
/// </summary>
internal sealed class PointerRest(HitTest hits)
{
    // The target the resting pointer was on when it stopped taking the pointer; hovered again once it takes it.
    private Component? dormant;

    /// <summary>The pointer target under the pointer, or null.</summary>
    public Component? Hovered { get; private set; }

    /// <summary>What the pointer rests on, as the last walk found it, for as long as nothing takes it away.</summary>
    public Component? Pointed { get; set; }

    /// <summary>At the start of a frame: a hovered target that stopped taking the pointer is no longer hovered (but may be again).</summary>
    public void Check()
    {
        if (Hovered is { } h && !(h.IsRunning && ((IPointerTarget)h).AcceptsPointer && !PictureOnly.Covers(h.gameObject)))
        {
            // A target that only stopped taking the pointer (a button disabled under it) may take it again.
            dormant = h.IsRunning && !((IPointerTarget)h).AcceptsPointer ? h : null;
            Hover(null);
        }
    }

    /// <summary>The pointer left the canvas: nothing is hovered or pointed at.</summary>
    public void Leave()
    {
        dormant = null;
        Pointed = null;
        Hover(null);
    }

    /// <summary>What a walk of the tree found under the pointer (during a drag nothing is pointed at).</summary>
    public void Walked(PointerHit hit, bool dragging)
    {
        dormant = null;
        Pointed = dragging ? null : hit.Pointed;
        Hover(hit.Target);
    }

    /// <summary>
    /// A frame the pointer did nothing in: what it points at and hovers is tested against it, and a dormant target
    /// that takes the pointer again is found by one walk.
    /// </summary>
    public void Rest(Vector2 point, bool dragging)
    {
        if (Pointed != null && !StillPointed(Pointed, point))
        {
            Pointed = null;
        }

        if (Hovered != null && !HitTest.Contains(Hovered.gameObject, point))
        {
            // The pointer rests but the button moved away from under it.
            Hover(null);
        }
        else if (Hovered == null && !dragging && dormant is { } again && again.IsRunning && ((IPointerTarget)again).AcceptsPointer)
        {
            // The button the pointer rests on was disabled and takes the pointer again: one walk finds what is
            // under the pointer now (it may have moved, or something may cover it).
            dormant = null;
            Hover(hits.At(point).Target);
        }
    }

    /// <summary>A drag began: nothing is hovered or pointed at while it lasts.</summary>
    public void Drag()
    {
        Pointed = null;
        Hover(null);
    }

    /// <summary>Forgets what was destroyed this frame.</summary>
    public void ForgetDestroyed()
    {
        dormant = dormant is { gameObject.IsDestroyed: true } ? null : dormant;
        Pointed = Pointed is { gameObject.IsDestroyed: true } ? null : Pointed;
        if (Hovered is { gameObject.IsDestroyed: true } gone)
        {
            ((IPointerTarget)gone).PointerHover(false);
            Hovered = null;
        }
    }

    /// <summary>Whether the resting pointer is still on <paramref name="c"/>, and nothing has taken it away since the walk that found it.</summary>
    private bool StillPointed(Component c, Vector2 point)
    {
        if (!c.IsRunning || !c.enabled || PictureOnly.Covers(c.gameObject) || !HitTest.Contains(c.gameObject, point))
        {
            return false;
        }

        // A modal dialog opened since: only what lies in the front-most one is still pointed at.
        return hits.FrontDialog() is not { } modal || c.gameObject.IsBelow(modal.gameObject);
    }

    private void Hover(Component? now)
    {
        if (now == Hovered)
        {
            return;
        }

        (Hovered as IPointerTarget)?.PointerHover(false);
        Hovered = now;
        (now as IPointerTarget)?.PointerHover(true);
    }
}
