/*
 * Drives bound keys, bulk clicks and held buttons through a headless host and counts the presses
 * that arrive. All but the Enter test take their buttons from Spender, where a press spends one
 * unit of a Budget and the button's refresh closes the gate at zero, so the count shows where a
 * run of presses stopped. Scenes are built in callbacks, so the tests capture the widgets in
 * nullable locals and use them once the host has loaded. Timed tests step by 1/64 second, which a
 * float holds exactly, so the step lengths carry no rounding.
 */
using TierTower.Engine.Input;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;

namespace TierTower.Engine.Tests.Input;

/// <summary>Bound keys, held buttons and bulk presses, on buttons whose gate is a budget that each press spends.</summary>
[Collection("Static")]
public sealed class KeyBindingTests : StaticStateTest
{
    /// <summary>
    /// Bound in two scenes and in the registry at once by the front-scene test, so one key has
    /// several candidate buttons.
    /// </summary>
    private static readonly Control Go = new("G", "presses go", EngineKey.G);

    /// <summary>
    /// Bound to an action instead of a button, so no click has to be possible for it to run.
    /// </summary>
    private static readonly Control Run = new("R", "runs", EngineKey.R);

    /// <summary>A button whose press spends one of <see cref="Left"/>; its refresh enables it while any is left.</summary>
    private sealed class Budget
    {
        /// <summary>
        /// Tests also set this directly. The button's gate follows only when Refresh runs, through
        /// the engine or by hand.
        /// </summary>
        public int Left;

        /// <summary>
        /// Counts listener runs, so a bulk press of six adds six here but one sound.
        /// </summary>
        public int Presses;

        /// <summary>
        /// Null until Spender assigns it. Refresh dereferences it, so the budget must not be
        /// refreshed earlier.
        /// </summary>
        public Button Button = null!;

        /// <summary>
        /// Sets the gate both ways: a budget filled up again reopens a button that had run out.
        /// </summary>
        public void Refresh() => Button.interactable = Left > 0;
    }

    /// <summary>
    /// Builds a button that takes Shift for bulk presses and repeats while held, and ties it to a
    /// new budget.
    /// </summary>
    private static Budget Spender(SceneObject parent, string name, float x, int left)
    {
        var b = new Budget { Left = left };
        b.Button = Fixture.Box(parent, name, x, 0f, 60f, 30f).AddComponent(new Button { bulkKey = EngineKey.Shift, repeats = true });
        b.Button.refresh = b.Refresh;
        // The listener spends but leaves interactable alone. A run of presses therefore stops at
        // zero only if the engine calls refresh between presses.
        b.Button.onClick.AddListener(() =>
        {
            b.Left--;
            b.Presses++;
        });
        // Makes presses audible, so the bulk test can compare the number of sounds with the number
        // of presses.
        b.Button.gameObject.AddComponent<ClickSound>();
        return b;
    }

    /// <summary>
    /// Holds Shift over the whole click and lets it go after, so a later plain click is not a bulk
    /// one. The result of the click is dropped; callers check the budget instead.
    /// </summary>
    private static void ShiftClick(HeadlessHost host, SceneObject obj)
    {
        host.HoldKey(EngineKey.Shift);
        host.Click(obj);
        host.ReleaseKey(EngineKey.Shift);
    }

    /// <summary>
    /// Covers both ends of a bulk press: the gate closing (7 units) and the limit (BulkLimit + 40
    /// units).
    /// </summary>
    [Fact]
    public void A_bulk_press_presses_while_the_refreshed_gate_holds_at_most_the_limit_with_one_sound()
    {
        Budget? few = null, many = null;
        Button? plain = null;
        var plainPresses = 0;
        var host = Fixture.Host(s =>
        {
            var root = s.Create("root");
            few = Spender(root, "few", -150f, 7);
            many = Spender(root, "many", 0f, Button.BulkLimit + 40);
            plain = Fixture.Box(root, "plain", 150f, 0f, 60f, 30f).AddComponent(new Button { bulkKey = EngineKey.Shift });
            plain.onClick.AddListener(() => plainPresses++);
        });
        host.Step();

        host.Click(few!.Button.gameObject);
        Assert.Equal(1, few.Presses);
        ShiftClick(host, few.Button.gameObject);
        // The plain click took 1 of 7, so the bulk press made the other 6 and stopped at the
        // closed gate.
        Assert.Equal(7, few.Presses);
        Assert.False(few.Button.interactable);
        // One sound for the plain click and one for the six bulk presses together.
        Assert.Equal(2, Fixture.Audio.Clicks);

        ShiftClick(host, many!.Button.gameObject);
        // The limit stops this one with 40 units left, which the next bulk press spends until the
        // gate closes.
        Assert.Equal(Button.BulkLimit, many.Presses);
        ShiftClick(host, many.Button.gameObject);
        Assert.Equal(Button.BulkLimit + 40, many.Presses);

        // Without a refresh nothing would say when to stop: a bulk press of such a button presses once.
        ShiftClick(host, plain!.gameObject);
        Assert.Equal(1, plainPresses);
    }

    /// <summary>Where Shift is held over a click: (at the press, at the release).</summary>
    public static TheoryData<bool, bool, int> ShiftOverClick => new()
    {
        { true, true, 7 },
        { true, false, 7 },
        { false, true, 7 },
        { false, false, 1 },
    };

    /// <summary>
    /// Seven presses mean the whole budget went in one bulk click; one press means the click was
    /// plain.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShiftOverClick))]
    public void A_click_is_a_bulk_press_when_its_key_is_held_at_the_press_or_at_the_release(bool atPress, bool atRelease, int presses)
    {
        Budget? b = null;
        var host = Fixture.Host(s => b = Spender(s.Create("root"), "b", 0f, 7));
        host.Step();

        if (atPress)
        {
            host.HoldKey(EngineKey.Shift);
        }

        host.MouseDown(b!.Button.gameObject);
        // Shift goes up between press and release in each case, so the row with both true holds it
        // twice, not throughout.
        host.ReleaseKey(EngineKey.Shift);
        if (atRelease)
        {
            host.HoldKey(EngineKey.Shift);
        }

        host.MouseUp();
        host.ReleaseKey(EngineKey.Shift);
        Assert.Equal(presses, b.Presses);

        // What a press remembered does not carry over to the next click.
        b.Left = 7;
        // A bulk click has emptied the budget and closed the gate. Without this refresh the next
        // click would meet a disabled button.
        b.Refresh();
        host.Click(b.Button.gameObject);
        Assert.Equal(presses + 1, b.Presses);
    }

    /// <summary>
    /// Two faults at different points: a listener that throws after the press was counted, and a
    /// refresh that throws before any press.
    /// </summary>
    [Fact]
    public void A_fault_ends_a_bulk_press_or_a_hold_and_is_logged()
    {
        Budget? failing = null, broken = null;
        var host = Fixture.Host(s =>
        {
            var root = s.Create("root");
            failing = Spender(root, "failing", -100f, 50);
            // Added after Spender's own listener, so the budget is spent and the press counted
            // before this one throws.
            failing.Button.onClick.AddListener(() => throw new InvalidOperationException("listener fault"));
            broken = Spender(root, "broken", 100f, 50);
            // Replaces the budget's refresh, so nothing closes this gate and the fault alone can
            // stop the presses.
            broken.Button.refresh = () => throw new InvalidOperationException("refresh fault");
        });
        host.Step();

        ShiftClick(host, failing!.Button.gameObject);
        // 49 units are left, so the fault ended the run and not the gate.
        Assert.Equal(1, failing.Presses);
        Assert.Single(Fixture.Log.Lines, l => l.Contains("listener fault", StringComparison.Ordinal));

        ShiftClick(host, broken!.Button.gameObject);
        // A bulk press refreshes before its first press, so a failing refresh leaves the count at
        // zero.
        Assert.Equal(0, broken.Presses);
        // Held, its first repeat fails and the hold never repeats; the release is the plain click it always was.
        host.MouseDown(broken.Button.gameObject);
        host.Step(60);
        host.MouseUp();
        Assert.Equal(1, broken.Presses);
        // One line from the bulk press and one from the hold. A hold that tried again after its
        // fault would add more.
        Assert.Equal(2, Fixture.Log.Lines.Count(l => l.Contains("refresh fault", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The button starts with one unit, which the first repeat spends, so the hold then meets a
    /// closed gate.
    /// </summary>
    [Fact]
    public void A_hold_waits_while_its_gate_refuses_and_ends_for_good_once_a_dialog_covers_its_button()
    {
        Budget? b = null;
        Scene? scene = null;
        var host = Fixture.Host(s =>
        {
            scene = s;
            b = Spender(s.Create("root"), "b", 0f, 1);
        });
        host.Step();

        host.MouseDown(b!.Button.gameObject);
        // 26 steps are about 0.41 s, enough for the first repeat. The mouse is still down, so the
        // press counted is not the click of a release.
        host.Step(26, 1f / 64f);
        Assert.Equal(1, b.Presses);
        host.Step(64, 1f / 64f);
        Assert.Equal(1, b.Presses); // waiting: nothing left

        // Refresh is not called here: the hold has to refresh the gate itself to see the new
        // units.
        b.Left = 5;
        host.Step(1, 1f / 64f);
        Assert.Equal(2, b.Presses); // the gate opened: at once

        // A dialog over the button: the next due press could not be a click, and the hold is over for good.
        var dialog = scene!.Create("dialog").SetSize(2000f, 2000f);
        dialog.AddComponent<Dialog>();
        // A quarter of a second, long enough for the next repeat to fall due while the dialog
        // covers the button.
        host.Step(16, 1f / 64f);
        dialog.Destroy();
        host.Step(64, 1f / 64f);
        host.MouseUp();
        // Four units are left, so the gate is open and did not stop the hold. The release adds no
        // click either.
        Assert.Equal(2, b.Presses);
    }

    /// <summary>
    /// Takes away the ways to reach a button one at a time, so each count that stays put has one
    /// cause.
    /// </summary>
    [Fact]
    public void A_bound_key_presses_its_button_only_where_a_click_would_reach_it_front_scene_first()
    {
        var registry = new SceneRegistry();
        Budget? back = null, front = null;
        var ran = 0;
        registry.Register("Back", s =>
        {
            back = Spender(s.Create("root"), "back", 0f, 100);
            s.Keys.Press(Go, back.Button);
        });
        registry.Register("Front", s =>
        {
            front = Spender(s.Create("root"), "front", 200f, 100);
            s.Keys.Press(Go, front.Button);
        });
        registry.Keys.Run(Run, () => ran++);
        // This button belongs to no scene. Its binding must neither be pressed nor keep the key
        // from the scenes' buttons.
        registry.Keys.Press(Go, new SceneObject("nowhere").AddComponent<Button>());
        var host = new HeadlessHost(registry);
        host.LoadScene("Back");
        // Additive keeps Back loaded, so Back is Scenes[0] and Front, loaded later, is Scenes[1]
        // and in front.
        host.World.LoadNow("Front", additive: true);
        host.Step();

        host.Press(EngineKey.G);
        Assert.Equal((0, 1), (back!.Presses, front!.Presses));

        // The front one disabled: the key goes on to the scene behind. Covered by a picture, or by a dialog, it reaches nothing.
        front.Left = 0;
        front.Refresh();
        host.Press(EngineKey.G);
        Assert.Equal((1, 1), (back.Presses, front.Presses));
        back.Button.gameObject.AddComponent<PictureOnly>();
        host.Press(EngineKey.G);
        Assert.Equal(1, back.Presses);
        // Lifts the picture mark, so that the dialog alone blocks the next press.
        back.Button.gameObject.GetComponent<PictureOnly>()!.enabled = false;
        var dialog = host.World.Scenes[1].Create("dialog").SetSize(2000f, 2000f);
        dialog.AddComponent<Dialog>();
        host.Press(EngineKey.G);
        Assert.Equal(1, back.Presses);

        // The registry's keys work on every screen, dialog or not; a letter nobody bound does nothing.
        host.Press(EngineKey.R);
        host.Press(EngineKey.Z);
        Assert.Equal(1, ran);

        // A binding goes with its button.
        dialog.Destroy();
        back.Button.gameObject.Destroy();
        host.Step();
        host.Press(EngineKey.G);
        // Destroying the button and stepping must also drop the entry from the scene's key list,
        // not just make it inert.
        Assert.DoesNotContain(host.World.Scenes[0].Keys.Buttons, b => b.Button == back.Button);
    }

    /// <summary>
    /// A bound key presses at once when it goes down. The 32 steps (0.5 s) add two repeats, and
    /// letting go adds nothing.
    /// </summary>
    [Fact]
    public void A_held_bound_key_repeats_its_button_until_it_is_let_go()
    {
        Budget? b = null;
        var host = Fixture.Host(s =>
        {
            b = Spender(s.Create("root"), "b", 0f, 100);
            s.Keys.Press(Go, b.Button);
        });
        host.Step();

        host.HoldKey(EngineKey.G);
        host.Step(1, 1f / 64f);
        Assert.Equal(1, b!.Presses);
        host.Step(32, 1f / 64f);
        Assert.Equal(3, b.Presses);
        host.ReleaseKey(EngineKey.G);
        host.Step(64, 1f / 64f);
        Assert.Equal(3, b.Presses);
    }

    /// <summary>
    /// Three presses of Escape peel off one layer each: dialog, typing, then the binding. The back
    /// button's count stays 0 until the last.
    /// </summary>
    [Fact]
    public void Escape_closes_the_dialog_in_front_ends_a_typing_and_only_with_neither_goes_to_its_binding()
    {
        var back = new Control("Esc", "goes back", EngineKey.Escape);
        Budget? b = null;
        Dialog? dialog = null;
        InputBox? box = null;
        var host = Fixture.Host(s =>
        {
            var root = s.Create("root");
            b = Spender(root, "back", 0f, 100);
            s.Keys.Press(back, b.Button);
            box = Fixture.Box(root, "box", 0f, 100f, 200f, 30f).AddComponent<InputBox>();
            var d = s.Create("dialog").SetSize(540f, 960f);
            dialog = d.AddComponent<Dialog>();
            // Cancelling removes the dialog, which uncovers the text box for the click that
            // follows.
            dialog.onCancel = d.Destroy;
        });
        host.Step();

        host.Press(EngineKey.Escape);
        Assert.True(dialog!.gameObject.IsDestroyed);
        Assert.Equal(0, b!.Presses);

        host.Click(box!.gameObject);
        Assert.True(box.focused);
        host.Press(EngineKey.Escape);
        Assert.False(box.focused);
        Assert.Equal(0, b.Presses);

        host.Press(EngineKey.Escape);
        Assert.Equal(1, b.Presses);
    }

    /// <summary>
    /// The confirm button has no key binding; Enter finds it through the dialog's confirm.
    /// </summary>
    [Fact]
    public void Enter_presses_the_front_dialogs_confirm_only_while_it_is_enabled()
    {
        var yes = 0;
        Button? confirm = null;
        var host = Fixture.Host(s =>
        {
            var dialog = s.Create("dialog").SetSize(540f, 960f);
            var d = dialog.AddComponent<Dialog>();
            confirm = Fixture.Box(dialog, "yes", 0f, 0f, 100f, 40f).AddComponent<Button>();
            confirm.onClick.AddListener(() => yes++);
            d.confirm = confirm;
        });
        host.Step();

        host.Press(EngineKey.Enter);
        Assert.Equal(1, yes);
        confirm!.interactable = false;
        host.Press(EngineKey.Enter);
        Assert.Equal(1, yes);
    }
}
