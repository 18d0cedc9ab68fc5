/*
 * Plays the sandbox board in a headless host and checks how its chooser turns a press of the
 * next-tier button into one tier of the chosen kind. SandboxRig does the driving: Place puts down
 * tiers of given kinds without the chooser, BuyNext meets the gate and presses the button, and
 * Choose clicks an option. From the fourth tier on, the press raises slider_ammnt at once while
 * the tier itself waits for the choice, so the count runs one ahead of the list until the player
 * chooses or cancels. Rigs started in one test share the in-memory services, which is how a second
 * rig reloads what the first one saved.
 */
using System.Numerics;
using TierTower.Automation;
using TierTower.Board;
using TierTower.Engine.Drawing;
using TierTower.Engine.Input;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;
using TierTower.Persistence;
using TierTower.Scenes;
using TierTower.Tests.Persistence;
using TierTower.Tests.Tiers;
using TierTower.Tiers;
using static TierTower.Tiers.TierKind;

namespace TierTower.Tests.Board;

/// <summary>
/// The sandbox board and its tier chooser, played through hit testing: the first three tiers, the chooser and its
/// options, one tier per choice, what reaches "/sandbox.dat" and what never reaches "/save.dat" or the leaderboard.
/// </summary>
[Collection("Static")]
public sealed class SandboxTests : StaticStateTest
{
    /// <summary>
    /// The service is looked up at each use, so this follows the one in place at that moment.
    /// </summary>
    private static List<(string Leaderboard, long Score)> Submitted => ((MemoryGamesService)Platform.Games).Submissions;

    [Fact]
    public void The_sandbox_screen_carries_its_mark_in_its_header_and_the_main_board_does_not()
    {
        var sandbox = SandboxRig.Start();
        Assert.Contains(SandBoxScene.Tag, sandbox.Host.Texts());
        var header = sandbox.Host.Find(MainGameScene.HeaderName)!;
        var tag = sandbox.Host.Find("SandboxTag")!;
        Assert.Same(header, tag.Parent);
        // Being a child of the header does not place the mark inside it, so the centre of the mark
        // is tested against the header's area too.
        Assert.True(PointerDispatcher.Contains(header, HeadlessHost.CentreOf(tag)));
        Assert.Equal(GameTheme.Sandbox, tag.GetComponent<Panel>()!.color);

        var main = BoardRig.Start();
        Assert.DoesNotContain(SandBoxScene.Tag, main.Host.Texts());
        Assert.Null(main.Host.Find("SandboxTag"));
    }

    [Fact]
    public void The_first_three_tiers_come_without_a_chooser_and_the_fourth_opens_it()
    {
        var rig = SandboxRig.Start();
        // An empty board has no gate, so the first tier needs no filled slider; the later ones go
        // through BuyNext, which fills them first.
        Assert.True(rig.ClickNext());
        rig.Host.Step();
        rig.BuyNext();
        rig.BuyNext();
        Assert.Equal([Slider, Slider, Multiplier], rig.Kinds());
        Assert.Equal(0, rig.Choosers);

        rig.BuyNext();

        var choice = rig.Choice!;
        Assert.Equal(4, choice.id);
        Assert.Same(rig.Game, choice.sb);
        Assert.Equal(1, rig.Choosers);
        Assert.Equal("Choose tier 4", choice.title!.text);
        // The press has already counted tier 4, and the "4/10" text follows that count, while the
        // list still holds three tiers until a kind is chosen.
        Assert.Equal(4, rig.Game.slider_ammnt);
        Assert.Equal(3, rig.Game.sliders.Count);
        Assert.Equal("4/10", rig.Game.presText!.text);
        Assert.Empty(Submitted);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Options_stand_30_board_units_apart_with_a_gap_at_minus_150_while_there_is_no_generator(bool generator)
    {
        var rig = SandboxRig.Start();
        rig.Place(generator ? [Slider, Slider, Multiplier, Generator] : [Slider, Slider, Multiplier]);
        rig.BuyNext();
        var choice = rig.Choice!;

        // An option's place depends on its kind, not on its index: kind 3 stands at -30 × 3 - 30 =
        // -120 and kind 5 at -180. Kind 4, GeneratorGen, is offered only with a generator on the
        // board; without one its place at -150 stays empty and the gap note shows.
        int[] kinds = generator ? [0, 1, 2, 3, 4, 5, 6] : [0, 1, 2, 3, 5, 6];
        Assert.Equal(kinds.Select(k => (k, -30f * k - 30f)), choice.btns.Select(o => (KindBoard.KindOf(o.Children[0]), o.LocalPosition.Y)));
        Assert.Equal(!generator, choice.gapNote!.ActiveSelf);
        Assert.Equal(TierRow.BoardScale, choice.parent!.WorldMatrix.M11);

        // Each option: its preview first (a picture, at scale 1), then its button named after the kind, all on the canvas.
        foreach (var option in choice.btns)
        {
            // The order of the children matters: SandboxRig.OptionButton reads the kind from child
            // 0 and returns child 1 as the button.
            var preview = option.Children[0];
            var kind = KindBoard.KindOf(preview);
            Assert.True(preview.GetComponent<GenericController>()!.demo);
            Assert.True(PictureOnly.Covers(preview));
            Assert.Equal(Vector3.One, preview.LocalScale);
            Assert.Equal(Vector3.One, option.LocalScale);
            var chosen = option.Children[1];
            Assert.Equal(TierKind.Name(kind), chosen.GetComponentInChildren<Label>()!.text);
            Assert.Same(GameTheme.ChoiceButton(kind), chosen.GetComponent<Button>()!.style);
            Assert.Equal(GameTheme.ChoiceButton(kind).Text, chosen.GetComponentInChildren<Label>()!.color);
            // The hit test at the button's centre must find this very button, which fails if a
            // neighbouring option or a preview covers it.
            Assert.Same(chosen.GetComponent<Button>(), rig.Host.HitAt(chosen));
            foreach (var part in new[] { preview, chosen })
            {
                // World coordinates have their origin in the middle of the canvas, so the edges
                // lie at plus and minus half its size.
                var box = AxisRect.Bounds(part.WorldMatrix, part.Rect!.Width, part.Rect.Height);
                Assert.InRange(box.MinX, -Canvas.Width / 2f, Canvas.Width / 2f);
                Assert.InRange(box.MaxX, -Canvas.Width / 2f, Canvas.Width / 2f);
                Assert.InRange(box.MinY, -Canvas.Height / 2f, Canvas.Height / 2f);
                Assert.InRange(box.MaxY, -Canvas.Height / 2f, Canvas.Height / 2f);
            }
        }
    }

    [Theory]
    [InlineData(Slider)]
    [InlineData(Multiplier)]
    [InlineData(Generator)]
    [InlineData(Discount)]
    [InlineData(GeneratorGen)]
    [InlineData(TierKind.Lock)]
    [InlineData(InsaneLock)]
    public void Option_k_adds_a_tier_of_kind_k_saves_it_and_closes_the_chooser(int k)
    {
        var rig = SandboxRig.Start();
        // The generator is there so that GeneratorGen is among the options; without it that case
        // would have no button to click.
        rig.Place(Slider, Slider, Multiplier, Generator);
        rig.BuyNext();

        Assert.True(rig.Choose(k));

        Assert.Equal([Slider, Slider, Multiplier, Generator, k], rig.Kinds());
        Assert.Equal(5, rig.Game.sliders[^1].GetComponent<GenericController>()!.id);
        // The press had already raised the count to 5, so the choice must add the tier without
        // counting it again.
        Assert.Equal(5, rig.Game.slider_ammnt);
        Assert.Equal(0, rig.Choosers);
        Assert.Equal([Slider, Slider, Multiplier, Generator, k], SandboxRig.SavedKinds());
        // A new slider or lock becomes the gate, while after a multiplier, generator or discount
        // the earlier slider stays it. The expected state therefore comes from GateMet, which
        // answers true for an insane lock.
        rig.Host.Step(2);
        Assert.Equal(rig.GateMet(), rig.Next.interactable);
    }

    [Fact]
    public void One_choice_adds_one_tier_and_the_next_press_asks_again()
    {
        var rig = SandboxRig.Start();
        rig.Place(Slider, Slider, Multiplier);
        rig.BuyNext();
        var button = rig.OptionButton(Generator);
        // The point is taken before the choice, because the button goes away with the chooser. The
        // second click lands on the same spot, as a double click would, and must not add another
        // tier.
        var at = HeadlessHost.CentreOf(button);

        Assert.True(rig.Choose(Generator));
        rig.Host.ClickAt(at);
        rig.Host.Step();

        Assert.Equal([Slider, Slider, Multiplier, Generator], rig.Kinds());
        Assert.Equal(4, rig.Game.slider_ammnt);
        Assert.Equal(0, rig.Choosers);

        rig.BuyNext();
        Assert.Equal(5, rig.Choice!.id);
        Assert.Equal(1, rig.Choosers);
        Assert.Equal(4, rig.Game.sliders.Count);
    }

    [Fact]
    public void Sandbox_play_writes_sandbox_dat_only_leaves_save_dat_as_it_was_and_submits_no_score()
    {
        PlayedBoard.Save(6);
        var files = SandboxRig.Files;
        // The prefix also takes in files kept beside the save, such as a ".bak", and ToArray
        // copies the bytes so that a later change within a stored array would show.
        var main = files.Files.Where(f => f.Key.StartsWith("/data/save.dat", StringComparison.Ordinal)).ToDictionary(f => f.Key, f => f.Value.ToArray());
        Assert.Contains("/data/save.dat", main.Keys);
        // Scores that the setup above may have submitted are dropped, so the check at the end
        // covers the sandbox play alone.
        Submitted.Clear();

        var rig = SandboxRig.Start();
        Assert.True(rig.ClickNext());
        rig.Host.Step();
        rig.BuyNext();
        rig.BuyNext();
        rig.BuyNext();
        Assert.True(rig.Choose(Discount));
        rig.BuyNext();
        Assert.True(rig.Choose(TierKind.Lock));
        // Long enough for the board's autosave to come due, so that path is covered as well as the
        // saves made by choices and by Home.
        rig.Host.Advance(31f);

        // Leaving by Home for the menu writes the board as it is then.
        var first = rig.Game.sliders[0].GetComponent<SliderController>()!;
        Assert.True(rig.Host.Click(rig.Host.Find("HomeButton")!));
        Assert.Equal(BoardRig.MenuStub, Assert.Single(rig.Host.World.Scenes).Name);

        Assert.Equal([Slider, Slider, Multiplier, Discount, TierKind.Lock], SandboxRig.SavedKinds());
        var saved = SandboxRig.Saved().Record(1).Value;
        // The board is gone by now, but the slider object still holds the value it left with.
        // Mantissa and exponent must match exactly, so a save from before the last frame's gain
        // would fail.
        Assert.Equal((first.value.mantissa, first.value.exponent_little), (saved.Mantissa, saved.ExponentLittle));
        // The names are compared before the contents, so a file newly made beside the main save
        // fails too.
        Assert.Equal(main.Keys.Order(), files.Files.Keys.Where(k => k.StartsWith("/data/save.dat", StringComparison.Ordinal)).Order());
        foreach (var (path, bytes) in main)
        {
            Assert.Equal(bytes, files.Files[path]);
        }

        Assert.Empty(Submitted);
    }

    [Theory]
    [InlineData(Slider)]
    [InlineData(TierKind.Lock)]
    [InlineData(InsaneLock)]
    public void While_the_chooser_is_open_the_next_tier_button_stays_disabled_and_no_second_chooser_opens(int gateKind)
    {
        var rig = SandboxRig.Start();
        rig.Place(gateKind == Slider ? [Slider, Slider, Multiplier] : [Slider, Slider, Multiplier, gateKind]);
        rig.BuyNext();
        var id = rig.Game.slider_ammnt;
        // The last slider or lock is the gate; in the slider case that is tier 2, since the
        // multiplier after it gates nothing.
        var gate = rig.Game.sliders.Last(t => t.GetComponent<GenericController>() is SliderController or LockController or InsaneLockController);

        // The gate's price is met for many batches (every frame is one), and the button stays disabled.
        rig.FillSliders();
        rig.Host.Step(4);
        // The price is met and the button is still off, so the open chooser is what keeps it
        // disabled. The gate holds no button meanwhile, which leaves its display update nothing to
        // enable.
        Assert.True(rig.GateMet());
        Assert.False(rig.Next.interactable);
        Assert.Null(HeldButton(gate));
        Assert.False(rig.Host.Click(rig.Next.gameObject));

        // Called directly, past the disabled button: the purchase itself must refuse while a
        // choice is pending, or the count would rise twice for one tier.
        rig.Game.BuySlider();
        rig.Host.Step(2);
        Assert.Equal(1, rig.Choosers);
        Assert.Equal(id, rig.Game.slider_ammnt);
        Assert.Equal(id - 1, rig.Game.sliders.Count);

        // Escape closes the chooser: the count goes back and the button follows the gate again.
        rig.Host.Press(EngineKey.Escape);
        Assert.Equal(0, rig.Choosers);
        Assert.Equal(id - 1, rig.Game.slider_ammnt);
        Assert.Equal((id - 1) + "/10", rig.Game.presText!.text);
        rig.Host.Step(2);
        Assert.True(rig.Next.interactable);
        // An insane lock holds no button even after the cancel, yet the next button is enabled
        // again; a slider or a lock gets its reference back.
        Assert.Equal(gateKind == InsaneLock ? null : rig.Next, HeldButton(gate));
        Assert.StartsWith("Unlock Next - ", rig.NextText, StringComparison.Ordinal);

        // And the next press asks again.
        Assert.True(rig.ClickNext());
        rig.Host.Step();
        Assert.Equal(id, rig.Choice!.id);
    }

    /// <summary>
    /// Throws for other kinds, so a wrongly picked gate fails the test instead of passing as one
    /// that holds no button.
    /// </summary>
    private static Button? HeldButton(SceneObject gate) => gate.GetComponent<GenericController>() switch
    {
        SliderController s => s.next_button,
        LockController l => l.next_button,
        InsaneLockController i => i.next_button,
        _ => throw new InvalidOperationException("not a gate"),
    };

    [Fact]
    public void The_chooser_cancel_button_closes_it_as_escape_does_and_writes_nothing()
    {
        var rig = SandboxRig.Start();
        rig.Place(Slider, Slider, Multiplier);
        rig.BuyNext();
        var written = SandboxRig.Files.Files[SandboxRig.SandboxPath];

        Assert.True(rig.Host.Click(rig.Host.Find("CancelButton")!));

        Assert.Equal(0, rig.Choosers);
        Assert.Equal(3, rig.Game.slider_ammnt);
        // A write puts a new array into the store, so finding the same instance shows that the
        // cancel wrote nothing, not merely that it wrote equal bytes.
        Assert.Same(written, SandboxRig.Files.Files[SandboxRig.SandboxPath]);
        rig.Host.Step();
        Assert.True(rig.Next.interactable);
    }

    [Fact]
    public void A_save_with_the_chooser_open_writes_the_tiers_on_the_board_and_the_reload_asks_again()
    {
        var rig = SandboxRig.Start();
        rig.Place(Slider, Slider, Multiplier);
        rig.BuyNext();
        Assert.Equal(4, rig.Game.slider_ammnt);
        Assert.Equal([Slider, Slider, Multiplier], SandboxRig.SavedKinds());

        // The autosave and the quit hook while it is open: still the three tiers on the board.
        var before = SandboxRig.Files.Files[SandboxRig.SandboxPath];
        rig.Game.sliders[0].GetComponent<SliderController>()!.mult += 1; // the board changes beneath (an autobuyer's press)
        rig.Host.Advance(31f);
        // A different array proves that the autosave ran; without this the count below could be
        // that of the older file.
        Assert.NotSame(before, SandboxRig.Files.Files[SandboxRig.SandboxPath]);
        // The count in the file must follow the tiers on the board, not slider_ammnt, which is 4
        // here: a count of 4 would claim a record for a tier that has no kind yet.
        Assert.Equal(3, SandboxRig.Saved().TierCount);
        GameScenes.OnQuit();
        Assert.Equal(3, SandboxRig.Saved().TierCount);
        Assert.Equal([Slider, Slider, Multiplier], SandboxRig.SavedKinds());

        var again = SandboxRig.Start();
        Assert.Equal(LoadStatus.Loaded, again.Game.LastLoad!.Status);
        Assert.Equal(3, again.Game.slider_ammnt);
        Assert.Equal([Slider, Slider, Multiplier], again.Kinds());
        again.Host.Step();
        // The pending choice is not part of the save: the reloaded board waits for a new press,
        // which its saved slider values already allow.
        Assert.Equal(0, again.Choosers);
        Assert.True(again.Next.interactable);
        Assert.True(again.ClickNext());
        again.Host.Step();
        Assert.True(again.Choose(TierKind.Lock));
        Assert.Equal([Slider, Slider, Multiplier, TierKind.Lock], SandboxRig.SavedKinds());
    }

    /// <summary>A version-1 file: no kind codes; every record one that each kind reads soundly.</summary>
    private static byte[] VersionOne(int tiers, int seed)
    {
        // A short header, then one fixed-size record per tier. The tier count goes to byte 0 and
        // the seed to byte 8; bytes 4 to 7 stay zero, which is prestige level 0.
        var payload = new byte[SaveHeader.ShortSize + (tiers * TierRecord.Size)];
        BitConverter.TryWriteBytes(payload.AsSpan(0), tiers);
        BitConverter.TryWriteBytes(payload.AsSpan(8), seed);
        BitConverter.TryWriteBytes(payload.AsSpan(12), 1);
        var header = new SaveHeader(payload);
        for (var id = 1; id <= tiers; id++)
        {
            // The record writes through to the payload array, so the fields set here are in the
            // bytes that are wrapped below.
            var record = header.Record(id);
            record.Level = 1;
            record.Increase = 0.5f;
            record.Max = new StoredNumber(5f, 0, 6);
            record.Value = new StoredNumber(2.5f, 0, 4);
        }

        return SaveFormat.Wrap(payload);
    }

    [Fact]
    public void A_version_1_sandbox_file_is_rebuilt_from_the_seed_as_the_main_board_draws_it_without_a_chooser()
    {
        var file = VersionOne(12, 4242);
        // Both boards get the same bytes, so with equal seeds any difference in the kinds comes
        // from how each one rebuilds them.
        SandboxRig.Files.Files["/data/sandbox.dat"] = file;
        SandboxRig.Files.Files["/data/save.dat"] = file;

        var sandbox = SandboxRig.Start();
        sandbox.Host.Step(2);
        Assert.Equal(1, sandbox.Game.LoadedVersion);
        Assert.Equal(0, sandbox.Choosers);
        Assert.Equal(12, sandbox.Game.slider_ammnt);
        var kinds = sandbox.Kinds();

        var main = BoardRig.Start();
        Assert.Equal(main.Game.sliders.Select(KindBoard.KindOf), kinds);
        // The first three kinds are the same on any sandbox board, so only later tiers tell. One
        // that is not a slider shows that kinds were really drawn, since two boards of sliders
        // alone would also compare equal.
        Assert.Contains(kinds.Skip(3), k => k != Slider);

        // The sandbox plays on: its next tier is asked for.
        var again = SandboxRig.Start();
        again.BuyNext();
        Assert.Equal(13, again.Choice!.id);
    }

    [Fact]
    public void A_click_on_a_preview_changes_nothing_and_logs_nothing()
    {
        var rig = SandboxRig.Start();
        rig.Place(Slider, Slider, Multiplier, Generator);
        rig.BuyNext();
        rig.Host.Step(2);
        var choice = rig.Choice!;
        var previews = choice.btns.Select(o => o.Children[0]).ToList();
        var buttons = previews.SelectMany(p => Lol.FindComponentsInChildrenWithTag<Button>(p, "Button", null)).OfType<Button>().ToList();
        // Without this the loop over the buttons could pass by clicking nothing.
        Assert.NotEmpty(buttons);
        var log = ((MemoryLog)Platform.Log).Lines.Count;
        var clicks = ((MemoryAudio)Platform.Audio).Clicks;
        // Joins what a press on a preview's buttons could raise: mult and rate for a slider, the
        // level for the others. The lock kinds add an empty entry.
        string State() => string.Join("|", previews.Select(p => p.GetComponent<GenericController>() switch
        {
            SliderController s => s.mult + "," + s.increase,
            MultiplyerController m => m.level.ToString(System.Globalization.CultureInfo.InvariantCulture),
            GeneratorController g => g.level.ToString(System.Globalization.CultureInfo.InvariantCulture),
            DiscountController d => d.level.ToString(System.Globalization.CultureInfo.InvariantCulture),
            GeneratorGenController gg => gg.level.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => "",
        }));
        var before = State();

        foreach (var button in buttons)
        {
            // Each button is enabled first, so a refused click is owed to the preview being a
            // picture and not to a disabled button.
            button.interactable = true;
            Assert.False(rig.Host.Click(button.gameObject));
        }

        foreach (var preview in previews)
        {
            // The result is ignored here, as a click may land on something else; the checks below
            // show whether it had any effect.
            rig.Host.Click(preview);
        }

        Assert.Equal(before, State());
        Assert.Same(choice, rig.Choice);
        Assert.Equal(4, rig.Game.sliders.Count);
        Assert.Equal(log, ((MemoryLog)Platform.Log).Lines.Count);
        Assert.Equal(clicks, ((MemoryAudio)Platform.Audio).Clicks);
    }

    [Fact]
    public void The_chooser_takes_its_choice_from_its_own_copy_and_its_options_from_the_board_list()
    {
        // The template list is cut before the first frame to kinds 0 to 5, which leaves out the
        // insane lock. An option for it would show that the chooser uses some list other than the
        // board's.
        var rig = SandboxRig.Start(g => g.prefabs = TierTemplates.Board().Take(TierKind.Lock + 1).ToList());
        rig.Place(Slider, Slider, Multiplier);

        // A stray "Choice" made before the chooser: a search of the scene by tag would find it first.
        var stray = rig.Game.gameObject.Scene!.Create("Stray");
        stray.Tag = "Choice";
        var strayChoice = stray.AddComponent(new Choice());
        rig.BuyNext();

        // Confirms that the trap is set: a search by tag does return the stray, so a chooser found
        // that way would have filled the wrong component.
        Assert.Same(stray, SceneObject.FindWithTag("Choice"));
        Assert.Null(strayChoice.sb);
        Assert.Empty(strayChoice.btns);
        var choice = rig.Choice!;
        Assert.NotSame(strayChoice, choice);
        Assert.Same(rig.Game.prefabs, choice.prefabs);
        // Six templates give five options, because GeneratorGen is left out while the board has no
        // generator.
        Assert.Equal([Slider, Multiplier, Generator, Discount, TierKind.Lock], choice.btns.Select(o => KindBoard.KindOf(o.Children[0])));
        Assert.True(rig.Choose(TierKind.Lock));
        Assert.Equal([Slider, Slider, Multiplier, TierKind.Lock], rig.Kinds());
    }

    [Fact]
    public void The_sandbox_screen_is_registered_and_its_board_is_found_as_the_game_board()
    {
        // Uses the game's own scene registration instead of SandboxRig's short one, so a sandbox
        // screen missing from it would fail here.
        var registry = new SceneRegistry();
        GameScenes.Register(registry);
        var host = new HeadlessHost(registry, inMemoryServices: false);
        host.LoadScene(SandBoxScene.Name);
        host.Step();
        // The lookup asks for the base type, as code shared with the main board does, and must get
        // the sandbox's derived controller.
        var board = SceneObject.FindWithTag("GameController")!.GetComponent<GameController>();
        Assert.IsType<SandboxController>(board);
        Assert.Equal("/data/sandbox.dat", Saves.savePath);

        Assert.True(host.Click(host.Find("AutoButton")!));
        host.Step();
        // The autobuyers must work on the very board that was open, not on another instance or on
        // the main board.
        Assert.Same(board, AutobuyersController.Find()!.cont);
    }
}
