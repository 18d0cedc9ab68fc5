using System.Numerics;
using TierTower.Engine.Drawing;
using TierTower.Engine.Input;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;

namespace TierTower.Engine.Widgets;

/// <summary>
/// A button. A pointer click reaches it only while it is <see cref="interactable"/>; the click plays the
/// object's <see cref="ClickSound"/> (if it has one) and invokes <see cref="onClick"/>. Invoking
/// <see cref="onClick"/> from code makes no sound. A disabled button is drawn dimmed, with its content. Its look is
/// its <see cref="style"/>.
/// <para>Two ways of pressing more than once, both made of ordinary presses (the listeners of one click each):
/// a button that <see cref="repeats"/> presses again while it is held (waiting while its gate refuses), and a button
/// with a <see cref="bulkKey"/> pressed with that key held presses as many times as its gate allows. Before each of these presses the button's
/// <see cref="refresh"/> brings its flag up to date and the flag is tested again, so neither ever presses a button
/// that a fresh look would have disabled.</para>
/// </summary>
public sealed class Button : Widget, IPointerTarget
{
    /// <summary>Seconds a button must be held before its first repeat.</summary>
    public const float RepeatDelay = 0.4f;

    /// <summary>Seconds between two repeats after the first.</summary>
    public const float RepeatInterval = 0.1f;

    /// <summary>The most presses one bulk press makes; it stops there, in the frame it was made in.</summary>
    public const int BulkLimit = 250;

    public bool interactable = true;
    public ClickEvent onClick = new();

    /// <summary>How the button looks in each state: a named style, <see cref="Theme.SecondaryButton"/> unless given another.</summary>
    public ButtonStyle style = Theme.SecondaryButton;

    /// <summary>
    /// Holding the button presses it again: <see cref="RepeatDelay"/> after the press, then every
    /// <see cref="RepeatInterval"/>, while the hold lasts and the pointer stays on the button. Before each repeat
    /// <see cref="refresh"/> runs: a repeat the refreshed flag refuses waits, and the hold presses as soon as the flag
    /// allows it again; a hold that began while the button was disabled presses once it is enabled. A failing refresh,
    /// or a press a click could not make (the button covered), ends the hold. A mouse hold that has pressed makes no
    /// click at its release.
    /// </summary>
    public bool repeats;

    /// <summary>
    /// A key (a modifier, <see cref="EngineKey.Shift"/>) that, held while the button is clicked, makes the click a
    /// bulk press: one press after another while the button stays interactable (tested after
    /// <see cref="refresh"/>, before each press, the first included), at most <see cref="BulkLimit"/>. A listener
    /// that throws ends it. <see cref="EngineKey.None"/>: a click presses once, whatever is held.
    /// A pointer click is a bulk press when the key is held at its press or at its release: a player who lets go
    /// of both together, or presses both together, meant the one gesture.
    /// </summary>
    public EngineKey bulkKey = EngineKey.None;

    /// <summary>
    /// Brings <see cref="interactable"/> up to date with what the button's action depends on (a tier's display
    /// update, which sets its gates). Run before every repeat and every press of a bulk press; a bulk press of a
    /// button without one presses once, as nothing would tell it when to stop.
    /// </summary>
    public Action? refresh;

    /// <summary>Opacity of the button's content while it is disabled.</summary>
    public const float DisabledContentAlpha = 0.5f;

    /// <summary>The pointer is over the button (set by the dispatcher).</summary>
    public bool Hovered { get; internal set; }

    /// <summary>The pointer went down on the button and is still held.</summary>
    public bool Held { get; internal set; }

    private Glow? flash;

    /// <summary>
    /// While the listeners of a bulk press run: which press of it this is, from 1; 0 outside a bulk press. A listener that
    /// counts bulk presses counts the one whose first press it sees.
    /// </summary>
    public int BulkPressIndex { get; private set; }

    /// <summary>The <see cref="bulkKey"/> was held when the pointer went down on the button.</summary>
    private bool bulkAtPress;

    /// <summary>
    /// How bright the button's flash is now (0 when none runs): its fill is mixed toward the style's
    /// <see cref="ButtonStyle.Flash"/> by this much.
    /// </summary>
    public float FlashAmount => Motion.Reduced ? 0f : flash?.Amount ?? 0f;

    /// <summary>
    /// Flashes the button: its fill brightens at once and fades over <see cref="Glow.Seconds"/>. Whoever knows that
    /// the press did something (a purchase that went through) calls it; a press alone does not flash. With <see cref="Motion.Reduced"/> nothing flashes.
    /// <paramref name="strength"/> below 1 gives a softer flash (see <see cref="Glow"/> for flashes that overlap).
    /// </summary>
    public void Flash(float strength = 1f)
    {
        if (!Motion.Reduced)
        {
            (flash ??= new Glow()).Start(strength);
        }
    }

    bool IPointerTarget.AcceptsPointer => interactable;

    void IPointerTarget.PointerHover(bool over) => Hovered = over;

    void IPointerTarget.PointerHeld(bool held)
    {
        Held = held;
        if (held)
        {
            bulkAtPress = BulkHeld(World.Current?.Input);
        }
    }

    /// <summary>What a pointer click does: the click sound, then the listeners, or the bulk press with its key held at the press or now.</summary>
    void IPointerTarget.PointerClick()
    {
        var bulk = bulkAtPress || BulkHeld(World.Current?.Input);
        bulkAtPress = false;
        Press(bulk);
    }

    private bool BulkHeld(InputState? input) => bulkKey != EngineKey.None && input?.IsHeld(bulkKey) == true;

    /// <summary>
    /// A press as a click makes it (the dispatcher's clicks and keys): the click sound, then one press, or the bulk
    /// press when <paramref name="input"/> holds the <see cref="bulkKey"/>. Returns how many presses were made.
    /// </summary>
    internal int Press(InputState? input) => Press(BulkHeld(input));

    private int Press(bool bulk)
    {
        if (!bulk)
        {
            PressOnce();
            return 1;
        }

        PlaySound();
        var presses = 0;
        try
        {
            while (presses < BulkLimit)
            {
                if (refresh == null ? presses > 0 : !RunRefresh())
                {
                    break;
                }

                if (!interactable)
                {
                    break;
                }

                presses++;
                BulkPressIndex = presses;
                if (!onClick.InvokeGuarded(this))
                {
                    break;
                }
            }
        }
        finally
        {
            BulkPressIndex = 0;
        }

        return presses;
    }

    /// <summary>One press with its sound, as a plain click makes it; a repeat of a hold is one of these.</summary>
    internal void PressOnce()
    {
        PlaySound();
        onClick.InvokeGuarded(this);
    }

    /// <summary>Runs <see cref="refresh"/>, guarded; false (and logged) when it throws, which ends what asked for it.</summary>
    internal bool RunRefresh()
    {
        if (refresh == null)
        {
            return true;
        }

        return CallbackGuard.Run(refresh, "refresh", this);
    }

    /// <summary>The button's rectangle (its caption is a label of its own).</summary>
    public override AxisRect? Extent(float width, float height) => AxisRect.Centred(width, height);

    public override void Draw(List<DrawCommand> list, Matrix3x2 world, float width, float height, float alpha)
    {
        var fill = style.FillFor(interactable, Held, Hovered);
        var glow = FlashAmount;
        if (glow > 0f)
        {
            fill = fill.Lerp(style.Flash, glow);
        }

        var line = interactable ? style.Outline : style.DisabledOutline;
        list.Add(new DrawCommand(DrawKind.Rect, world, width, height, fill.WithAlpha(alpha), style.Radius, style.OutlineWidth, line.WithAlpha(alpha), Source: this));
    }


    private void PlaySound()
    {
        if (gameObject.GetComponent<ClickSound>() is { enabled: true })
        {
            Platform.Audio.PlayClick();
        }
    }
}
