/*
 * Keys match by exact case, and a later write replaces the earlier value.
 */
using TierTower.Engine.Services;

namespace TierTower.Engine.Testing;

/// <summary>Preferences held in memory.</summary>
public sealed class MemoryPreferences : IPreferenceStore
{
    public Dictionary<string, string> Values { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// A missing key reads the same as a stored empty string.
    /// </summary>
    public string GetString(string key) => Values.TryGetValue(key, out var v) ? v : "";

    public void SetString(string key, string value) => Values[key] = value;
}
