namespace TierTower.Engine.Services;

/// <summary>The diagnostic log: one line of text at a time. Never throws.</summary>
public interface IDiagnosticLog
{
    void Write(string line);
}
