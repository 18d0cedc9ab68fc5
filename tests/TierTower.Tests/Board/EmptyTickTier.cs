using TierTower.Tiers;

namespace TierTower.Tests.Board;

/// <summary>A tick-loop kind that declares its Tick empty, as the lock tiers do, but counts the calls it still gets.</summary>
public sealed class EmptyTickTier : GenericController
{
    public long Ticks { get; private set; }

    public int Displays { get; private set; }

    protected override bool TickIsEmpty => true;

    public override void Tick() => Ticks++;

    public override void UpdateDisplay() => Displays++;
}
