namespace TierTower.Engine.SceneGraph;

/// <summary>
/// One scene move at a time. Every operation that leaves a screen (loads a scene in its place, loads one on top,
/// unloads one) begins with <see cref="TryBegin"/> and does nothing when it answers false: a second press while a
/// move is under way is ignored, whatever it would have moved to, so two moves can never stack (a screen opened
/// on top of a menu that has just replaced the board beneath it).
/// <para>A move is under way from <see cref="TryBegin"/> until the world applies a scene load or unload at the end
/// of a frame (the move's own), or a scene is loaded at once. A move that asks for its load later, after an
/// animation, keeps the guard with <see cref="Hold"/> for as long as its routine runs; a move that ends a frame
/// with no load asked for and no running routine holding it is over, so a move that failed half-way never locks
/// the player in.</para>
/// </summary>
public static class SceneMove
{
    /// <summary>Whether a move has begun and its scene load or unload has not been applied yet.</summary>
    public static bool Busy => World.Current is { MoveUnderWay: true };

    /// <summary>
    /// Begins a move: true when none is under way (the caller goes on and asks for its load or unload), false when
    /// one is (the caller does nothing). Without a running world there is nothing to guard and it answers true.
    /// </summary>
    public static bool TryBegin()
    {
        if (World.Current is not { } world)
        {
            return true;
        }

        return world.BeginMove();
    }

    /// <summary>
    /// Keeps the move begun in this frame under way while <paramref name="routine"/> runs (an exit animation before
    /// the load): the guard then lasts until the routine's load is applied, or until the routine ends without one.
    /// </summary>
    public static void Hold(Routine routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        World.Current?.HoldMove(routine);
    }
}
