namespace TierTower.Engine.Services;

/// <summary>Text values by text key. An absent key reads as the empty text.</summary>
public interface IPreferenceStore
{
    string GetString(string key);

    void SetString(string key, string value);
}
