namespace TierTower.Engine.Input;

/// <summary>
/// A component the pointer can reach: a button, a toggle, an input box, or any new widget that implements it (a
/// list row, a scrollbar). The <see cref="PointerDispatcher"/> hits it wherever its object's layout rectangle is,
/// through the full transform of its parents, front-most first; it passes it over, as if it were not there, while
/// it does not <see cref="AcceptsPointer"/>, while the component is disabled or its object inactive, and inside a
/// <see cref="PictureOnly"/> subtree. All calls come in the dispatch phase of a frame.
/// </summary>
public interface IPointerTarget
{
    /// <summary>Whether it takes the pointer now (a button's interactable flag). Read at every hit test and again just before a click.</summary>
    bool AcceptsPointer { get; }

    /// <summary>The pointer came over it (true) or left it, or it stopped taking the pointer (false).</summary>
    void PointerHover(bool over);

    /// <summary>The pointer went down on it (true); the press ended by a release, a drag or the target's loss (false).</summary>
    void PointerHeld(bool held);

    /// <summary>A click: a press and a release on it, with no drag in between.</summary>
    void PointerClick();
}
