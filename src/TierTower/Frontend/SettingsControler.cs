using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Numbers;

namespace TierTower.Frontend;

/// <summary>
/// The settings screen's controller, and the owner of the display options kept in the preference store.
/// <see cref="Load"/> turns the stored long-notation option into the flag that big-number text reads; it runs
/// once when the app starts and before every move away from the main menu, so every screen shows numbers in
/// the stored notation.
/// </summary>
public class SettingsControler : Component
{
    /// <summary>
    /// Sets <see cref="BigNumber.LongNotation"/> from the preference "LongNotation": on exactly when it reads
    /// "True" (an absent key, or any other text, is off).
    /// </summary>
    public static void Load() => BigNumber.LongNotation = Platform.Prefs.GetString("LongNotation") == "True";
}
