using TierTower.Engine.SceneGraph;

namespace TierTower.Engine.Services;

/// <summary>
/// The frame time: seconds since the previous frame, as the world's frame loop set it at the start of the
/// current frame (capped at <see cref="World.MaxFrameTime"/>).
/// </summary>
public sealed class FrameClock
{
    /// <summary>Seconds of the current frame.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Total capped seconds since the world started.</summary>
    public double Time { get; internal set; }

    /// <summary>Frames run so far.</summary>
    public long FrameCount { get; internal set; }
}
