namespace TierTower.Engine.Tests;

/// <summary>Tests that touch the static service holder and the current world run one at a time.</summary>
[CollectionDefinition("Static", DisableParallelization = true)]
public sealed class StaticCollection;
