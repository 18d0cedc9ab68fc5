using System.Globalization;
using System.Numerics;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Widgets;
using TierTower.Tiers;

namespace TierTower.Board;

/// <summary>
/// The tier chooser, on the chooser prompt's object tagged "Choice". When it starts (after the sandbox board has
/// set <see cref="id"/>, <see cref="sb"/> and <see cref="prefabs"/>, the board's own template list) it builds one
/// option per kind: a copy of <see cref="ButtonPrefab"/> holding a live demo copy of the kind's template as its
/// first child (a picture: <see cref="DemoTier.Copy"/>) and, as its second, the button that chooses the kind, named
/// after it. Option k stands at (0, −30k − 30) in <see cref="parent"/>, a column at the board's row pitch. The
/// generator-of-generators option is left out, its place kept as a gap, while the board has no generator.
/// <para>A click on an option's button is the whole choice (<see cref="SandboxController.Choose"/>: close, add,
/// save); <see cref="Cancel"/> closes the chooser without one.</para>
/// </summary>
public class Choice : Component
{
    /// <summary>Distance between two options, in the container's (board) units.</summary>
    public const float Pitch = 30f;

    /// <summary>The name a slider preview shows.</summary>
    public const string PreviewName = "A";

    /// <summary>The templates to offer, by kind code: the board's own list, so every option names a template the board has.</summary>
    public List<Template> prefabs = [];

    /// <summary>The options made, in creation order.</summary>
    public List<SceneObject> btns = [];

    /// <summary>One option: its first child carries the choosing button (the preview goes in front of it).</summary>
    public Template? ButtonPrefab;

    /// <summary>The container of the options.</summary>
    public SceneObject? parent;

    /// <summary>The id of the tier to be added.</summary>
    public int id;

    /// <summary>The board to add it to.</summary>
    public SandboxController? sb;

    /// <summary>The chooser's heading, which names the tier being chosen; optional.</summary>
    public Label? title;

    /// <summary>Shown in the gap of the generator-of-generators option while it is left out; optional.</summary>
    public SceneObject? gapNote;

    /// <summary>
    /// The look of the button that chooses a kind, by kind code, its caption in the style's text colour (scene data:
    /// the chooser's template sets it); null keeps the option template's own look.
    /// </summary>
    public Func<int, ButtonStyle>? kindStyle;

    /// <summary>Builds the options from the board's templates.</summary>
    public override void onCreate()
    {
        if (title != null)
        {
            title.text = "Choose tier " + id.ToString(CultureInfo.InvariantCulture);
        }

        if (sb == null || ButtonPrefab == null || parent == null)
        {
            Platform.Log.Write("Choice: the chooser has no board, option template or container; it offers nothing.");
            return;
        }

        var hasGenerator = false;
        foreach (var tier in sb.sliders)
        {
            hasGenerator |= tier.GetComponent<GenericController>() is GeneratorController;
        }

        if (gapNote != null)
        {
            gapNote.ActiveSelf = !hasGenerator && prefabs.Count > TierKind.GeneratorGen;
        }

        for (var k = 0; k < prefabs.Count; k++)
        {
            if (k == TierKind.GeneratorGen && !hasGenerator)
            {
                continue;
            }

            var option = ButtonPrefab.Create();
            var preview = DemoTier.Copy(prefabs[k]);
            if (preview.GetComponent<GenericController>() is SliderController slider)
            {
                // A tier is named when it is set up, which a preview never is: this one is named as the locks' demos name themselves.
                slider.textName = PreviewName;
            }

            option.Add(preview);
            preview.SiblingIndex = 0;
            parent.Add(option);
            option.LocalPosition = new Vector3(0f, (-Pitch * k) - Pitch, 0f);
            preview.LocalScale = Vector3.One;
            option.LocalScale = Vector3.One;

            var chosen = option.Children[1];
            ShowKind(chosen, k);
            var kind = k;
            chosen.GetComponent<Button>()?.onClick.AddListener(() => Pick(kind));
            btns.Add(option);
        }
    }

    /// <summary>Chooses kind <paramref name="kind"/> for the tier (an option's click).</summary>
    public void Pick(int kind) => sb?.Choose(this, kind);

    /// <summary>Closes the chooser without a choice (Escape, and the chooser's cancel button).</summary>
    public void Cancel() => sb?.CancelChoice(this);

    /// <summary>The option's button in the kind's style, captioned with the kind's name.</summary>
    private void ShowKind(SceneObject chosen, int kind)
    {
        var style = kindStyle?.Invoke(kind);
        if (style != null && chosen.GetComponent<Button>() is { } button)
        {
            button.style = style;
        }

        if (chosen.GetComponentInChildren<Label>() is { } name)
        {
            name.text = TierKind.Name(kind);
            if (style != null)
            {
                name.color = style.Text;
            }
        }
    }
}
