using TierTower.Engine.SceneGraph;

namespace TierTower.Engine.Widgets;

/// <summary>
/// Ordered click listeners. <see cref="Invoke"/> calls them in the order they were added and lets an
/// exception propagate to its caller (the pointer path logs it; code that presses a button by itself can
/// catch it). An invocation calls the listeners there were when it began: one added or removed by a listener
/// takes effect from the next click.
/// </summary>
public sealed class ClickEvent
{
    private readonly List<Action> listeners = [];

    // The listeners as an invocation takes them, made again after a change (a button an autobuyer presses every
    // frame would otherwise copy its list at every press).
    private Action[]? called;

    public int Count => listeners.Count;

    public void AddListener(Action listener)
    {
        listeners.Add(listener);
        called = null;
    }

    public void RemoveListener(Action listener)
    {
        if (listeners.Remove(listener))
        {
            called = null;
        }
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        called = null;
    }

    public void Invoke()
    {
        foreach (var l in Called())
        {
            l();
        }
    }

    private Action[] Called() => called ??= [.. listeners];

    /// <summary>
    /// The pointer's way of invoking, for a click on <paramref name="button"/>: every listener runs, in order, and one
    /// that throws is logged with its stack (<see cref="CallbackGuard"/>) without keeping the later ones from running.
    /// False when one threw.
    /// </summary>
    internal bool InvokeGuarded(Component button)
    {
        var ok = true;
        foreach (var l in Called())
        {
            ok &= CallbackGuard.Run(l, "click", button);
        }

        return ok;
    }
}
