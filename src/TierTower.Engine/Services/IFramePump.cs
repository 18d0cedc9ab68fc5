namespace TierTower.Engine.Services;

/// <summary>A service with work to finish on the frame thread (completion handlers); the world pumps it once a frame.</summary>
public interface IFramePump
{
    void Pump();
}
