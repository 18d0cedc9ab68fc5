using System.Collections;
using TierTower.Engine.Services;

namespace TierTower.Engine.SceneGraph;

/// <summary>
/// Named triggers that start animations. Each trigger names a routine body; <see cref="SetTrigger"/> starts
/// it on this component (a trigger with no animation is only recorded).
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, Func<Animator, IEnumerator>> clips = new(StringComparer.Ordinal);

    /// <summary>Every trigger fired so far, in order.</summary>
    public List<string> Fired { get; } = [];

    public void AddClip(string trigger, Func<Animator, IEnumerator> clip) => clips[trigger] = clip;

    public Routine? SetTrigger(string trigger)
    {
        Fired.Add(trigger);
        return clips.TryGetValue(trigger, out var clip) ? StartRoutine(clip(this)) : null;
    }

    /// <summary>A clip that fades the animator's object from its current opacity to <paramref name="to"/>.</summary>
    public static Func<Animator, IEnumerator> Fade(float to, float seconds) => a => FadeBody(a.gameObject, to, seconds);

    private static IEnumerator FadeBody(SceneObject obj, float to, float seconds)
    {
        var from = obj.Alpha;
        var t = 0f;
        while (t < seconds)
        {
            yield return null;
            t += Platform.Time.DeltaTime;
            obj.Alpha = from + ((to - from) * Math.Clamp(t / seconds, 0f, 1f));
        }

        obj.Alpha = to;
    }
}
