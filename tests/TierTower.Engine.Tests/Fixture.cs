using System.Numerics;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;

namespace TierTower.Engine.Tests;

/// <summary>Small builders for test scenes.</summary>
internal static class Fixture
{
    /// <summary>A headless host with one scene "S" built by <paramref name="build"/> and loaded.</summary>
    public static HeadlessHost Host(Action<Scene> build)
    {
        var registry = new SceneRegistry();
        registry.Register("S", build);
        var host = new HeadlessHost(registry);
        host.LoadScene("S");
        return host;
    }

    /// <summary>An object with a layout rectangle below <paramref name="parent"/>.</summary>
    public static SceneObject Box(SceneObject parent, string name, float x, float y, float width, float height) =>
        parent.Add(new SceneObject(name) { LocalPosition = new Vector3(x, y, 0f) }).SetSize(width, height);

    /// <summary>A button object that counts its clicks in <paramref name="clicks"/> under its name.</summary>
    public static Button Button(SceneObject parent, string name, float x, float y, List<string> clicks, float width = 40f, float height = 20f)
    {
        var button = Box(parent, name, x, y, width, height).AddComponent<Button>();
        button.onClick.AddListener(() => clicks.Add(name));
        return button;
    }

    public static MemoryLog Log => (MemoryLog)Platform.Log;

    public static MemoryAudio Audio => (MemoryAudio)Platform.Audio;
}
