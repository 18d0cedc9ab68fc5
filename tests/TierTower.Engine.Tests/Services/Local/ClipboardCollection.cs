namespace TierTower.Engine.Tests.Services.Local;

/// <summary>
/// Tests that change the process's <c>DISPLAY</c> or <c>PATH</c> to reach the real clipboard run alone, with no
/// other test beside them.
/// </summary>
[CollectionDefinition("Clipboard", DisableParallelization = true)]
public sealed class ClipboardCollection;
