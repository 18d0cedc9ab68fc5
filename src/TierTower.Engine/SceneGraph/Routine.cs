using System.Collections;
using TierTower.Engine.Services;

namespace TierTower.Engine.SceneGraph;

/// <summary>
/// A waiting routine: an iterator resumed once a frame. See <see cref="Component.StartRoutine"/>.
/// <para>What a routine yields decides when it resumes: <c>null</c> (or any plain value) waits one frame;
/// a <see cref="Routine"/> waits until that routine has ended and resumes in the same frame's routine
/// phase; an <see cref="IEnumerator"/> (such as <see cref="WaitSeconds"/>) runs as a nested routine and
/// is waited for the same way.</para>
/// </summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    internal IEnumerator Body { get; }

    /// <summary>The routine this one waits for, or null.</summary>
    internal Routine? WaitingFor { get; set; }

    /// <summary>The world's frame number in which the routine last ran (its start counts).</summary>
    internal long LastStepFrame { get; set; }

    /// <summary>True once the iterator has finished, thrown, or its owner was destroyed.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Stops the routine; it is not resumed again. A routine waiting for it resumes.</summary>
    public void Stop() => IsDone = true;

    /// <summary>
    /// A routine body that ends once <paramref name="seconds"/> of frame time have passed after the frame
    /// it started in. Frame times are summed in double precision, so that rounding does not add a frame
    /// to waits such as 0.9 s at 60 frames per second.
    /// </summary>
    public static IEnumerator WaitSeconds(float seconds)
    {
        var t = 0d;
        while (t < seconds)
        {
            yield return null;
            t += Platform.Time.DeltaTime;
        }
    }
}
