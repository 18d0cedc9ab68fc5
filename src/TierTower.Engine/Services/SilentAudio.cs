namespace TierTower.Engine.Services;

/// <summary>Sound output that plays nothing: for a host with no audio device, or after its device is closed.</summary>
public sealed class SilentAudio : IAudio
{
    public void PlayClick()
    {
    }
}
