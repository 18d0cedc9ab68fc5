using TierTower.Engine.Input;
using TierTower.Engine.Services;
using TierTower.Engine.Widgets;
using TierTower.Frontend;
using TierTower.Numbers;
using TierTower.Scenes;
using TierTower.Tests.Board;
using static TierTower.Tiers.TierKind;

namespace TierTower.Tests.Frontend;

/// <summary>
/// Keys of one's own, through the real input path: the keys panel of the settings screen changes a key when its
/// Change is pressed and then the new key, refuses a key another action has with the reason, stores the change at once,
/// and the dispatch, the help and the key list read the same table.
/// </summary>
[Collection("Static")]
public sealed class KeyChangeTests : StaticStateTest
{
    private static MenuRig OpenPanel()
    {
        var rig = SettingsRig.Open();
        Assert.True(rig.Press("KeysButton"));
        Assert.NotNull(rig.Host.Find(KeysTemplate.Name));
        return rig;
    }

    private static string Message(MenuRig rig) => rig.Host.Find("Message")!.GetComponent<Label>()!.text.Replace("\n", " ", StringComparison.Ordinal);

    private static string Shown(MenuRig rig, string action) => rig.Host.Find("Key " + action)!.Find("Input")!.GetComponent<Label>()!.text;

    [Fact]
    public void A_key_is_changed_by_pressing_Change_then_the_key_and_a_key_another_action_has_is_refused()
    {
        var rig = OpenPanel();
        Assert.True(rig.Press("ChangeNextTier"));
        Assert.StartsWith("Press the new key that unlocks the next tier", Message(rig), StringComparison.Ordinal);
        rig.Host.Press(EngineKey.K);
        Assert.Equal(EngineKey.K, Controls.NextTier.Key);
        Assert.Equal("K", Platform.Prefs.GetString("Key.NextTier"));
        Assert.Equal("K", Shown(rig, "NextTier"));
        Assert.StartsWith("K now unlocks the next tier", Message(rig), StringComparison.Ordinal);

        // K is taken now, and Esc is the dialogs' own: both refused, and nothing changes.
        Assert.True(rig.Press("ChangePrestige"));
        rig.Host.Press(EngineKey.K);
        Assert.StartsWith("K is already the key that unlocks the next tier", Message(rig), StringComparison.Ordinal);
        Assert.Equal(EngineKey.P, Controls.Prestige.Key);
        Assert.Equal("", Platform.Prefs.GetString("Key.Prestige"));
        Assert.True(rig.Press("ChangePrestige"));
        rig.Host.Press(EngineKey.PageDown);
        Assert.StartsWith("Page Down is already the key that scrolls", Message(rig), StringComparison.Ordinal);

        // Esc while a key is awaited keeps the key and the panel; then it closes the panel.
        Assert.True(rig.Press("ChangePrestige"));
        rig.Host.Press(EngineKey.Escape);
        Assert.Equal("No key was changed.", Message(rig));
        Assert.NotNull(rig.Host.Find(KeysTemplate.Name));
        rig.Host.Press(EngineKey.Escape);
        Assert.Null(rig.Host.Find(KeysTemplate.Name));

        // The key list and the help read the same table.
        rig.Host.Press(EngineKey.Question);
        Assert.Contains("K", rig.Host.Find("Key K")!.Find("Input")!.GetComponent<Label>()!.text, StringComparison.Ordinal);
        rig.Host.Press(EngineKey.Escape);

        Assert.True(rig.Press("KeysButton"));
        Assert.True(rig.Press("DefaultKeysButton"));
        Assert.Equal(EngineKey.N, Controls.NextTier.Key);
        Assert.Equal("", Platform.Prefs.GetString("Key.NextTier"));
    }

    [Fact]
    public void A_changed_key_acts_in_the_dispatch_and_the_old_one_no_longer_does()
    {
        Assert.Null(KeyMap.Change(Controls.NextTier, EngineKey.U));
        Assert.Null(KeyMap.Change(Controls.KeyList, EngineKey.K));
        Assert.Equal("K or F1", Controls.KeyList.Input);

        var kinds = new[] { Slider, Slider };
        var rig = BoardRig.Frozen(true, kinds);
        rig.Slider(2).value = new BigNumber(1e6f);
        rig.Host.Step();

        rig.Host.Press(EngineKey.N);
        rig.Host.Step();
        Assert.Equal(2, rig.Game.slider_ammnt);
        rig.Host.Press(EngineKey.U);
        rig.Host.Step();
        Assert.Equal(3, rig.Game.slider_ammnt);

        rig.Host.Press(EngineKey.Question);
        Assert.Null(KeyList.Open);
        rig.Host.Press(EngineKey.K);
        Assert.NotNull(KeyList.Open);
    }

    [Theory]
    [InlineData(EngineKey.Escape, "cannot be given")]
    [InlineData(EngineKey.Tab, "cannot be given")]
    [InlineData(EngineKey.F1, "already this action's other key")]
    [InlineData(EngineKey.End, "already the key that scrolls the board")]
    [InlineData(EngineKey.P, "already the key that opens the prestige dialog")]
    public void A_key_that_may_not_be_given_is_refused_and_nothing_is_stored(EngineKey key, string why)
    {
        Assert.Contains(why, KeyMap.Change(Controls.KeyList, key), StringComparison.Ordinal);
        Assert.Equal(EngineKey.Question, Controls.KeyList.Key);
        Assert.Equal("", Platform.Prefs.GetString("Key.KeyList"));
    }
}
