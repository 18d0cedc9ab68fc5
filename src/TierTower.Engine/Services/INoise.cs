namespace TierTower.Engine.Services;

/// <summary>Deterministic 2D gradient noise: equal inputs give equal outputs on every run and machine.</summary>
public interface INoise
{
    /// <summary>A value in about [0, 1], smooth in both coordinates.</summary>
    float Perlin(float x, float y);
}
