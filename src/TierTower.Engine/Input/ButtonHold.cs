using System.Numerics;
using TierTower.Engine.Widgets;

namespace TierTower.Engine.Input;

/// <summary>
/// One hold of a repeating <see cref="Widgets.Button"/>, by the pointer or by a held key that pressed it, and the
/// presses it makes: the one machine behind both kinds of hold. Its holder runs <see cref="Continue"/> once a frame
/// from the frame after the hold began, saying whether the hold is still on the button.
/// <para>A hold that began on the button while it was disabled has not started: its first press comes as soon as the
/// button is enabled, and its repeats follow from that press, <see cref="Button.RepeatDelay"/> after it, then every
/// <see cref="Button.RepeatInterval"/>. Before each due press the button's flag is brought up to date
/// (<see cref="Button.refresh"/>; a refresh that throws ends the hold). A due press that the flag refuses waits: the
/// hold presses as soon as the flag allows it, then goes on an interval after that press, never catching up on the
/// presses it waited through. A press a click could not make (the button covered) ends the hold. An ended hold never
/// presses again.</para>
/// </summary>
internal sealed class ButtonHold
{
    private float seconds;
    private float nextDue = Button.RepeatDelay;
    private bool waited;

    private ButtonHold(Button button, bool started, EngineKey key, bool atPointer)
    {
        Button = button;
        Started = started;
        Key = key;
        AtPointer = atPointer;
    }

    public Button Button { get; }

    /// <summary>The key that holds the button, or <see cref="EngineKey.None"/> for the pointer's own hold.</summary>
    public EngineKey Key { get; }

    /// <summary>The hold is on the button under the pointer: it presses where the pointer is, and ends when the pointer leaves the button.</summary>
    public bool AtPointer { get; }

    /// <summary>False while a hold that began on the disabled button waits for its first press.</summary>
    public bool Started { get; private set; }

    /// <summary>The hold has pressed its button at least once (a mouse hold that has clicks nothing at its release).</summary>
    public bool Pressed { get; private set; }

    /// <summary>The hold is over (a release, a drag, the pointer off the button, a fault, the button out of reach).</summary>
    public bool Over { get; private set; }

    /// <summary>The pointer's hold of the button it went down on; <paramref name="started"/> when that press pressed it.</summary>
    public static ButtonHold ByPointer(Button button, bool started) => new(button, started, EngineKey.None, atPointer: true);

    /// <summary>
    /// The hold of <paramref name="key"/> on the button it pressed (<paramref name="started"/>) or found disabled,
    /// the button under the pointer when <paramref name="atPointer"/>, else a bound button, pressed at its centre.
    /// </summary>
    public static ButtonHold ByKey(Button button, bool started, EngineKey key, bool atPointer) => new(button, started, key, atPointer);

    public void End() => Over = true;

    /// <summary>
    /// One frame of the hold: over when it is no longer <paramref name="held"/>, else its press when one is due, made
    /// where a click at the pointer (<paramref name="pointer"/>, for a hold <see cref="AtPointer"/>) or at the
    /// button's centre would reach the button.
    /// </summary>
    public void Continue(bool held, Vector2? pointer, HitTest hits, float dt)
    {
        if (Over)
        {
            return;
        }

        if (!held || !Button.IsRunning)
        {
            End();
            return;
        }

        seconds += dt;
        if (Started && !waited && seconds < nextDue)
        {
            return;
        }

        if (!Button.RunRefresh())
        {
            End();
            return;
        }

        if (!Button.interactable)
        {
            // Refused: the hold waits for the flag to open.
            waited = Started;
            return;
        }

        var at = AtPointer && pointer is { } p ? p : HitTest.CentreOf(Button.gameObject);
        if (hits.At(at).Target != Button)
        {
            End();
            return;
        }

        Button.PressOnce();
        Made();
    }

    /// <summary>The due press was made: the next is due a delay after a first press, else an interval after this one.</summary>
    private void Made()
    {
        Pressed = true;
        if (!Started)
        {
            Started = true;
            seconds = 0f;
            nextDue = Button.RepeatDelay;
        }
        else
        {
            nextDue = waited ? seconds + Button.RepeatInterval : nextDue + Button.RepeatInterval;
        }

        waited = false;
    }
}
