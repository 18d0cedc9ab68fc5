using TierTower.Engine.Input;

namespace TierTower.Engine.SceneGraph;

/// <summary>The scene data: named builders that fill a fresh scene with its objects, and the keys that work on every screen.</summary>
public sealed class SceneRegistry
{
    /// <summary>Keys that work on every screen, tried after the loaded scenes' own.</summary>
    public KeyBindings Keys { get; } = new();

    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);

    public void Register(string name, Action<Scene> build) => builders[name] = build;

    public bool Contains(string name) => builders.ContainsKey(name);

    public IEnumerable<string> Names => builders.Keys;

    internal Action<Scene> Get(string name) =>
        builders.TryGetValue(name, out var b) ? b : throw new KeyNotFoundException("No scene named \"" + name + "\"");
}
