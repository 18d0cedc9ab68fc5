namespace TierTower.Engine;

/// <summary>
/// The running engine: the loaded scenes, their components and the frame loop. Hosts (the desktop app,
/// the headless host of the tests) own one world and call <see cref="Frame"/> once per frame.
/// <para>The order of one frame, fixed:</para>
/// <list type="number">
/// <item>input snapshot (given by the host);</item>
/// <item>frame time: the host's seconds, capped at <see cref="MaxFrameTime"/>;</item>
/// <item>start: <c>onCreate</c> of every component that became ready before this frame, in creation order;</item>
/// <item>pointer and keyboard dispatch (click handlers run here);</item>
/// <item>waiting routines, each resumed once;</item>
/// <item><c>onFrame</c> of every running component, in creation order;</item>
/// <item>destroys queued this frame are completed;</item>
/// <item>scene loads and unloads queued this frame are applied;</item>
/// <item>layout (scroll areas clamp their content); the host then builds the draw list.</item>
/// </list>
/// An object made during frame N starts in frame N + 1. A throwing callback or click handler is logged
/// with its stack and the frame goes on.
/// </summary>
public sealed class World
{
    /// <summary>The longest frame the loop passes on: a stall never arrives as one enormous tick batch.</summary>
    public const float MaxFrameTime = 1f / 3f;

    private readonly List<Scene> scenes = [];
    private readonly List<Component> pendingStart = [];
    private readonly List<Component> running = [];
    private readonly List<Routine> routines = [];
    private readonly List<SceneObject> pendingDestroy = [];
    private readonly List<(string Name, bool Additive, bool Unload)> pendingLoads = [];
    private readonly List<Component> frameSnapshot = [];

    public World(SceneRegistry registry)
    {
        Registry = registry;
        Dispatcher = new PointerDispatcher(this);
    }

    /// <summary>The world that the game's static calls reach (set by <see cref="MakeCurrent"/>).</summary>
    public static World? Current { get; private set; }

    public SceneRegistry Registry { get; }

    public TagIndex Tags { get; } = new();

    public PointerDispatcher Dispatcher { get; }

    public IReadOnlyList<Scene> Scenes => scenes;

    /// <summary>The front scene: the one loaded last.</summary>
    public Scene? ActiveScene => scenes.Count > 0 ? scenes[^1] : null;

    /// <summary>Components that run each frame, in creation order.</summary>
    public IReadOnlyList<Component> Running => running;

    public InputState Input { get; private set; } = new();

    public void MakeCurrent() => Current = this;

    /// <summary>Runs one frame (see the class remarks for the order).</summary>
    public void Frame(float seconds, InputState? input = null)
    {
        Current = this;
        Input = input ?? new InputState();

        var dt = float.IsFinite(seconds) ? Math.Clamp(seconds, 0f, MaxFrameTime) : 0f;
        Platform.Time.DeltaTime = dt;
        Platform.Time.Time += dt;
        Platform.Time.FrameCount++;

        StartPending();
        Guard(() => Dispatcher.Dispatch(Input), "input");
        RunRoutines();
        RunFrameCallbacks();
        if (Platform.Games is IFramePump pump)
        {
            Guard(pump.Pump, "games service");
        }

        CompleteDestroys();
        ApplyLoads();
        Guard(Layout, "layout");
    }

    /// <summary>Replaces (or, additive, adds to) the loaded scenes at once.</summary>
    public Scene LoadNow(string name, bool additive)
    {
        var build = Registry.Get(name);
        if (!additive)
        {
            foreach (var s in scenes.ToArray())
            {
                Unload(s);
            }
        }

        var scene = new Scene(name, this);
        scenes.Add(scene);
        Current = this;
        build(scene);
        return scene;
    }

    internal void QueueLoad(string name, bool additive) => pendingLoads.Add((name, additive, false));

    internal void QueueUnload(string name) => pendingLoads.Add((name, false, true));

    /// <summary>Unloads a scene at once: its objects leave the tree and are destroyed at the end of the frame.</summary>
    public void Unload(Scene scene)
    {
        foreach (var root in scene.RootList.ToArray())
        {
            root.Destroy();
        }

        scene.IsLoaded = false;
        scenes.Remove(scene);
    }

    internal void Register(Component c)
    {
        if (c.Started || c.PendingStart)
        {
            return;
        }

        c.PendingStart = true;
        pendingStart.Add(c);
    }

    internal void QueueDestroy(SceneObject obj) => pendingDestroy.Add(obj);

    internal void StartRoutine(Routine routine)
    {
        routines.Add(routine);
        Step(routine);
    }

    /// <summary>Runs an action of the game, logging instead of propagating whatever it throws.</summary>
    public static void Guard(Action action, string where)
    {
        try
        {
            action();
        }
#pragma warning disable CA1031 // the loop must never die of a game fault: everything is logged and the frame goes on
        catch (Exception e)
#pragma warning restore CA1031
        {
            Platform.Log.Write("Exception in " + where + ": " + e);
        }
    }

    private void StartPending()
    {
        if (pendingStart.Count == 0)
        {
            return;
        }

        var batch = pendingStart.ToArray();
        pendingStart.Clear();
        Array.Sort(batch, (a, b) => a.Serial.CompareTo(b.Serial));
        foreach (var c in batch)
        {
            c.PendingStart = false;
            if (c.gameObject.IsDestroyed)
            {
                continue;
            }

            if (c.gameObject.Scene == null)
            {
                // Not placed in a scene yet: it starts once it is.
                continue;
            }

            c.Started = true;
            InsertRunning(c);
            Guard(c.onCreate, c.GetType().Name + ".onCreate");
        }
    }

    private void InsertRunning(Component c)
    {
        var lo = 0;
        var hi = running.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (running[mid].Serial < c.Serial)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        running.Insert(lo, c);
    }

    private void RunRoutines()
    {
        if (routines.Count == 0)
        {
            return;
        }

        foreach (var r in routines.ToArray())
        {
            if (r.IsDone)
            {
                continue;
            }

            if (r.Owner.gameObject is null || r.Owner.gameObject.IsDestroyed)
            {
                r.IsDone = true;
                continue;
            }

            if (r.Body.Current is Routine waitFor && !waitFor.IsDone)
            {
                continue;
            }

            Step(r);
        }

        routines.RemoveAll(r => r.IsDone);
    }

    private static void Step(Routine r)
    {
        try
        {
            if (!r.Body.MoveNext())
            {
                r.IsDone = true;
            }
        }
#pragma warning disable CA1031 // a failing routine ends; the loop goes on
        catch (Exception e)
#pragma warning restore CA1031
        {
            r.IsDone = true;
            Platform.Log.Write("Exception in routine of " + r.Owner.GetType().Name + ": " + e);
        }
    }

    private void RunFrameCallbacks()
    {
        frameSnapshot.Clear();
        frameSnapshot.AddRange(running);
        foreach (var c in frameSnapshot)
        {
            if (!c.IsRunning)
            {
                continue;
            }

            try
            {
                c.onFrame();
            }
#pragma warning disable CA1031 // one faulty component must not stop the others
            catch (Exception e)
#pragma warning restore CA1031
            {
                Platform.Log.Write("Exception in " + c.GetType().Name + ".onFrame: " + e);
            }
        }
    }

    private void CompleteDestroys()
    {
        if (pendingDestroy.Count == 0)
        {
            return;
        }

        pendingDestroy.Clear();
        running.RemoveAll(c => c.gameObject.IsDestroyed);
        pendingStart.RemoveAll(c => c.gameObject.IsDestroyed);
        foreach (var r in routines)
        {
            if (r.Owner.gameObject.IsDestroyed)
            {
                r.IsDone = true;
            }
        }
    }

    private void ApplyLoads()
    {
        while (pendingLoads.Count > 0)
        {
            var batch = pendingLoads.ToArray();
            pendingLoads.Clear();
            foreach (var (name, additive, unload) in batch)
            {
                if (unload)
                {
                    var s = scenes.FindLast(x => x.Name == name);
                    if (s != null)
                    {
                        Unload(s);
                    }
                }
                else
                {
                    Guard(() => LoadNow(name, additive), "loading scene " + name);
                }
            }

            CompleteDestroys();
        }
    }

    private void Layout()
    {
        foreach (var scene in scenes)
        {
            foreach (var root in scene.RootList)
            {
                LayoutTree(root);
            }
        }
    }

    private static void LayoutTree(SceneObject obj)
    {
        foreach (var c in obj.Components)
        {
            if (c is ILayoutElement l)
            {
                l.Layout();
            }
        }

        foreach (var child in obj.Children)
        {
            LayoutTree(child);
        }
    }

    /// <summary>Every object in the tree in draw order (scenes in load order, depth first); later is in front.</summary>
    public IEnumerable<SceneObject> DrawOrder()
    {
        foreach (var scene in scenes.ToArray())
        {
            foreach (var root in scene.RootList.ToArray())
            {
                foreach (var o in Walk(root))
                {
                    yield return o;
                }
            }
        }
    }

    private static IEnumerable<SceneObject> Walk(SceneObject obj)
    {
        if (!obj.ActiveSelf)
        {
            yield break;
        }

        yield return obj;
        foreach (var child in obj.Children.ToArray())
        {
            foreach (var o in Walk(child))
            {
                yield return o;
            }
        }
    }
}
