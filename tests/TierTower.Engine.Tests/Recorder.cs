using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;

namespace TierTower.Engine.Tests;

/// <summary>
/// A component that writes "id.create@frame" and "id.frame@frame" to a shared log and runs optional
/// actions in its callbacks.
/// </summary>
internal sealed class Recorder(string id, List<string> log) : Component
{
    public string Id { get; } = id;

    public Action<Recorder>? OnCreate { get; init; }

    public Action<Recorder>? OnFrame { get; init; }

    public override void onCreate()
    {
        log.Add(Id + ".create@" + Platform.Time.FrameCount);
        OnCreate?.Invoke(this);
    }

    public override void onFrame()
    {
        log.Add(Id + ".frame@" + Platform.Time.FrameCount);
        OnFrame?.Invoke(this);
    }
}
