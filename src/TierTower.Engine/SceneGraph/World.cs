using System.Collections.Concurrent;
using System.Reflection;
using TierTower.Engine.Input;
using TierTower.Engine.Services;
using TierTower.Engine.Widgets;

namespace TierTower.Engine.SceneGraph;

/// <summary>
/// The running engine: the loaded scenes, their components and the frame loop. Hosts (the desktop app,
/// the headless host of the tests) own one world and call <see cref="Frame"/> once per frame.
/// <para>The order of one frame, fixed:</para>
/// <list type="number">
/// <item>input: the host's snapshot for this frame (<see cref="InputState"/>: the pointer, press, hold and release,
/// the wheel, typed text, the keys pressed and held);</item>
/// <item>frame time: the host's seconds, capped at <see cref="MaxFrameTime"/> (a negative or non-finite
/// time counts as 0); <see cref="Platform.Time"/> holds it, the summed time and the frame count;</item>
/// <item>start: every component whose object was placed in a loaded scene before this frame gets its
/// <c>onCreate</c>, in creation order; the whole batch is taken first, so objects made inside an
/// <c>onCreate</c> start on the next frame;</item>
/// <item>dispatch (<see cref="PointerDispatcher.Dispatch"/>): hover, wheel, press, drag, clicks (button handlers run
/// here), the repeats of held buttons, typing, Escape and Enter, bound keys;</item>
/// <item>waiting routines, each resumed at most once; a routine started during this frame waits for the
/// next one;</item>
/// <item><c>onFrame</c> of every running component, in creation order; only components whose type has an
/// <c>onFrame</c> of its own are running (<see cref="Running"/>);</item>
/// <item>the games service delivers its pending outcomes to their handlers;</item>
/// <item>destroys queued this frame are completed: the objects leave the running and waiting lists and their
/// routines end;</item>
/// <item>scene loads and unloads queued this frame are applied, in the order they were asked for; the
/// <see cref="SceneMove"/> under way ends with them (or here, if it asked for none and no routine holds it);</item>
/// <item>layout: every layout element (<see cref="ILayoutElement"/>: scroll areas clamp and place their content,
/// scrollbars fit their area) in tree order, active or not, entering only the branches that hold one; the host then
/// builds the draw list.</item>
/// </list>
/// An object made during frame N starts in frame N + 1. Every call into game code runs in <see cref="CallbackGuard"/>:
/// what it throws is logged with its stack and the frame goes on with the others (a routine that throws ends).
/// </summary>
public sealed class World
{
    /// <summary>The longest frame the loop passes on: a stall never arrives as one enormous tick batch.</summary>
    public const float MaxFrameTime = 1f / 3f;

    private static readonly Comparison<Component> BySerial = (a, b) => a.Serial.CompareTo(b.Serial);

    // Per component type: whether it has an onFrame of its own. The others (labels, panels, buttons, ...) are never
    // called each frame: their onFrame would do nothing.
    private static readonly ConcurrentDictionary<Type, bool> HasOwnFrame = new();

    private readonly List<Scene> scenes = [];
    private readonly List<Component> pendingStart = [];
    private readonly List<Component> startBatch = [];
    private readonly List<Component> running = [];
    private readonly List<Routine> routines = [];
    private readonly List<Routine> routineSnapshot = [];
    private readonly List<SceneObject> pendingDestroy = [];
    private readonly List<(string Name, bool Additive, bool Unload)> pendingLoads = [];
    private readonly List<Dialog> dialogs = [];
    private bool moveUnderWay;
    private Routine? moveHold;

    // Raised whenever a component joins or leaves the running list, so a branch's list can be kept between frames.
    private long runningVersion;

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

    /// <summary>The loaded scenes as a list, for the engine's walks (no enumerator boxing).</summary>
    internal List<Scene> SceneList => scenes;

    /// <summary>The front scene: the one loaded last.</summary>
    public Scene? ActiveScene => scenes.Count > 0 ? scenes[^1] : null;

    /// <summary>
    /// Started components whose <c>onFrame</c> the world calls each frame (while enabled and active), in creation
    /// order: those of a type that has an <c>onFrame</c> of its own.
    /// </summary>
    public IReadOnlyList<Component> Running => running;

    /// <summary>Changes each time a component joins or leaves <see cref="Running"/>.</summary>
    internal long RunningVersion => runningVersion;

    /// <summary>Components placed in the tree that have not started yet (they start at the beginning of the next frame).</summary>
    internal bool StartsPending => pendingStart.Count > 0;

    /// <summary>Visible draw lists built from this world (<see cref="Drawing.DrawListBuilder.BuildVisible"/>); the last one's number.</summary>
    internal long VisibleBuilds { get; set; }

    /// <summary>
    /// True once a visible draw list has been built from this world: from then on <see cref="SceneObject.InView"/> says
    /// what was drawn. A world nothing draws (a host that builds no visible lists) has every object out of view.
    /// </summary>
    public bool Draws => VisibleBuilds > 0;

    /// <summary>
    /// Lays out every object's layout elements each frame, as if every branch held one, instead of entering only the
    /// branches that do: for tests that compare the two.
    /// </summary>
    internal bool LayoutEverything { get; set; }

    /// <summary>Frames this world has run; the first frame is 1.</summary>
    public long FrameNumber { get; private set; }

    public InputState Input { get; private set; } = new();

    /// <summary>Dialog components whose objects are in the tree.</summary>
    internal List<Dialog> Dialogs => dialogs;

    /// <summary>A scene move has begun and its load or unload is not applied yet (see <see cref="SceneMove"/>).</summary>
    internal bool MoveUnderWay => moveUnderWay;

    public void MakeCurrent() => Current = this;

    /// <summary>Runs one frame (see the class remarks for the order).</summary>
    public void Frame(float seconds, InputState? input = null)
    {
        Current = this;
        FrameNumber++;
        Input = input ?? new InputState();

        var dt = float.IsFinite(seconds) ? Math.Clamp(seconds, 0f, MaxFrameTime) : 0f;
        Platform.Time.DeltaTime = dt;
        Platform.Time.Time += dt;
        Platform.Time.FrameCount++;

        StartPending();
        CallbackGuard.Run(this, static w => w.Dispatcher.Dispatch(w.Input), "input");
        RunRoutines();
        RunFrameCallbacks();
        if (Platform.Games is IFramePump pump)
        {
            CallbackGuard.Run(pump, static p => p.Pump(), "games service");
        }

        CompleteDestroys();
        ApplyLoads();
        EndIdleMove();
        Layout();
    }

    /// <summary>Replaces (or, additive, adds to) the loaded scenes at once.</summary>
    public Scene LoadNow(string name, bool additive)
    {
        EndMove();
        var build = Registry.Get(name);
        if (!additive)
        {
            for (var i = scenes.Count - 1; i >= 0; i--)
            {
                Unload(scenes[i]);
            }
        }

        var scene = new Scene(name, this);
        scenes.Add(scene);
        Current = this;
        build(scene);
        return scene;
    }

    internal void QueueLoad(string name, bool additive) => pendingLoads.Add((name, additive, false));

    internal bool BeginMove()
    {
        if (moveUnderWay)
        {
            return false;
        }

        moveUnderWay = true;
        moveHold = null;
        return true;
    }

    internal void HoldMove(Routine routine)
    {
        if (moveUnderWay)
        {
            moveHold = routine;
        }
    }

    private void EndMove()
    {
        moveUnderWay = false;
        moveHold = null;
    }

    /// <summary>A move that asked for nothing this frame and that no running routine holds is over.</summary>
    private void EndIdleMove()
    {
        if (moveUnderWay && pendingLoads.Count == 0 && moveHold is not { IsDone: false })
        {
            EndMove();
        }
    }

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

    /// <summary>A component came into the tree (attached to an object in the tree, or its object entered).</summary>
    internal void Attach(Component c)
    {
        if (c is Dialog d && !dialogs.Contains(d))
        {
            dialogs.Add(d);
        }

        if (c.Started || c.PendingStart)
        {
            return;
        }

        c.PendingStart = true;
        pendingStart.Add(c);
    }

    /// <summary>A component left the tree with its object.</summary>
    internal void Detach(Component c)
    {
        if (c is Dialog d)
        {
            dialogs.Remove(d);
        }
    }

    internal void QueueDestroy(SceneObject obj) => pendingDestroy.Add(obj);

    internal void StartRoutine(Routine routine)
    {
        routines.Add(routine);
        Step(routine);
    }

    private void StartPending()
    {
        if (pendingStart.Count == 0)
        {
            return;
        }

        // Take the whole batch first: components that become ready while this batch starts wait a frame.
        startBatch.Clear();
        startBatch.AddRange(pendingStart);
        pendingStart.Clear();

        // Objects enter the tree mostly in the order their components were made, so the batch is usually in order
        // already: a look over it is cheaper than a sort (a board of 2000 tiers starts 40 000 components at once).
        if (!InSerialOrder(startBatch))
        {
            startBatch.Sort(BySerial);
        }

        foreach (var c in startBatch)
        {
            c.PendingStart = false;
            if (c.gameObject.IsDestroyed || c.gameObject.Scene == null)
            {
                // Out of the tree again before it started: it is registered anew when its object re-enters.
                continue;
            }

            c.Started = true;
            if (HasOwnFrame.GetOrAdd(c.GetType(), OwnFrame))
            {
                InsertRunning(c);
            }

            CallbackGuard.Run(c, static c => c.onCreate(), "onCreate", c);
        }

        startBatch.Clear();
    }

    private static bool OwnFrame(Type type) =>
        type.GetMethod(nameof(Component.onFrame), BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)?.DeclaringType != typeof(Component);

    private static bool InSerialOrder(List<Component> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            if (list[i - 1].Serial > list[i].Serial)
            {
                return false;
            }
        }

        return true;
    }

    private void InsertRunning(Component c)
    {
        runningVersion++;
        // A component newer than every running one (the usual case) goes at the end.
        if (running.Count == 0 || running[^1].Serial < c.Serial)
        {
            running.Add(c);
            return;
        }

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

        // Passes repeat only while a routine ended that another one waits for, so that the waiting one
        // resumes in the same frame; each routine still runs at most once a frame.
        var again = true;
        while (again)
        {
            again = false;
            routineSnapshot.Clear();
            routineSnapshot.AddRange(routines);
            foreach (var r in routineSnapshot)
            {
                if (r.IsDone || r.LastStepFrame == FrameNumber)
                {
                    continue;
                }

                if (r.Owner.gameObject is null || r.Owner.gameObject.IsDestroyed)
                {
                    r.IsDone = true;
                    continue;
                }

                if (r.WaitingFor is { IsDone: false })
                {
                    continue;
                }

                Step(r);
                again |= r.IsDone;
            }
        }

        routineSnapshot.Clear();
        routines.RemoveAll(r => r.IsDone);
    }

    private void Step(Routine r)
    {
        r.LastStepFrame = FrameNumber;
        r.WaitingFor = null;
        try
        {
            if (!r.Body.MoveNext())
            {
                r.IsDone = true;
                return;
            }
        }
#pragma warning disable CA1031 // as in CallbackGuard, which cannot be used here: the step's result is needed; a failing routine ends
        catch (Exception e)
#pragma warning restore CA1031
        {
            r.IsDone = true;
            CallbackGuard.Log("routine", r.Owner, e);
            return;
        }

        switch (r.Body.Current)
        {
            case Routine other:
                r.WaitingFor = other;
                break;
            case System.Collections.IEnumerator nested:
                var child = new Routine(r.Owner, nested);
                r.WaitingFor = child;
                StartRoutine(child);
                break;
        }
    }

    private void RunFrameCallbacks()
    {
        // Nothing joins or leaves the running list during this phase (components join when they start, at the
        // beginning of the frame, and leave when their destruction completes, after it), so it is read as it is.
        CallbackGuard.RunFrames(running, running.Count);
    }

    private void CompleteDestroys()
    {
        if (pendingDestroy.Count == 0)
        {
            return;
        }

        pendingDestroy.Clear();
        if (running.RemoveAll(c => c.gameObject.IsDestroyed) > 0)
        {
            runningVersion++;
        }

        pendingStart.RemoveAll(c => c.gameObject.IsDestroyed);
        foreach (var r in routines)
        {
            if (r.Owner.gameObject is { IsDestroyed: true })
            {
                r.IsDone = true;
            }
        }

        Dispatcher.ForgetDestroyed();
    }

    private void ApplyLoads()
    {
        if (pendingLoads.Count > 0)
        {
            // The move under way (if any) is the one these loads belong to: it ends with them.
            EndMove();
        }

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
                    CallbackGuard.Run(() => LoadNow(name, additive), "loading scene " + name);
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
                LayoutTree(root, LayoutEverything);
            }
        }
    }

    /// <summary>
    /// Lays out an object's layout elements, then its children's, in tree order. A branch that holds no layout element
    /// is not entered (each object counts the elements below it as components are attached and objects move), so the
    /// pass costs what the few scroll areas and their kin cost, not what the tree holds.
    /// </summary>
    private static void LayoutTree(SceneObject obj, bool everything)
    {
        if (!everything && obj.LayoutBelow == 0)
        {
            return;
        }

        if (everything || obj.LayoutOwn > 0)
        {
            foreach (var c in obj.ComponentList)
            {
                if (c is ILayoutElement l)
                {
                    CallbackGuard.Run(l, static l => l.Layout(), "layout", c);
                }
            }
        }

        foreach (var child in obj.ChildList)
        {
            LayoutTree(child, everything);
        }
    }

    /// <summary>
    /// Every active object in the tree in draw order (scenes in load order, depth first); later is in
    /// front. The sequence is a snapshot: the tree may change while it is read.
    /// </summary>
    public IEnumerable<SceneObject> DrawOrder()
    {
        var list = new List<SceneObject>();
        foreach (var scene in scenes)
        {
            foreach (var root in scene.RootList)
            {
                CollectActive(root, list);
            }
        }

        return list;
    }

    private static void CollectActive(SceneObject obj, List<SceneObject> list)
    {
        if (!obj.ActiveSelf)
        {
            return;
        }

        list.Add(obj);
        foreach (var child in obj.ChildList)
        {
            CollectActive(child, list);
        }
    }
}
