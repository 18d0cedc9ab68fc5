using TierTower.Engine.Input;

namespace TierTower.Engine.SceneGraph;

/// <summary>A loaded scene: a name and its top-level objects, drawn and hit in order (later is in front).</summary>
public sealed class Scene
{
    internal Scene(string name, World? world)
    {
        Name = name;
        World = world;
    }

    public string Name { get; }

    public World? World { get; }

    internal List<SceneObject> RootList { get; } = [];

    public IReadOnlyList<SceneObject> Roots => RootList;

    public bool IsLoaded { get; internal set; } = true;

    /// <summary>The keys of this screen (a scene builder binds them); they go with the scene.</summary>
    public KeyBindings Keys { get; } = new();

    /// <summary>Places an object at the top level of this scene, in front of the others.</summary>
    public SceneObject AddRoot(SceneObject obj)
    {
        obj.SetRoot(this);
        return obj;
    }

    /// <summary>A new empty object at the top level.</summary>
    public SceneObject Create(string name) => AddRoot(new SceneObject(name));
}
