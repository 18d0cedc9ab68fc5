/*
 * Checks what the menu does as it starts and as it is left: the change log, the version label, the
 * stored number notation and the messages found at start-up. Preferences and app services live in
 * the static Platform, so they outlast a MenuRig, and building a second rig in one test acts as a
 * restart. MenuRig.Start opens the menu with the preferences as they are, while Returning first
 * stores the current version so that the change log stays closed. What a test stores must
 * therefore be in place before the rig is built, unless the later change is the point.
 */
using TierTower.Engine.Input;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;
using TierTower.Frontend;
using TierTower.Numbers;
using TierTower.Scenes;

namespace TierTower.Tests.Frontend;

[Collection("Static")]
public sealed class MenuStartTests : StaticStateTest
{
    private static MemoryAppServices App => (MemoryAppServices)Platform.App;

    private static string VersionShown(MenuRig rig) => rig.Host.Find("Version")!.GetComponent<Label>()!.text;

    [Fact]
    public void The_change_log_opens_on_the_first_start_and_after_a_version_change_only()
    {
        App.Version = "1.4";
        // Start and not Returning, which would mark this version's log as already shown.
        var first = MenuRig.Start();
        Assert.NotNull(first.Host.Find(ChangeLogTemplate.Name));
        Assert.Equal("Beta-1.4", Platform.Prefs.GetString("Version"));
        Assert.Equal("Beta-1.4", VersionShown(first));

        // A new host on the same preferences: the stored "Beta-1.4" equals the current version, so
        // the log stays closed.
        var again = MenuRig.Start();
        Assert.Null(again.Host.Find(ChangeLogTemplate.Name));
        Assert.Equal("Beta-1.4", VersionShown(again));

        // Now the stored "Beta-1.4" differs from "Beta-2.0", so the log opens once more and the
        // new text is stored, which keeps the start after it quiet.
        App.Version = "2.0";
        var updated = MenuRig.Start();
        Assert.NotNull(updated.Host.Find(ChangeLogTemplate.Name));
        Assert.Equal("Beta-2.0", VersionShown(updated));
        Assert.Equal("Beta-2.0", Platform.Prefs.GetString("Version"));
        Assert.Null(MenuRig.Start().Host.Find(ChangeLogTemplate.Name));

        // Each start of the menu signs in, keeps the screen awake and caps the frame rate.
        var games = (MemoryGamesService)Platform.Games;
        Assert.True(games.SignedIn);
        Assert.Equal((-1, 60), (App.SleepTimeout, App.TargetFrameRate));
    }

    [Fact]
    public void The_change_log_is_modal_opens_at_the_top_of_the_games_own_log_scrolls_and_closes_by_button_or_Esc()
    {
        var rig = MenuRig.Start();
        var text = rig.Host.Find(ChangeLogTemplate.Name)!.Find("Text")!.GetComponent<Label>()!;
        var area = rig.Host.Find(ChangeLogTemplate.Name)!.Find("Log")!.GetComponent<ScrollArea>()!;

        // The embedded log, from its first line, at the top of a page taller than the panel.
        Assert.StartsWith("Beta-", TextAsset.ChangeLog.text, StringComparison.Ordinal);
        Assert.NotEqual(TextAsset.MissingChangeLog, TextAsset.ChangeLog.text);
        // Only the first 20 characters are compared, because the label holds the log wrapped to at
        // most 52 characters a line, and later breaks can differ from the source text.
        Assert.StartsWith(TextAsset.ChangeLog.text[..20], text.text, StringComparison.Ordinal);
        Assert.Equal(0f, area.scroll);
        // The page must be well taller than its view, or the wheel turn below would have nothing
        // to scroll.
        Assert.True(area.MaxScroll > 300f, "the log fits the panel: " + area.MaxScroll);
        Assert.All(text.text.Split('\n'), line => Assert.True(line.Length <= 52, line));

        // Modal: the menu behind it takes no click.
        Assert.Null(rig.Host.HitAt(rig.Host.Find("ContinueButton")!));
        // Negative notches move towards the end of the list, so the scroll rises from 0.
        rig.Host.Wheel(HeadlessHost.CentreOf(area.gameObject), -3f);
        Assert.True(area.scroll > 0f);

        Assert.True(rig.Press("CloseButton"));
        Assert.Null(rig.Host.Find(ChangeLogTemplate.Name));
        Assert.NotNull(rig.Host.HitAt(rig.Host.Find("ContinueButton")!));

        // The menu does not open the log again by itself, so a second one is put up by hand to try
        // closing it with Esc.
        ChangeLogTemplate.Create().InstantiateAtTop();
        rig.Host.Step();
        rig.Host.Press(EngineKey.Escape);
        Assert.Null(rig.Host.Find(ChangeLogTemplate.Name));
        Assert.Equal([MenuController.SceneName], rig.Scenes);
    }

    [Fact]
    public void A_build_without_its_change_log_shows_a_page_that_says_so()
    {
        // No resource has this name, so Embedded falls back to the text given as its second
        // argument.
        var missing = TextAsset.Embedded("TierTower.Frontend.nothing.txt", TextAsset.MissingChangeLog);
        Assert.Equal(TextAsset.MissingChangeLog, missing.text);

        var rig = MenuRig.Returning();
        ChangeLogTemplate.Create(missing).InstantiateAtTop();
        rig.Host.Step();
        Assert.Contains(TextAsset.MissingChangeLog, rig.Host.Texts());
    }

    [Theory]
    [InlineData("True", true)]
    [InlineData("False", false)]
    [InlineData("true", false)]
    [InlineData("", false)]
    public void The_stored_notation_is_applied_at_start_up_before_the_menu_shows_a_number(string stored, bool on)
    {
        // An empty string stands for a preference that was never stored. Of the stored texts only
        // the exact "True" turns the notation on; "true" reads as off.
        if (stored.Length > 0)
        {
            Platform.Prefs.SetString("LongNotation", stored);
        }

        GameScenes.OnStart(_ => null);
        Assert.Equal(on, BigNumber.LongNotation);

        // Off again: SettingsControler.Load reads the preference each time.
        Platform.Prefs.SetString("LongNotation", on ? "False" : "True");
        SettingsControler.Load();
        Assert.Equal(!on, BigNumber.LongNotation);
    }

    [Fact]
    public void Leaving_the_menu_applies_the_stored_notation_at_the_press()
    {
        var rig = MenuRig.Returning();
        Assert.False(BigNumber.LongNotation);
        // Changed once the menu is already up, so only a fresh read at the press can pick it up;
        // the exit frames are not run before the check.
        Platform.Prefs.SetString("LongNotation", "True");

        Assert.True(rig.Press("HelpButton"));
        Assert.True(BigNumber.LongNotation);
    }

    [Fact]
    public void What_the_start_up_found_is_shown_once_on_the_menus_card_at_its_first_visit_and_not_logged_again()
    {
        var settings = "Your settings file could not be read in full. It is kept as /config/tiertower/preferences.txt.damaged-20260101T000000Z, and the settings it lost are back to their defaults.";
        var scores = "The leaderboards file could not be read in full. It is kept as /data/leaderboards.json.damaged-20260101T000000Z, and the best scores it lost were taken from its backup, /data/leaderboards.json.bak.";
        // The messages are handed over before there is a menu to show them, so they have to be
        // kept until its first visit. The empty one adds no words to the card.
        GameScenes.OnStart(_ => null, [settings, "", scores]);

        var rig = MenuRig.Returning();

        var card = rig.Host.Find("NoticeCard")!;
        Assert.True(card.ActiveInHierarchy);
        var shown = rig.Host.Find("StatusText")!.GetComponent<Label>()!.text;
        Assert.All(shown.Split('\n'), line => Assert.True(line.Length <= 58, line));
        // Undoes the wrapping before comparing. A path may be broken after a slash, so "/config/"
        // and "tiertower" on two lines join as "/config/ tiertower", and the Replace takes the
        // extra space out again.
        Assert.Equal(settings + " " + scores, string.Join(" ", shown.Split('\n', StringSplitOptions.RemoveEmptyEntries)).Replace("/ ", "/", StringComparison.Ordinal));
        Assert.DoesNotContain(((MemoryLog)Platform.Log).Lines, l => l.StartsWith("MainMenu", StringComparison.Ordinal));

        // OK dismisses it; the next visit of the run has nothing more to say.
        Assert.True(rig.Press("NoticeOk"));
        Assert.False(card.ActiveInHierarchy);
        rig.Leave("HelpButton");
        Assert.True(rig.Press("HomeButton"));
        // The way back needs no exit frames: the menu starts in the first frame, and what it opens
        // would appear in the second.
        rig.Host.Step(2);
        Assert.Equal("", rig.Menu!.statusText!.text);
        Assert.False(rig.Menu.notice!.card!.ActiveSelf);
    }
}
