using System.Numerics;
using TierTower.Engine.Drawing;

namespace TierTower.Engine.SceneGraph;

/// <summary>
/// A node of the scene tree. Positions are local to the parent, in canvas units, with y pointing up and
/// the origin at the parent's centre; rotation is in degrees, counter-clockwise, about the axis facing the
/// viewer. An object is "in the tree" while it hangs below a loaded scene: only then is it found by tag
/// searches, reached by the pointer, drawn, and its components run.
/// </summary>
public sealed class SceneObject
{
    private static long nextSerial;

    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private string tag = "";
    private bool activeSelf = true;
    private bool activeInHierarchy = true;
    private Vector3 localPosition;
    private Vector3 localScale = Vector3.One;
    private float rotation;
    private LayoutRect? rect;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Serial = Interlocked.Increment(ref nextSerial);
    }

    /// <summary>Creation order of objects; the stable order of tag searches.</summary>
    public long Serial { get; }

    public string Name { get; set; }

    /// <summary>The object's tag; the empty text means none.</summary>
    public string Tag
    {
        get => tag;
        set
        {
            if (tag == value)
            {
                return;
            }

            Scene?.World?.Tags.Remove(this);
            tag = value ?? "";
            Scene?.World?.Tags.Add(this);
        }
    }

    public bool ActiveSelf
    {
        get => activeSelf;
        set
        {
            if (activeSelf == value)
            {
                return;
            }

            activeSelf = value;
            RefreshActive();
            DrawBounds.ChangedInParent(this);
        }
    }

    /// <summary>
    /// Active itself and every parent active. Kept up to date as <see cref="ActiveSelf"/> and the parents change (a
    /// change walks the part of the subtree whose answer it changes), so reading it costs nothing.
    /// </summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    public SceneObject? Parent { get; private set; }

    /// <summary>The loaded scene this object hangs in, or null while it is outside the tree.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>Removed with <see cref="Destroy()"/>: out of the tree at once, destroyed at the end of the frame.</summary>
    public bool IsDestroyed { get; private set; }

    public IReadOnlyList<SceneObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    /// <summary>The children as a list, for the engine's walks (no enumerator boxing).</summary>
    internal List<SceneObject> ChildList => children;

    internal List<Component> ComponentList => components;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set => Place(ref localPosition, value);
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set => Place(ref localScale, value);
    }

    /// <summary>Degrees, counter-clockwise about the axis facing the viewer.</summary>
    public float Rotation
    {
        get => rotation;
        set => Place(ref rotation, value);
    }

    /// <summary>The optional layout rectangle.</summary>
    public LayoutRect? Rect
    {
        get => rect;
        set
        {
            if (ReferenceEquals(rect, value))
            {
                return;
            }

            rect = value;
            value?.Adopt(this);
            DrawBounds.Invalidate(this);
        }
    }

    /// <summary>What the draw list's cull knows of this subtree's extent (kept by <see cref="DrawBounds"/>).</summary>
    internal DrawBounds.Cache Bounds;

    /// <summary>Layout elements on this object and below it; the layout pass enters only branches that hold one.</summary>
    internal int LayoutBelow { get; private set; }

    /// <summary>Layout elements on this object itself.</summary>
    internal int LayoutOwn { get; private set; }

    /// <summary>The visible draw list in which this subtree was last drawn (not culled); see <see cref="InView"/>.</summary>
    internal long DrawnIn { get; set; }

    /// <summary>
    /// Whether this object was drawn in the last visible draw list its world built
    /// (<see cref="DrawListBuilder.BuildVisible"/>): active, in the tree, and not culled as lying wholly outside a scroll
    /// area's view. False before the first such list. A component that keeps a costly display up to date can do so
    /// only while this is true, and catch up in <see cref="IViewListener.CameIntoView"/>.
    /// </summary>
    public bool InView => Scene?.World is { } w && w.VisibleBuilds > 0 && DrawnIn == w.VisibleBuilds;

    /// <summary>Opacity multiplied into everything drawn at and below this object.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Position among the parent's children (or among the scene's roots); setting it moves the object.</summary>
    public int SiblingIndex
    {
        get => Parent != null ? IndexInParent : Scene?.RootList.IndexOf(this) ?? 0;
        set
        {
            if (Parent is { } parent)
            {
                var from = IndexInParent;
                parent.children.RemoveAt(from);
                var to = Math.Clamp(value, 0, parent.children.Count);
                parent.children.Insert(to, this);
                parent.Renumber(Math.Min(from, to));
                return;
            }

            var list = Scene?.RootList;
            if (list == null)
            {
                return;
            }

            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    /// <summary>This object's place in its parent's children (kept as they change; meaningless without a parent).</summary>
    internal int IndexInParent { get; private set; }

    /// <summary>Sets the layout rectangle's size, creating it if needed.</summary>
    public SceneObject SetSize(float width, float height)
    {
        if (Rect == null)
        {
            Rect = new LayoutRect(width, height);
        }
        else
        {
            Rect.Width = width;
            Rect.Height = height;
        }

        return this;
    }

    /// <summary>Local transform: scale, then rotation, then translation.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            if (Rotation == 0f)
            {
                // Most objects are not turned: skip the sine and cosine.
                return new Matrix3x2(LocalScale.X, 0f, 0f, LocalScale.Y, LocalPosition.X, LocalPosition.Y);
            }

            return Matrix3x2.CreateScale(LocalScale.X, LocalScale.Y)
                * Matrix3x2.CreateRotation(Rotation * (MathF.PI / 180f))
                * Matrix3x2.CreateTranslation(LocalPosition.X, LocalPosition.Y);
        }
    }

    /// <summary>Maps this object's local coordinates to canvas coordinates.</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = Parent; p != null; p = p.Parent)
            {
                m *= p.LocalMatrix;
            }

            return m;
        }
    }

    /// <summary>The object's alpha times every parent's.</summary>
    public float WorldAlpha
    {
        get
        {
            var a = 1f;
            for (var o = this; o != null; o = o.Parent)
            {
                a *= o.Alpha;
            }

            return a;
        }
    }

    /// <summary>Adds a child at the end of this object's children.</summary>
    public SceneObject Add(SceneObject child)
    {
        child.SetParent(this);
        return child;
    }

    /// <summary>
    /// Moves this object below <paramref name="parent"/> (as its last child); null takes it out of the
    /// tree without destroying it (use <see cref="Scene.AddRoot"/> to place it at a scene's top level).
    /// Local position, scale and rotation are kept. An object placed below a parent that is in a loaded
    /// scene enters the tree with everything below it, and its components that have not started yet start
    /// on the next frame.
    /// </summary>
    public void SetParent(SceneObject? parent)
    {
        ThrowIfDestroyed();
        if (parent == this || (parent != null && parent.IsBelow(this)))
        {
            throw new InvalidOperationException("An object cannot be placed below itself.");
        }

        Detach();
        if (parent != null)
        {
            Parent = parent;
            IndexInParent = parent.children.Count;
            parent.children.Add(this);
            CountLayout(parent, LayoutBelow);
            RefreshActive();
            DrawBounds.ChildrenChanged(parent, IndexInParent);
            if (parent.Scene != null && !parent.IsDestroyed)
            {
                Enter(parent.Scene);
            }
        }
    }

    /// <summary>Places this object at the top level of a scene.</summary>
    internal void SetRoot(Scene scene)
    {
        ThrowIfDestroyed();
        Detach();
        scene.RootList.Add(this);
        Enter(scene);
    }

    /// <summary>True when <paramref name="other"/> is this object or one of its ancestors.</summary>
    public bool IsBelow(SceneObject other)
    {
        for (var o = this; o != null; o = o.Parent)
        {
            if (o == other)
            {
                return true;
            }
        }

        return false;
    }

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component; it starts (onCreate) on the next frame once the object is in the tree.</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        if (component.gameObject == this)
        {
            return component;
        }

        if (component.gameObject != null)
        {
            throw new InvalidOperationException("The component already belongs to another object.");
        }

        component.gameObject = this;
        components.Add(component);
        if (component is ILayoutElement)
        {
            LayoutOwn++;
            CountLayout(this, 1);
        }

        DrawBounds.Added(this, component);
        Scene?.World?.Attach(component);
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t)
            {
                list.Add(t);
            }
        }

        return list;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>()
        where T : class
    {
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and below it, depth first.</summary>
    public List<T> GetComponentsInChildren<T>()
        where T : class
    {
        var list = new List<T>();
        Collect(list);
        return list;
    }

    private void Collect<T>(List<T> list)
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t)
            {
                list.Add(t);
            }
        }

        foreach (var child in children)
        {
            child.Collect(list);
        }
    }

    /// <summary>The first direct or indirect child with this name, or null.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var child in children)
        {
            if (child.Name == name)
            {
                return child;
            }

            var below = child.Find(name);
            if (below != null)
            {
                return below;
            }
        }

        return null;
    }

    /// <summary>
    /// Destroys this object with everything below it. It leaves the tree at once (no search finds it, no
    /// click reaches it, its components stop running); the destruction itself completes at the end of the
    /// frame.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        // An object already out of the tree may still have started components: the running world drops them.
        var world = Scene?.World ?? World.Current;
        Detach();
        MarkDestroyed();
        world?.QueueDestroy(this);
    }

    /// <summary>Null-safe form of <see cref="Destroy()"/>.</summary>
    public static void Destroy(SceneObject? obj) => obj?.Destroy();

    /// <summary>The first object in the tree that carries <paramref name="tag"/>, in creation order.</summary>
    public static SceneObject? FindWithTag(string tag) => World.Current?.Tags.First(tag);

    /// <summary>Every object in the tree that carries <paramref name="tag"/>, in creation order.</summary>
    public static List<SceneObject> FindAllWithTag(string tag) => World.Current?.Tags.All(tag) ?? [];

    private void ThrowIfDestroyed()
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException("The object \"" + Name + "\" was destroyed and cannot be placed again.");
        }
    }

    private void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var child in children)
        {
            child.MarkDestroyed();
        }
    }

    private void Detach()
    {
        var oldScene = Scene;
        if (Parent != null)
        {
            var old = Parent;
            var at = IndexInParent;
            old.children.RemoveAt(at);
            old.Renumber(at);
            Parent = null;
            CountLayout(old, -LayoutBelow);
            RefreshActive();
        }
        else
        {
            oldScene?.RootList.Remove(this);
        }

        if (oldScene != null)
        {
            Leave();
        }
    }

    /// <summary>Sets a part of the local transform; a change moves what this object adds to its parent's drawn extent.</summary>
    private void Place<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            DrawBounds.ChangedInParent(this);
        }
    }

    /// <summary>Brings the places of the children from <paramref name="from"/> on up to date after a move among them.</summary>
    private void Renumber(int from)
    {
        for (var i = from; i < children.Count; i++)
        {
            children[i].IndexInParent = i;
        }

        DrawBounds.ChildrenChanged(this, from);
    }

    /// <summary>Adds <paramref name="delta"/> layout elements to <paramref name="from"/> and every object above it.</summary>
    private static void CountLayout(SceneObject? from, int delta)
    {
        if (delta == 0)
        {
            return;
        }

        for (var o = from; o != null; o = o.Parent)
        {
            o.LayoutBelow += delta;
        }
    }

    /// <summary>Brings <see cref="ActiveInHierarchy"/> up to date here and below, as far as the answer changes.</summary>
    private void RefreshActive()
    {
        var now = activeSelf && (Parent?.activeInHierarchy ?? true);
        if (now == activeInHierarchy)
        {
            return;
        }

        activeInHierarchy = now;
        foreach (var child in children)
        {
            child.RefreshActive();
        }
    }

    private void Enter(Scene scene)
    {
        if (IsDestroyed)
        {
            return;
        }

        Scene = scene;
        var world = scene.World;
        world?.Tags.Add(this);
        if (world != null)
        {
            foreach (var c in components)
            {
                world.Attach(c);
            }
        }

        foreach (var child in children)
        {
            child.Enter(scene);
        }
    }

    private void Leave()
    {
        if (Scene?.World is { } world)
        {
            world.Tags.Remove(this);
            foreach (var c in components)
            {
                world.Detach(c);
            }

            if (world.Dispatcher.Focused?.gameObject == this)
            {
                world.Dispatcher.DropFocus();
            }
        }

        Scene = null;
        foreach (var child in children)
        {
            child.Leave();
        }
    }

    public override string ToString() => Name;
}
