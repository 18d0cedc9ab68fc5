using TierTower.Automation;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;

namespace TierTower.Tests.Automation;

/// <summary>
/// One autobuyer unit on a bare object in a headless scene, with tagged buttons that record their presses. A
/// button can be made disabled, made to throw, or left without a button component (a tagged object the search
/// still lists). Nothing else runs, so the unit's timer and draws are all that happens.
/// </summary>
internal sealed class UnitRig
{
    private UnitRig(HeadlessHost host, AutoController unit, List<Button?> buttons, List<int> presses)
    {
        Host = host;
        Unit = unit;
        Buttons = buttons;
        Presses = presses;
    }

    public HeadlessHost Host { get; }

    public AutoController Unit { get; }

    /// <summary>The buttons in row order; null where the tagged object has no button.</summary>
    public List<Button?> Buttons { get; }

    /// <summary>Index of every button whose action ran, in order.</summary>
    public List<int> Presses { get; }

    /// <summary>Indices of the buttons whose action throws.</summary>
    public HashSet<int> Throwing { get; } = [];

    /// <summary>
    /// A unit over <paramref name="count"/> tagged buttons, all enabled, none missing unless
    /// <paramref name="missing"/> names them. The unit is active at <paramref name="level"/>.
    /// </summary>
    public static UnitRig Start(int count, int level = 0, bool active = true, int[]? missing = null)
    {
        AutoController unit = null!;
        var buttons = new List<Button?>();
        var presses = new List<int>();
        UnitRig? rig = null;
        var registry = new SceneRegistry();
        registry.Register("Bare", scene =>
        {
            var tier = scene.Create("Tier");
            unit = tier.AddComponent(new AutoController { level = level, active = active });
            var row = tier.Add(new SceneObject("Row")); // untagged: the search looks below it
            for (var i = 0; i < count; i++)
            {
                var obj = row.Add(new SceneObject("B" + i) { Tag = "Button" });
                if (missing?.Contains(i) == true)
                {
                    buttons.Add(null);
                    continue;
                }

                var button = obj.AddComponent<Button>();
                obj.AddComponent<ClickSound>();
                var index = i;
                button.onClick.AddListener(() =>
                {
                    if (rig!.Throwing.Contains(index))
                    {
                        throw new InvalidOperationException("button " + index + " is broken");
                    }

                    presses.Add(index);
                });
                buttons.Add(button);
            }
        });

        var host = new HeadlessHost(registry, inMemoryServices: false);
        host.LoadScene("Bare");
        rig = new UnitRig(host, unit, buttons, presses);
        return rig;
    }
}
