using TierTower.Engine.Widgets;

namespace TierTower.Engine.Input;

/// <summary>
/// One hold of a repeating <see cref="Widgets.Button"/>, by the pointer or by a held key that pressed it: when its
/// next press is due, and whether it has pressed. The dispatcher tests each due press (the button's gate brought up
/// to date, then whether a click would reach it) and reports what came of it.
/// <para>A hold that began on the button while it was disabled has not started: its first press comes as soon as the
/// button is enabled, and its repeats follow from that press. A due press that the button's gate refuses waits: the
/// hold presses as soon as the gate opens, then goes on <see cref="Button.RepeatInterval"/> after that press, never
/// catching up on the presses it waited through. Only <see cref="End"/> ends a hold, and an ended hold never
/// presses again.</para>
/// </summary>
internal sealed class ButtonHold(Button button, bool started)
{
    private float seconds;
    private float nextDue = Button.RepeatDelay;
    private bool waited;

    public Button Button { get; } = button;

    /// <summary>False while a hold that began on the disabled button waits for its first press.</summary>
    public bool Started { get; private set; } = started;

    /// <summary>The hold has pressed its button at least once (a mouse hold that has clicks nothing at its release).</summary>
    public bool Pressed { get; private set; }

    /// <summary>The hold is over (a release, a drag, the pointer off the button, a fault, the button out of reach).</summary>
    public bool Over { get; private set; }

    public void End() => Over = true;

    /// <summary>Counts <paramref name="dt"/> more seconds of the hold; true when a press is due now (always, until it has started or while it waits).</summary>
    public bool Due(float dt)
    {
        seconds += dt;
        return !Started || waited || seconds >= nextDue;
    }

    /// <summary>The due press was refused by the button's gate: the hold waits for it to open.</summary>
    public void Refused() => waited = Started;

    /// <summary>The due press was made: the next is due a delay after a first press, else an interval after this one.</summary>
    public void Made()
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
