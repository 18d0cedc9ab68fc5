/*
 * Presses the toggle on the settings screen and checks that the choice reaches both
 * AwayPlay.Enabled and the stored preference, then leaves and re-enters to see it shown again.
 */
using TierTower.Board;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;

namespace TierTower.Tests.Frontend;

/// <summary>The option that turns progress while away off, on the settings screen.</summary>
[Collection("Static")]
public sealed class AwaySettingTests : StaticStateTest
{
    private static MemoryPreferences Prefs => (MemoryPreferences)Platform.Prefs;

    [Fact]
    public void Progress_while_away_is_on_at_first_stored_off_as_it_is_pressed_and_shown_off_on_the_next_visit()
    {
        var rig = SettingsRig.Open();
        Assert.True(SettingsRig.Toggle(rig, "PlayWhileAway").isOn);
        Assert.True(AwayPlay.Enabled());
        // On is the default for a missing key: opening the screen stores nothing, only a press
        // does.
        Assert.False(Prefs.Values.ContainsKey(AwayPlay.PreferenceKey));

        Assert.True(rig.Press("PlayWhileAwayToggle"));
        Assert.Equal("False", Prefs.GetString(AwayPlay.PreferenceKey));
        Assert.False(AwayPlay.Enabled());

        // Leaving first makes the next check about a fresh visit, not the toggle just pressed.
        Assert.True(rig.Press("HomeButton"));
        rig.Host.Step();
        SettingsRig.Enter(rig);
        Assert.False(SettingsRig.Toggle(rig, "PlayWhileAway").isOn);
        Assert.True(rig.Press("PlayWhileAwayToggle"));
        Assert.Equal("True", Prefs.GetString(AwayPlay.PreferenceKey));
    }
}
