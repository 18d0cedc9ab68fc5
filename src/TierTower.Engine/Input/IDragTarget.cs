using System.Numerics;

namespace TierTower.Engine.Input;

/// <summary>
/// A pointer target that follows the pointer itself while it is held on it (a scrollbar's thumb). A press on it
/// never becomes a drag of the scroll area it lies in: the <see cref="PointerDispatcher"/> hands it the press, every
/// move of the held pointer (wherever the pointer goes, on it or off it) and the end of the press. A press and a
/// release without a move is still a click. Canvas points: origin at the centre, y up.
/// </summary>
public interface IDragTarget : IPointerTarget
{
    /// <summary>The pointer went down on it at <paramref name="point"/>.</summary>
    void DragBegin(Vector2 point);

    /// <summary>The held pointer moved to <paramref name="point"/>.</summary>
    void DragTo(Vector2 point);

    /// <summary>The press ended (a release anywhere, the target's loss, the pointer gone).</summary>
    void DragEnd();
}
