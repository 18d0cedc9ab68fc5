using TierTower.Engine.Services;


namespace TierTower.Tests.Board;

/// <summary>A noise that answers one chosen value everywhere and remembers where it was asked.</summary>
internal sealed class ConstantNoise(float value) : INoise
{
    public float Value { get; set; } = value;

    public List<(float X, float Y)> Asked { get; } = [];

    public float Perlin(float x, float y)
    {
        Asked.Add((x, y));
        return Value;
    }
}
