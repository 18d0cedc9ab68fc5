using System.Collections;

namespace TierTower.Engine;

/// <summary>A waiting routine: an iterator resumed once a frame. See <see cref="Component.StartRoutine"/>.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    internal IEnumerator Body { get; }

    /// <summary>True once the iterator has finished, thrown, or its owner was destroyed.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Stops the routine; it is not resumed again.</summary>
    public void Stop() => IsDone = true;

    /// <summary>A routine body that waits until <paramref name="seconds"/> of frame time have passed.</summary>
    public static IEnumerator WaitSeconds(float seconds)
    {
        var t = 0f;
        while (t < seconds)
        {
            yield return null;
            t += Platform.Time.DeltaTime;
        }
    }
}
