using TierTower.Engine.SceneGraph;

namespace TierTower.Engine.Widgets;

/// <summary>
/// Ordered click listeners. <see cref="Invoke"/> calls them in the order they were added and lets an
/// exception propagate to its caller (the pointer path logs it; code that presses a button by itself can
/// catch it).
/// </summary>
public sealed class ClickEvent
{
    private readonly List<Action> listeners = [];

    public int Count => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (var l in listeners.ToArray())
        {
            l();
        }
    }

    /// <summary>
    /// The pointer's way of invoking, for a click on <paramref name="button"/>: every listener runs, in order, and one
    /// that throws is logged with its stack (<see cref="CallbackGuard"/>) without keeping the later ones from running.
    /// False when one threw.
    /// </summary>
    internal bool InvokeGuarded(Component button)
    {
        var ok = true;
        foreach (var l in listeners.ToArray())
        {
            ok &= CallbackGuard.Run(l, "click", button);
        }

        return ok;
    }
}
