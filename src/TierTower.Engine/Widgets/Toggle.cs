using System.Numerics;
using TierTower.Engine.Drawing;
using TierTower.Engine.Input;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;

namespace TierTower.Engine.Widgets;

/// <summary>
/// An on/off switch. A pointer click flips it; every change, by the pointer or by setting <see cref="isOn"/>,
/// raises <see cref="onValueChanged"/> with the new state. Its look is its <see cref="style"/>.
/// </summary>
public sealed class Toggle : Widget, IPointerTarget
{
    private bool on;

    public bool interactable = true;

    /// <summary>How the switch looks (a named style of <see cref="Theme"/>).</summary>
    public ToggleStyle style = Theme.Toggle;

    public event Action<bool>? onValueChanged;

    public bool isOn
    {
        get => on;
        set
        {
            if (on == value)
            {
                return;
            }

            on = value;
            onValueChanged?.Invoke(value);
        }
    }

    /// <summary>Sets the state without raising <see cref="onValueChanged"/> (for loading a stored value).</summary>
    public void SetIsOnWithoutNotify(bool value) => on = value;

    bool IPointerTarget.AcceptsPointer => interactable;

    void IPointerTarget.PointerHover(bool over)
    {
    }

    void IPointerTarget.PointerHeld(bool held)
    {
    }

    void IPointerTarget.PointerClick()
    {
        if (gameObject.GetComponent<ClickSound>() is { enabled: true })
        {
            Platform.Audio.PlayClick();
        }

        on = !on;
        if (onValueChanged is { } handlers)
        {
            foreach (var h in handlers.GetInvocationList())
            {
                CallbackGuard.Run(() => ((Action<bool>)h)(on), "change", this);
            }
        }
    }

    public override void Draw(List<DrawCommand> list, Matrix3x2 world, float width, float height, float alpha)
    {
        // A pill-shaped track with a knob at the right when on, at the left when off.
        var trackW = MathF.Min(width, height * 1.9f);
        var track = Matrix3x2.CreateTranslation((width - trackW) / 2f, 0f) * world;
        var trackColor = !interactable ? style.Disabled : on ? style.On : style.Off;
        list.Add(new DrawCommand(DrawKind.Rect, track, trackW, height, trackColor.WithAlpha(alpha), height / 2f, Source: this));
        var knob = height - 6f;
        var x = (width - trackW) / 2f + (on ? (trackW - height) / 2f : -(trackW - height) / 2f);
        list.Add(new DrawCommand(DrawKind.Rect, Matrix3x2.CreateTranslation(x, 0f) * world, knob, knob, (interactable ? style.Knob : style.DisabledKnob).WithAlpha(alpha), knob / 2f, Source: this));
    }
}
