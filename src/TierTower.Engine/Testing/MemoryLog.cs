using TierTower.Engine.Services;

namespace TierTower.Engine.Testing;

/// <summary>The diagnostic log kept in memory. Lines may come from another thread (a save writer's worker): a line is added under a lock on <see cref="Lines"/>.</summary>
public sealed class MemoryLog : IDiagnosticLog
{
    public List<string> Lines { get; } = [];

    public void Write(string line)
    {
        lock (Lines)
        {
            Lines.Add(line);
        }
    }
}
