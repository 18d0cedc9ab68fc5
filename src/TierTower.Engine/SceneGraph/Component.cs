using System.Collections;
using TierTower.Engine.Drawing;
using TierTower.Engine.Widgets;

namespace TierTower.Engine.SceneGraph;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>.
/// <para>Lifecycle, in this order and never otherwise:</para>
/// <list type="number">
/// <item><c>onCreate</c> runs once, at the start of the first frame after the component's object is in a
/// loaded scene: never inside the call that created or attached it, always before its first <c>onFrame</c>.
/// Components that became ready during frame N start at the beginning of frame N + 1, in creation order.
/// An object outside the tree does not start; it starts once it is placed in a loaded scene. Whether the
/// object is active, or the component enabled, does not delay the start.</item>
/// <item><c>onFrame</c> runs once every frame while the component is enabled and its object is active in
/// the tree; all components run in creation order, so a run is deterministic.</item>
/// <item>When its object is destroyed or its scene unloaded, it stops at once and never runs again.</item>
/// </list>
/// An exception thrown from either callback is written to the diagnostic log with its stack, and the frame
/// goes on with the other components.
/// </summary>
public abstract class Component
{
    private static long nextSerial;

    private bool isEnabled = true;

    protected Component()
    {
        Serial = Interlocked.Increment(ref nextSerial);
    }

    /// <summary>Creation order; the order in which components start and run.</summary>
    public long Serial { get; }

    /// <summary>The object this component is attached to (set when attached).</summary>
    public SceneObject gameObject { get; internal set; } = null!;

    /// <summary>A disabled component gets no <c>onFrame</c>; a disabled widget draws nothing.</summary>
    public bool enabled
    {
        get => isEnabled;
        set
        {
            if (isEnabled == value)
            {
                return;
            }

            isEnabled = value;
            if (this is Widget)
            {
                DrawBounds.Invalidate(gameObject);
            }
        }
    }

    /// <summary>True once <c>onCreate</c> has run.</summary>
    public bool Started { get; internal set; }

    internal bool PendingStart { get; set; }

    /// <summary>Called once, when the component's object starts (see the class remarks).</summary>
    public virtual void onCreate()
    {
    }

    /// <summary>Called once per frame after <c>onCreate</c>.</summary>
    public virtual void onFrame()
    {
    }

    /// <summary>Whether the engine would run this component's <c>onFrame</c> now.</summary>
    public bool IsRunning => enabled && gameObject is { IsDestroyed: false, Scene: not null } && gameObject.ActiveInHierarchy;

    public T? GetComponent<T>()
        where T : class => gameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>()
        where T : class => gameObject.GetComponentInChildren<T>();

    public List<T> GetComponentsInChildren<T>()
        where T : class => gameObject.GetComponentsInChildren<T>();

    /// <summary>
    /// Starts a waiting routine owned by this component. It runs at once up to its first <c>yield</c>, then
    /// resumes once a frame (in the routine phase, before <c>onFrame</c>) from the next frame on. Yield
    /// <c>null</c> to wait one frame, a <see cref="Routine"/> or an <see cref="IEnumerator"/> (such as
    /// <see cref="Routine.WaitSeconds"/>) to wait until it has ended. The routine stops when this
    /// component's object is destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator body)
    {
        var routine = new Routine(this, body);
        (World.Current ?? throw new InvalidOperationException("No world is running.")).StartRoutine(routine);
        return routine;
    }
}
