namespace TierTower.Tests;

/// <summary>
/// Tests that read or write the game's class-level values (<c>ConsistantTPS.tps</c>, <c>BigNumber.LongNotation</c>,
/// the <c>Platform</c> services, ...) join this collection, so they never run alongside each other, and derive
/// from <see cref="StaticStateTest"/>, which resets that state before each of them.
/// </summary>
[CollectionDefinition("Static", DisableParallelization = true)]
public sealed class StaticCollection;
