namespace TierTower.Engine.Services;

/// <summary>Sound output. Hosts without an audio device play nothing and never fail.</summary>
public interface IAudio
{
    void PlayClick();
}
