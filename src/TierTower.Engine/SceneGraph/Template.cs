namespace TierTower.Engine.SceneGraph;

/// <summary>
/// A factory for a scene object tree. Every <see cref="Create"/> builds a fresh copy, with fresh
/// components and fresh field values; copies never share mutable state.
/// </summary>
public sealed class Template(string name, Func<SceneObject> build)
{
    public string Name { get; } = name;

    /// <summary>Builds a new copy outside the tree.</summary>
    public SceneObject Create() => build();

    /// <summary>
    /// Builds a copy and places it below <paramref name="parent"/>; the local position, scale and rotation
    /// given replace the template's own, and those left out keep it.
    /// </summary>
    public SceneObject Instantiate(SceneObject parent, System.Numerics.Vector3? position = null, System.Numerics.Vector3? scale = null, float? rotation = null)
    {
        var obj = build();
        obj.SetParent(parent);
        if (position is { } p)
        {
            obj.LocalPosition = p;
        }

        if (scale is { } s)
        {
            obj.LocalScale = s;
        }

        if (rotation is { } r)
        {
            obj.Rotation = r;
        }

        return obj;
    }

    /// <summary>Builds a copy at the top level of a loaded scene (the current front scene when none is given).</summary>
    public SceneObject InstantiateAtTop(Scene? scene = null)
    {
        var target = scene ?? World.Current?.ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");
        var obj = build();
        target.AddRoot(obj);
        return obj;
    }
}
