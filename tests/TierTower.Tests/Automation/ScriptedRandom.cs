using TierTower.Engine.Services;

namespace TierTower.Tests.Automation;

/// <summary>
/// Engine random numbers that return a scripted index (taken modulo the range) and count the draws; past the end
/// of the script it repeats its last entry.
/// </summary>
internal sealed class ScriptedRandom(params int[] script) : IRandomSource
{
    private int next;

    public int Draws { get; private set; }

    public int Range(int minInclusive, int maxExclusive)
    {
        Draws++;
        var pick = script.Length == 0 ? 0 : script[Math.Min(next++, script.Length - 1)];
        var span = maxExclusive - minInclusive;
        return span <= 0 ? minInclusive : minInclusive + (pick % span);
    }

    public float Value() => 0.5f;
}
