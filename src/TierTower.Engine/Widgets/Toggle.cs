using System.Numerics;
using TierTower.Engine.Drawing;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;

namespace TierTower.Engine.Widgets;

/// <summary>
/// An on/off switch. A pointer click flips it; every change, by the pointer or by setting <see cref="isOn"/>,
/// raises <see cref="onValueChanged"/> with the new state.
/// </summary>
public sealed class Toggle : Widget
{
    private bool on;

    public bool interactable = true;
    public Rgba onColor = Theme.Accent;
    public Rgba offColor = Theme.Outline;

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

    internal void PointerClick()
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
                try
                {
                    ((Action<bool>)h)(on);
                }
#pragma warning disable CA1031 // a faulty change handler is logged; the other handlers and the frame go on
                catch (Exception e)
#pragma warning restore CA1031
                {
                    World.LogFault("toggle " + gameObject.Name, e);
                }
            }
        }
    }

    public override void Draw(List<DrawCommand> list, Matrix3x2 world, float width, float height, float alpha)
    {
        // A pill-shaped track with a knob at the right when on, at the left when off.
        var trackW = MathF.Min(width, height * 1.9f);
        var track = Matrix3x2.CreateTranslation((width - trackW) / 2f, 0f) * world;
        var a = interactable ? alpha : alpha * 0.5f;
        list.Add(new DrawCommand(DrawKind.Rect, track, trackW, height, (on ? onColor : offColor).WithAlpha(a), height / 2f, Source: this));
        var knob = height - 6f;
        var x = (width - trackW) / 2f + (on ? (trackW - height) / 2f : -(trackW - height) / 2f);
        list.Add(new DrawCommand(DrawKind.Rect, Matrix3x2.CreateTranslation(x, 0f) * world, knob, knob, Theme.Text.WithAlpha(a), knob / 2f, Source: this));
    }
}
