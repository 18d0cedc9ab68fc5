using TierTower.Engine.Widgets;
using TierTower.Numbers;

namespace TierTower.Tiers;

/// <summary>
/// What a label's text was last built from, so that the text is built again only when what it shows has changed:
/// the inputs (a <see cref="ShownKey"/>), the notation and style of the numbers in it, and the text itself, which must still be
/// the label's (a text someone else wrote is replaced on the next update, as before). The texts are exactly those the
/// label would be given anew each update.
/// </summary>
internal struct TextCache
{
    private ShownKey key;
    private string? text;
    private int notation;

    /// <summary>True when <paramref name="label"/> shows the text built from <paramref name="inputs"/> in the current notation.</summary>
    public readonly bool Shows(Label label, in ShownKey inputs) =>
        text != null && ReferenceEquals(label.text, text) && notation == NumberText.Notation && key.Equals(inputs);

    /// <summary>Gives <paramref name="label"/> the text built from <paramref name="inputs"/>, and keeps both.</summary>
    public void Show(Label label, in ShownKey inputs, string built)
    {
        label.text = built;
        text = built;
        key = inputs;
        notation = NumberText.Notation;
    }
}
