namespace TierTower.Engine.Tests;

/// <summary>
/// Tests that touch the static service holder and the current world run one at a time, and derive from
/// <see cref="StaticStateTest"/>, which installs fresh services before each of them.
/// </summary>
[CollectionDefinition("Static", DisableParallelization = true)]
public sealed class StaticCollection;
