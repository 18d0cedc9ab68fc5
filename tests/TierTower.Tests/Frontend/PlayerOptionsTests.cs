/*
 * Follows the player's options from a press on the settings screen, or a value put straight into
 * the preferences, to the static fields the game reads. Those statics outlive a screen, so Restart
 * resets them and runs the start hook, and whatever holds afterwards must have come from the
 * preferences. Tests of unreadable or clashing values store them first, call GameScenes.OnStart,
 * and then look at the defaults, the log and the menu's notice. The last test sets its option
 * directly and plays it on a board.
 */
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;
using TierTower.Frontend;
using TierTower.Numbers;
using TierTower.Scenes;
using TierTower.Tests.Board;

namespace TierTower.Tests.Frontend;

/// <summary>
/// The player's options on the settings screen: each stored the moment it is pressed and applied at once, and after a
/// restart; a stored value this build cannot read is named in the log, its default used, and the player told once.
/// </summary>
[Collection("Static")]
public sealed class PlayerOptionsTests : StaticStateTest
{
    private static List<string> Log => ((MemoryLog)Platform.Log).Lines;

    /// <summary>The app closed and started again on the same preferences: every class-level value back to its start, then the start hook.</summary>
    private static void Restart()
    {
        // The reset has to come before the start hook; otherwise values left from the presses
        // would pass for values read back from the preferences.
        ResetOptions();
        GameScenes.OnStart(_ => null);
    }

    [Fact]
    public void Every_option_is_stored_as_it_is_pressed_applied_at_once_and_again_after_a_restart()
    {
        var rig = SettingsRig.Open();
        Assert.True(rig.Press("StyleScientific"));
        Assert.Equal("Scientific", Platform.Prefs.GetString(PlayerOptions.NumberStyleKey));
        Assert.Equal(NumberStyle.Scientific, NumberText.Style);
        // The sample line on the screen is rewritten in the new style by the same press, without
        // leaving the screen.
        Assert.StartsWith("Reads: 120.0,  4.57e4,  1.23e8", rig.Host.Find("StyleSample")!.GetComponent<Label>()!.text, StringComparison.Ordinal);

        // These two start off, so one press stores "True". The prestige question starts on, so its
        // press further down stores "False" and is checked apart.
        foreach (var (toggle, key) in new[]
        {
            ("ReducedMotionToggle", PlayerOptions.ReducedMotionKey),
            ("ColourBlindToggle", PlayerOptions.ColourBlindKey),
        })
        {
            Assert.True(rig.Press(toggle));
            Assert.Equal("True", Platform.Prefs.GetString(key));
        }

        Assert.True(rig.Press("ConfirmPrestigeToggle"));
        Assert.Equal("False", Platform.Prefs.GetString(PlayerOptions.ConfirmPrestigeKey));
        Assert.True(Motion.Reduced);
        Assert.True(PlayerOptions.ColourBlind);
        Assert.False(PlayerOptions.ConfirmPrestige);

        Restart();
        Assert.Equal(NumberStyle.Scientific, NumberText.Style);
        Assert.True(Motion.Reduced);
        Assert.True(PlayerOptions.ColourBlind);
        Assert.False(PlayerOptions.ConfirmPrestige);

        // The screen opened again shows what is stored.
        var again = SettingsRig.Open();
        Assert.True(SettingsRig.Toggle(again, "ReducedMotion").isOn);
        Assert.True(SettingsRig.Toggle(again, "ColourBlind").isOn);
        Assert.False(SettingsRig.Toggle(again, "ConfirmPrestige").isOn);
        // The button of the chosen style wears the confirm style, which is how the screen marks
        // the stored choice.
        Assert.Same(GameTheme.ConfirmButton, again.Host.Find("StyleScientific")!.GetComponent<Button>()!.style);
    }

    public static TheoryData<string, string, string> Damaged() => new()
    {
        { PlayerOptions.NumberStyleKey, "Hexadecimal", "number style" },
        { PlayerOptions.NumberStyleKey, "scientific", "number style" },
        { PlayerOptions.ReducedMotionKey, "yes", "less motion" },
        { PlayerOptions.ColourBlindKey, "\u0001True", "colour-blind palette" },
        { PlayerOptions.ConfirmPrestigeKey, "0", "prestige question" },
        { TierTower.Board.AwayPlay.PreferenceKey, "off", "progress while away" },
        { KeyMap.Prefix + "NextTier", "Escape", "unlocks the next tier" },
        { KeyMap.Prefix + "Prestige", "7", "opens the prestige dialog" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_value_this_build_cannot_read_is_named_in_the_log_its_default_used_and_the_player_told_once(string key, string value, string said)
    {
        Platform.Prefs.SetString(key, value);
        GameScenes.OnStart(_ => null);

        // The whole set of defaults is checked whichever key is damaged, so one bad value must not
        // disturb the other options.
        Assert.Equal(NumberStyle.Game, NumberText.Style);
        Assert.False(Motion.Reduced);
        Assert.False(PlayerOptions.ColourBlind);
        Assert.True(PlayerOptions.ConfirmPrestige);
        Assert.True(TierTower.Board.AwayPlay.Enabled());
        Assert.Equal("N", EngineKey(Controls.NextTier));
        Assert.Equal("P", EngineKey(Controls.Prestige));
        Assert.Single(Log, l => l.StartsWith("Preferences: \"" + key + "\" holds ", StringComparison.Ordinal));

        var rig = MenuRig.Returning();
        Assert.Contains(said, MenuNotice(rig), StringComparison.Ordinal);
        // The unreadable value stays in the preferences as it was; only the value in use falls
        // back to the default.
        Assert.Equal(value, Platform.Prefs.GetString(key));

        // Read again on every move away from the menu, and never told again in the run.
        rig.Leave("HelpButton");
        Assert.True(rig.Press("HomeButton"));
        rig.Host.Step(2);
        Assert.Equal("", MenuNotice(rig));
        // The prefix leaves out the key, so this counts the log's preference lines as a whole:
        // still 1 after the value has been read again.
        Assert.Single(Log, l => l.StartsWith("Preferences: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Stored_keys_that_clash_are_all_put_back_to_their_defaults_and_told()
    {
        // "P" is the default key of Prestige, so binding NextTier to it gives one key two actions.
        // Home's stored "B" is dropped along with it, and Home is back on "H".
        Platform.Prefs.SetString(KeyMap.Prefix + "NextTier", "P");
        Platform.Prefs.SetString(KeyMap.Prefix + "Home", "B");
        GameScenes.OnStart(_ => null);

        Assert.Equal("N", EngineKey(Controls.NextTier));
        Assert.Equal("H", EngineKey(Controls.Home));
        Assert.Single(Log, l => l.Contains("to more than one action", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Prestige_asks_first_unless_the_player_turned_the_question_off(bool ask)
    {
        // Set on the static directly, so this test depends on the board reading the option and not
        // on how it is stored.
        PlayerOptions.ConfirmPrestige = ask;
        var rig = BoardRig.Start(slidersOnly: true);
        for (var id = 1; id <= 10; id++)
        {
            rig.Game.AddNext(id);
        }

        // The count is set to match the ten sliders just added, and the step lets the board take
        // it in before the prestige button is clicked.
        rig.Game.slider_ammnt = 10;
        rig.Host.Step();

        Assert.True(rig.Host.Click(rig.Game.pres_button!.gameObject));
        Assert.Equal(ask, Engine.SceneGraph.SceneObject.FindWithTag("ConfirmButton") != null);
        // While the question is open nothing has happened yet, so the level is still 0; with the
        // question off the same click has already raised it to 1.
        Assert.Equal(ask ? 0 : 1, rig.Game.presLevel);
    }

    /// <summary>The menu's message card's text while it is shown, its lines joined by spaces, else "".</summary>
    private static string MenuNotice(MenuRig rig) =>
        rig.Host.Find("NoticeCard") is { ActiveInHierarchy: true }
            ? rig.Host.Find("StatusText")!.GetComponent<Label>()!.text.Replace("\n", " ", StringComparison.Ordinal)
            : "";

    /// <summary>
    /// Gives the bound key as text, the form in which the preferences hold it, such as "P".
    /// </summary>
    private static string EngineKey(Engine.Input.Control control) => control.Key.ToString();
}
