/*
 * Defines the xUnit collection joined by tests that open real windows, so they never run in
 * parallel with others.
 */
namespace TierTower.Desktop.Tests;

[CollectionDefinition("Display", DisableParallelization = true)]
public sealed class DisplayCollection;
