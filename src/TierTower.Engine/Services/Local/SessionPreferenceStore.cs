namespace TierTower.Engine.Services.Local;

/// <summary>
/// Preferences held for this run only, for a machine whose config directory cannot be made: the game starts from
/// the defaults, every change takes effect as usual, and nothing reaches the disk.
/// </summary>
public sealed class SessionPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly Lock gate = new();

    public string GetString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return values.TryGetValue(key, out var v) ? v : "";
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (gate)
        {
            values[key] = value;
        }
    }
}
