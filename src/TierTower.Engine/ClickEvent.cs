namespace TierTower.Engine;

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
}
