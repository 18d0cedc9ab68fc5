using TierTower.Engine.Services;

namespace TierTower.Engine.Testing;

/// <summary>Counts the sounds that would have played.</summary>
public sealed class MemoryAudio : IAudio
{
    public int Clicks { get; private set; }

    public void PlayClick() => Clicks++;
}
