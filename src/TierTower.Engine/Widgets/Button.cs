using System.Numerics;
using TierTower.Engine.Drawing;
using TierTower.Engine.Input;
using TierTower.Engine.Services;

namespace TierTower.Engine.Widgets;

/// <summary>
/// A button. A pointer click reaches it only while it is <see cref="interactable"/>; the click plays the
/// object's <see cref="ClickSound"/> (if it has one) and invokes <see cref="onClick"/>. Invoking
/// <see cref="onClick"/> from code makes no sound. A disabled button is drawn dimmed, with its content. Its look is
/// its <see cref="style"/>.
/// </summary>
public sealed class Button : Widget, IPointerTarget
{
    public bool interactable = true;
    public ClickEvent onClick = new();

    /// <summary>How the button looks in each state (a named style of <see cref="Theme"/>).</summary>
    public ButtonStyle style = Theme.SecondaryButton;

    /// <summary>Opacity of the button's content while it is disabled.</summary>
    public const float DisabledContentAlpha = 0.5f;

    /// <summary>The pointer is over the button (set by the dispatcher).</summary>
    public bool Hovered { get; internal set; }

    /// <summary>The pointer went down on the button and is still held.</summary>
    public bool Held { get; internal set; }

    bool IPointerTarget.AcceptsPointer => interactable;

    void IPointerTarget.PointerHover(bool over) => Hovered = over;

    void IPointerTarget.PointerHeld(bool held) => Held = held;

    /// <summary>What a pointer click does: the click sound, then the listeners.</summary>
    void IPointerTarget.PointerClick()
    {
        if (gameObject.GetComponent<ClickSound>() is { enabled: true })
        {
            Platform.Audio.PlayClick();
        }

        onClick.InvokeGuarded("click on " + gameObject.Name);
    }

    public override void Draw(List<DrawCommand> list, Matrix3x2 world, float width, float height, float alpha)
    {
        var fill = style.FillFor(interactable, Held, Hovered);
        var line = interactable ? style.Outline : style.DisabledOutline;
        list.Add(new DrawCommand(DrawKind.Rect, world, width, height, fill.WithAlpha(alpha), style.Radius, style.OutlineWidth, line.WithAlpha(alpha), Source: this));
    }
}
