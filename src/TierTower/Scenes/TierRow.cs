using System.Numerics;
using TierTower.Engine.Drawing;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;
using TierTower.Frontend;

namespace TierTower.Scenes;

/// <summary>
/// The look of one tier row, shared by every tier template: a card in the board's units (30 units of pitch,
/// drawn inside the board's scaled container), the accent of its kind from <see cref="GameTheme"/>'s kind palette, a
/// title line, a bar, and a line of
/// action buttons tagged "Button" (the tags the autobuyer unit searches for), each with a caption that says
/// what it does and what it costs.
/// <para>Rows are laid out in board units; <see cref="BoardScale"/> canvas units per board unit makes them
/// legible on the canvas.</para>
/// </summary>
public static class TierRow
{
    /// <summary>Canvas units per board unit: the board container's scale.</summary>
    public const float BoardScale = 2.5f;

    /// <summary>Distance between the centres of two rows, in board units.</summary>
    public const float Pitch = 30f;

    /// <summary>The card's size in board units (a small gap is left between rows).</summary>
    public const float Width = 206f;

    public const float Height = 28f;

    /// <summary>Inner width that the title, the bar and the button line share.</summary>
    public const float InnerWidth = Width - 12f;

    /// <summary>Text sizes in board units.</summary>
    public const float TitleFont = 6.4f;

    public const float CaptionFont = 5.3f;

    // The accent strip's width while it carries the kind's mark: what the left margin leaves before the title.
    private const float MarkedStripe = 6f;

    // Vertical bands of a row, in board units from its centre.
    private const float TitleY = 8.3f;
    private const float BarY = 2.4f;
    private const float BarHeight = 3.2f;
    private const float ButtonY = -7.2f;
    private const float ButtonHeight = 11f;
    private const float ButtonGap = 3f;
    private const float InnerX = 2f;

    /// <summary>A fresh row root: the card with the kind's accent stripe. Tier components go on this object.</summary>
    public static SceneObject Card(string name, int kind)
    {
        var row = new SceneObject(name).SetSize(Width, Height);
        row.AddComponent(new Panel
        {
            color = Theme.Surface,
            radius = 2.5f,
            outline = 0.4f,
            outlineColor = GameTheme.KindEdge(kind),
        });

        // With the colour-blind palette the strip is wider and carries the kind's mark at its top.
        var marked = PlayerOptions.ColourBlind;
        var stripeWidth = marked ? MarkedStripe : 2.2f;
        var stripe = row.Add(new SceneObject("Accent").SetSize(stripeWidth, Height - 4f));
        stripe.LocalPosition = new Vector3(marked ? (-Width / 2f) + 0.5f + (stripeWidth / 2f) : (-Width / 2f) + 2.6f, 0f, 0f);
        stripe.AddComponent(new Panel { color = GameTheme.Kind(kind), radius = marked ? 1.4f : 1.1f });
        if (marked)
        {
            TierMark.Add(stripe, kind, MarkedStripe - 1.4f, new Vector3(0f, ((Height - 4f) / 2f) - (MarkedStripe / 2f), 0f), Theme.Surface);
        }

        return row;
    }

    /// <summary>The title line across the top of the row (left aligned).</summary>
    public static Label Title(SceneObject row, string name = "Title")
    {
        ArgumentNullException.ThrowIfNull(row);
        return ScreenKit.Text(row, name, "", new Vector3(InnerX, TitleY, 0f), InnerWidth, 8f, TitleFont, Theme.Text, TextAlign.Left);
    }

    /// <summary>A small right-aligned line in the title's band, for figures beside the title (a slider's mult and rate).</summary>
    public static Label Info(SceneObject row, string name = "Info")
    {
        ArgumentNullException.ThrowIfNull(row);
        return ScreenKit.Text(row, name, "", new Vector3(InnerX, TitleY, 0f), InnerWidth, 8f, CaptionFont, Theme.TextDim, TextAlign.Right);
    }

    /// <summary>
    /// A dimmer caption line, left aligned like the title: in the bar's band, for rows whose kind has no bar (what
    /// the tier does, or the factor it shows), or with <paramref name="buttonBand"/> in the band of the buttons, for
    /// rows that have none.
    /// </summary>
    public static Label Line(SceneObject row, string name = "Line", bool buttonBand = false)
    {
        ArgumentNullException.ThrowIfNull(row);
        return ScreenKit.Text(row, name, "", new Vector3(InnerX, buttonBand ? ButtonY : BarY, 0f), InnerWidth, 6f, CaptionFont, Theme.TextDim, TextAlign.Left);
    }

    /// <summary>The row's bar, filled in the kind's accent.</summary>
    public static SliderWidget Bar(SceneObject row, int kind, string name = "Bar")
    {
        ArgumentNullException.ThrowIfNull(row);
        return ScreenKit.Child(row, name, new Vector3(InnerX, BarY, 0f), InnerWidth, BarHeight)
            .AddComponent(new SliderWidget { style = GameTheme.Bar(kind), maxValue = 1f });
    }

    /// <summary>
    /// Action button <paramref name="index"/> of <paramref name="count"/> on the row's bottom line, tagged "Button",
    /// with a click sound and a caption child, in the kind's row action style. A disabled button is drawn in the
    /// disabled colour with its caption dimmed, so its state reads at a glance.
    /// </summary>
    public static (SceneObject Obj, Button Button, Label Caption) Action(SceneObject row, string name, int kind, int index, int count)
    {
        ArgumentNullException.ThrowIfNull(row);
        var w = (InnerWidth - ((count - 1) * ButtonGap)) / count;
        var x = InnerX - (InnerWidth / 2f) + (w / 2f) + (index * (w + ButtonGap));
        var button = ScreenKit.Button(row, name, new Vector3(x, ButtonY, 0f), w, ButtonHeight, GameTheme.RowAction(kind));
        button.gameObject.Tag = "Button";
        return (button.gameObject, button, ScreenKit.Caption(button, "", w - 2f, ButtonHeight, CaptionFont));
    }
}
