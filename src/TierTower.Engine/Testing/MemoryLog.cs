using TierTower.Engine.Services;

namespace TierTower.Engine.Testing;

/// <summary>The diagnostic log kept in memory.</summary>
public sealed class MemoryLog : IDiagnosticLog
{
    public List<string> Lines { get; } = [];

    public void Write(string line) => Lines.Add(line);
}
