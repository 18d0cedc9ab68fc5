/*
 * Follows the settings screen as a player uses it: what it shows on opening, what its toggles
 * store and when they take effect, how it reports save files that do not load, and how it is left.
 * Tests prepare preferences or save files first, because the screen reads them as it opens, then
 * press buttons through the rig and check preferences, files, scenes and texts. Some tests go on
 * to the menu or a board, since an option stored here is applied on the way back. Preferences,
 * files, the log and the number format are static state, so the tests run in one collection.
 */
using TierTower.Engine.Input;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;
using TierTower.Frontend;
using TierTower.Numbers;
using TierTower.Persistence;
using TierTower.Scenes;
using TierTower.Tests.Persistence;
using TierTower.Tiers;

namespace TierTower.Tests.Frontend;

[Collection("Static")]
public sealed class SettingsScreenTests : StaticStateTest
{
    /// <summary>
    /// The cast reaches the raw Values, where a key that was never stored can be told from one that
    /// holds "False".
    /// </summary>
    private static MemoryPreferences Prefs => (MemoryPreferences)Platform.Prefs;

    [Fact]
    public void On_a_first_start_both_options_are_off_the_seed_is_random_and_both_files_exist_afterwards()
    {
        var rig = SettingsRig.Open();

        Assert.False(SettingsRig.Toggle(rig, "LongNotation").isOn);
        Assert.False(SettingsRig.Toggle(rig, "RandNames").isOn);
        // The number in brackets is read back from the stored main save, so the line must show the
        // seed that was really written. The line with the plus sign is the sandbox's.
        Assert.Equal(["Seed: Random (" + SettingsRig.Header(MenuRig.SavePath).Seed.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")", "Save Versions: 3", "+Save Versions: 3"], SettingsRig.Lines(rig));
        Assert.Equal("of your main board\nmain board's save\nsandbox's save", SettingsRig.Legend(rig));
        Assert.True(rig.Files.Exists(MenuRig.SavePath));
        Assert.True(rig.Files.Exists(MenuRig.SandboxPath));
        Assert.Equal(MenuRig.SavePath, Saves.savePath); // the board the seed line is of, as it was found
        Assert.Equal("", SettingsRig.Notice(rig)); // a new game needs no word
        Assert.Equal("Tier Tower " + MenuController.VersionText, SettingsRig.Screen(rig).versionText!.text);

        // Loading the toggles stored neither option.
        Assert.False(Prefs.Values.ContainsKey(SettingsControler.LongNotationKey));
        Assert.False(Prefs.Values.ContainsKey(SettingsControler.RandNamesKey));
    }

    [Theory]
    [InlineData("True", "", true, false)]
    [InlineData("", "True", false, true)]
    [InlineData("true", "False", false, false)] // only "True" is on
    public void The_toggles_show_the_stored_options_and_loading_them_stores_nothing(string longNotation, string randNames, bool longOn, bool namesOn)
    {
        // A zero-length argument leaves the key absent, a different case from a stored "False":
        // the first row stores only the notation, the third stores both.
        if (longNotation.Length > 0)
        {
            Prefs.Values[SettingsControler.LongNotationKey] = longNotation;
        }

        if (randNames.Length > 0)
        {
            Prefs.Values[SettingsControler.RandNamesKey] = randNames;
        }

        // Stored ahead of the snapshot, so the version key is the same on both sides of the
        // comparison and only a write by the toggles could differ.
        Prefs.Values[MenuController.VersionKey] = MenuController.VersionText; // as the menu stores it
        var before = Prefs.Values.ToDictionary(kv => kv.Key, kv => kv.Value);
        var rig = SettingsRig.Open();

        Assert.Equal(longOn, SettingsRig.Toggle(rig, "LongNotation").isOn);
        Assert.Equal(namesOn, SettingsRig.Toggle(rig, "RandNames").isOn);
        Assert.Equal(before, Prefs.Values);
    }

    [Fact]
    public void Long_notation_is_stored_as_it_is_turned_on_and_applied_on_the_way_back()
    {
        var rig = SettingsRig.Open();
        Assert.True(rig.Press("LongNotationToggle"));

        Assert.Equal("True", Prefs.GetString(SettingsControler.LongNotationKey));
        // Turning on one option writes both keys, so the untouched one goes from absent to
        // "False".
        Assert.Equal("False", Prefs.GetString(SettingsControler.RandNamesKey));
        Assert.True(rig.Press("HomeButton"));
        Assert.Equal([MenuController.SceneName], rig.Scenes); // at the end of the same frame: no exit animation
        // The toggle only stored the text; leaving the screen is what sets the static flag that
        // number formatting reads.
        Assert.True(BigNumber.LongNotation);
        // 1500 is 1.5 times ten to the third, hence the 1.5 and the 3.
        Assert.Equal("[1.5, 3, 0]", new BigNumber(1500).ToString()); // the example the option's line gives
        BigNumber.LongNotation = false;
        // The flag is read when the text is made, so the same value prints in short form as soon
        // as it is off.
        Assert.Equal("1.5K", new BigNumber(1500).ToString());
    }

    [Fact]
    public void Both_options_on_then_home_and_back_again_are_both_still_on()
    {
        var rig = SettingsRig.Open();
        Assert.True(rig.Press("LongNotationToggle"));
        Assert.True(rig.Press("RandNamesToggle"));
        Assert.True(rig.Press("HomeButton"));
        // Gives the menu a frame of its own before its settings button is pressed.
        rig.Host.Step();
        SettingsRig.Enter(rig);

        Assert.True(SettingsRig.Toggle(rig, "LongNotation").isOn);
        Assert.True(SettingsRig.Toggle(rig, "RandNames").isOn);

        // A name made now is a word, not a letter label.
        Assert.NotEqual("A", SeededRand.Word(101));
    }

    [Fact]
    public void Random_names_rename_every_tier_of_a_board_the_next_time_it_opens_as_the_option_says()
    {
        MenuData.WriteMainSave(3);
        var rig = MenuRig.Returning();
        rig.Leave("ContinueButton");
        // The board is first opened with the option off, which gives the letter names that the
        // later words must replace.
        Assert.Equal(["A", "B"], SliderNames(rig)); // tier 3 is a multiplier
        Assert.True(rig.Press("HomeButton"));
        rig.Host.Step();

        SettingsRig.Enter(rig);
        Assert.Contains("Every tier\nis renamed the next time its board opens", rig.Host.Find("RandNamesRow")!.Find("Does")!.GetComponent<Label>()!.text, StringComparison.Ordinal);
        Assert.True(rig.Press("RandNamesToggle"));
        Assert.True(rig.Press("HomeButton"));
        rig.Host.Step();
        rig.Leave("ContinueButton");

        var names = SliderNames(rig);
        // The expected words are made here, after the option is applied, because Word gives letter
        // labels while it is off. The first slider uses 101 and the second 201.
        Assert.Equal([SeededRand.Word(101), SeededRand.Word(201)], names);
        // At least five lower-case letters rules out "A" and "B", which the comparison above would
        // accept if Word still gave letters.
        Assert.All(names, n => Assert.True(n.Length >= 5 && n.All(char.IsAsciiLetterLower), n));
    }

    /// <summary>
    /// A tier without a slider gives null, which OfType drops, so a board of two sliders and a
    /// multiplier yields two names in tier order.
    /// </summary>
    private static List<string> SliderNames(MenuRig rig) =>
        [.. rig.Board!.sliders.Select(t => t.GetComponent<TierTower.Tiers.SliderController>()).OfType<TierTower.Tiers.SliderController>().Select(t => t.textName)];

    [Fact]
    public void An_option_changed_and_the_app_closed_on_the_screen_is_kept_and_nothing_else_is_written()
    {
        var rig = SettingsRig.Open();
        var files = rig.Files.Files.ToDictionary(kv => kv.Key, kv => kv.Value);
        Assert.True(rig.Press("RandNamesToggle"));
        // Quits without going Home, so the option survives only because the toggle stored it at
        // once; the unchanged files show that quitting here saves no board.
        GameScenes.OnQuit();

        Assert.Equal("True", Prefs.GetString(SettingsControler.RandNamesKey));
        Assert.Equal(files, rig.Files.Files);
    }

    [Fact]
    public void The_seed_line_names_its_board_and_stays_that_boards_on_every_visit_in_the_invariant_form()
    {
        MenuData.WriteMainSave(2); // seed 7
        MenuData.WriteSandboxSave(1); // seed 9
        // Swedish formatting writes a negative number with another minus sign, so a seed formatted
        // by the current culture would fail the -42 check below.
        using (new SwedishNumbers())
        {
            // The sandbox played, then the screen visited twice: the sandbox's seed, named so, both times.
            var rig = MenuRig.Returning();
            rig.Leave("SandBoxButton");
            Assert.True(rig.Press("HomeButton"));
            rig.Host.Step();
            // The second visit catches a first one that leaves the main board as the current save.
            for (var visit = 0; visit < 2; visit++)
            {
                SettingsRig.Enter(rig);
                Assert.Equal("Seed: 9", SettingsRig.Lines(rig)[0]);
                Assert.StartsWith("of your sandbox\n", SettingsRig.Legend(rig), StringComparison.Ordinal);
                Assert.True(rig.Press("HomeButton"));
                rig.Host.Step();
            }

            // The main board played: its seed, named so, on this visit and the next.
            SetSeed(rig.Files.Files[MenuRig.SavePath], -42);
            // Continue loads the header just edited in place, so the board and then the seed line
            // must carry -42 instead of 7.
            rig.Leave("ContinueButton");
            Assert.True(rig.Press("HomeButton"));
            rig.Host.Step();
            for (var visit = 0; visit < 2; visit++)
            {
                SettingsRig.Enter(rig);
                Assert.Equal("Seed: -42", SettingsRig.Lines(rig)[0]); // never the culture's U+2212 minus
                Assert.StartsWith("of your main board\n", SettingsRig.Legend(rig), StringComparison.Ordinal);
                Assert.True(rig.Press("HomeButton"));
                rig.Host.Step();
            }
        }
    }

    [Fact]
    public void A_board_on_a_random_seed_shows_the_seed_it_drew_and_a_new_game_on_that_seed_is_the_same_run()
    {
        var rig = SettingsRig.Open();
        // Taken from the file before the new game replaces it; it is both the seed to type and the
        // one to expect.
        var drawn = SettingsRig.Header(MenuRig.SavePath).Seed;
        Assert.False(SettingsRig.Header(MenuRig.SavePath).Seeded);
        Assert.Equal("Seed: Random (" + drawn.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")", SettingsRig.Lines(rig)[0]);

        // A draw can be negative, so it is typed in the invariant form, with a plain hyphen.
        SettingsRig.TypeSeed(rig, drawn.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SettingsRig.Confirm(rig);
        // The seed stays the same while the flag turns from false to true: a typed seed counts as
        // chosen even when it repeats a random one.
        Assert.Equal((drawn, true), (SettingsRig.Header(MenuRig.SavePath).Seed, SettingsRig.Header(MenuRig.SavePath).Seeded));
    }

    /// <summary>
    /// The third value is the whole seed text with its lines joined by "|", which the test splits
    /// again. NEW is a marker for a number that is known only after the screen has opened.
    /// </summary>
    public static TheoryData<string, string, string, string> Troubles() => new()
    {
        // which file, what is wrong with it, the lines, a word of the message
        { "main", "unreadable", "Seed: unreadable|Save Versions: unreadable|+Save Versions: 3", "could not be read" },
        { "sandbox", "unreadable", "Seed: 7|Save Versions: 3|+Save Versions: unreadable", "could not be read" },
        { "main", "damaged", "Seed: Random (NEW)|Save Versions: 3|+Save Versions: 3", "was damaged" }, // the seed the new game drew
        { "main", "newer", "Seed: unknown (a newer version's save)|Save Versions: newer than this build reads|+Save Versions: 3", "newer version" },
    };

    [Theory]
    [MemberData(nameof(Troubles))]
    public void A_file_that_does_not_load_is_told_on_the_screen_which_still_works(string which, string trouble, string lines, string said)
    {
        var files = new FlakyFiles();
        Platform.Install(files: files);
        MenuData.WriteMainSave(2);
        MenuData.WriteSandboxSave(1);
        // With no backups left, what the screen reports can come only from the file that is spoilt
        // here.
        files.Files.Remove(MenuRig.SavePath + ".bak");
        files.Files.Remove(MenuRig.SandboxPath + ".bak");
        var path = which == "main" ? MenuRig.SavePath : MenuRig.SandboxPath;
        var bytes = files.Files[path];
        switch (trouble)
        {
            case "unreadable":
                // The bytes stay intact and only reading fails, so the file must be left exactly
                // as it is.
                files.Unreadable.Add(path);
                break;
            case "damaged":
                // Cuts the save to its first 20 bytes, in a new array.
                files.Files[path] = [.. bytes.Take(20)];
                break;
            case "newer":
                // The byte right after the seed's four, which SetSeed writes at 8 to 11. A 9 there
                // makes the save count as newer than the version 3 this build shows. The array is
                // edited in place, so the stored file changes with it.
                bytes[SaveFormat.EnvelopeSize - 1 + 12] = 9;
                break;
        }

        // Taken after the switch, so for a damaged file this is the cut array, the one that must
        // turn up under the set-aside name.
        var kept = files.Files[path];
        var rig = SettingsRig.Open();

        // Read only after opening, since that is when the replacement game draws its seed. The
        // other cases have no NEW to replace.
        var drawn = trouble == "damaged" ? SettingsRig.Header(MenuRig.SavePath).Seed.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        Assert.Equal(lines.Replace("NEW", drawn, StringComparison.Ordinal).Split('|'), SettingsRig.Lines(rig));
        Assert.Contains(said, SettingsRig.Notice(rig), StringComparison.Ordinal);
        // The trouble must reach the player as a notice, with no exception text in the log.
        Assert.DoesNotContain(SettingsRig.Log, l => l.Contains("Exception", StringComparison.Ordinal));
        if (trouble == "damaged")
        {
            // Kept aside, never deleted: the load of any board does the same.
            Assert.Contains(files.Files, kv => kv.Key.StartsWith(path + ".damaged-", StringComparison.Ordinal) && ReferenceEquals(kv.Value, kept));
        }
        else
        {
            // The same array means the file was neither rewritten nor replaced by a new game.
            Assert.Same(kept, files.Files[path]);
        }

        // The screen works: the change log opens and the way back leads home.
        Assert.True(rig.Press("ChangeLogButton"));
        SettingsRig.Escape(rig, ChangeLogTemplate.Name);
        Assert.True(rig.Press("HomeButton"));
        Assert.Equal([MenuController.SceneName], rig.Scenes);
    }

    [Fact]
    public void The_change_log_opens_over_the_screen_at_its_top_modal_and_closes_by_its_button_or_Esc()
    {
        var rig = SettingsRig.Open();
        // Both rounds run on one screen, so the second also shows that the log can be opened again
        // after it was closed.
        foreach (var close in new[] { "button", "Esc" })
        {
            Assert.True(rig.Press("ChangeLogButton"));
            rig.Host.Step(); // the panel fills itself when it starts, in the next frame
            var panel = rig.Host.Find(ChangeLogTemplate.Name)!;
            Assert.Null(panel.Parent); // at the top level of the scene
            var area = panel.GetComponentInChildren<ScrollArea>()!;
            Assert.Equal(0f, area.scroll);
            // The text must be taller than its area, or a scroll of 0 would say nothing about
            // opening at the top.
            Assert.True(area.MaxScroll > 0f);
            // Only the first line, wrapped at 52 characters, is compared, so later entries can
            // change without touching this test.
            Assert.StartsWith(TextLines.Wrap(TextAsset.ChangeLog.text, 52)[0], panel.Find("Text")!.GetComponent<Label>()!.text, StringComparison.Ordinal);

            // Nothing behind it takes a click.
            Assert.Null(rig.Host.HitAt(rig.Host.Find("HomeButton")!));
            Assert.False(rig.Press("ChangeLogButton"));
            Assert.Single(rig.World.ActiveScene!.Roots, r => r.Name == ChangeLogTemplate.Name);

            if (close == "button")
            {
                Assert.True(rig.Press("CloseButton"));
            }
            else
            {
                rig.Host.Press(EngineKey.Escape);
            }

            Assert.Null(rig.Host.Find(ChangeLogTemplate.Name));
            Assert.Equal([SettingsScene.Name], rig.Scenes);
        }
    }

    [Fact]
    public void Esc_ends_the_typing_then_closes_the_dialog_and_only_then_goes_back_to_the_menu_storing_the_options()
    {
        var rig = SettingsRig.Open();
        Assert.True(rig.Press("LongNotationToggle"));
        SettingsRig.TypeSeed(rig, "12");
        // Held before the first Esc, to check the focus while the dialog is still open.
        var box = rig.Host.Find("SeedBox")!.GetComponent<InputBox>()!;

        // Each press undoes just one layer: the first takes the focus from the box, the second
        // closes the dialog, the third leaves the screen. If one press did two of these, a player
        // who only meant to stop typing would lose the dialog.
        rig.Host.Press(EngineKey.Escape);
        Assert.False(box.focused);
        Assert.NotNull(rig.Host.Find("SeedDialog"));
        rig.Host.Press(EngineKey.Escape);
        Assert.Null(rig.Host.Find("SeedDialog"));
        Assert.Equal([SettingsScene.Name], rig.Scenes);

        rig.Host.Press(EngineKey.Escape);
        Assert.Equal([MenuController.SceneName], rig.Scenes);
        Assert.Equal("True", Prefs.GetString(SettingsControler.LongNotationKey));
        // Esc has to apply the option as the Home button does, not merely change the scene.
        Assert.True(BigNumber.LongNotation);
    }

    [Fact]
    public void Sign_in_asks_the_games_service_and_says_so()
    {
        var rig = SettingsRig.Open();
        var games = new MemoryGamesService();
        // Installed after the screen has opened, so the press must look up the service at that
        // moment rather than use one kept from opening.
        Platform.Install(games: games);
        Assert.True(rig.Press("SignInButton"));

        Assert.True(games.SignedIn);
        Assert.Contains("Sign-in asked", SettingsRig.Screen(rig).signInText!.text, StringComparison.Ordinal);
    }

    /// <summary>Writes <paramref name="seed"/> into a stored save file's header, where a seeded board keeps it.</summary>
    private static void SetSeed(byte[] file, int seed) =>
        BitConverter.TryWriteBytes(file.AsSpan(SaveFormat.EnvelopeSize - 1 + 8, 4), seed);

    [Fact]
    public void Home_is_one_move_a_second_press_in_the_same_frame_is_ignored()
    {
        var rig = SettingsRig.Open();
        var screen = SettingsRig.Screen(rig);
        rig.InOneFrame(() =>
        {
            screen.Home();
            // Busy is set within the call to Home, not at the end of the frame, which is how a
            // second call in the same frame can be turned away.
            Assert.True(SceneMove.Busy);
            screen.Home();
            screen.ShowChangeLog();
        });

        Assert.Equal([MenuController.SceneName], rig.Scenes);
        Assert.False(SceneMove.Busy);
        // Two more frames would bring out a second move that had been queued instead of ignored.
        rig.Host.Step(2);
        Assert.Equal([MenuController.SceneName], rig.Scenes);
    }
}
