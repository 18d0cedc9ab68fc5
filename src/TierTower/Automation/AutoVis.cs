using System.Globalization;
using TierTower.Engine.Drawing;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;
using TierTower.Numbers;
using TierTower.Tiers;

namespace TierTower.Automation;

/// <summary>
/// One view of the autobuyers screen, showing one tier's unit. The unit writes its title, its progress and the
/// two buttons' flags here every frame while the screen is open (and itself into <see cref="cont"/>); the view's
/// buttons are wired to <see cref="Upgrade"/> and <see cref="Downgrade"/>. The view's own frame writes what the two
/// buttons cost and give back, after the unit has run. Both only while the view is seen (<see cref="Seen"/>): a view
/// scrolled out of the screen's column is brought up to date as it comes into view, before it is drawn.
/// </summary>
public class AutoVis : Component, IViewListener
{
    /// <summary>Activates or raises the unit.</summary>
    public Button? upgradeBtn;

    /// <summary>Lowers or deactivates the unit.</summary>
    public Button? downgradeBtn;

    /// <summary>The time gathered towards the next press, out of the interval.</summary>
    public SliderWidget? progressBar;

    /// <summary>"Level L - progress / seconds", or "Unlock".</summary>
    public Label? title;

    /// <summary>The unit this view shows, or null while none is linked.</summary>
    public AutoController? cont;

    /// <summary>Which tier the view belongs to: its number and kind.</summary>
    public Label? tierText;

    /// <summary>The upgrade button's caption: what the next upgrade costs.</summary>
    public Label? upgradeText;

    /// <summary>The downgrade button's caption: what a refund gives back.</summary>
    public Label? downgradeText;

    /// <summary>A stripe in the colour of the tier row's own accent stripe, so the view reads in the board's kind colours.</summary>
    public Panel? stripe;

    /// <summary>
    /// The tier has no button for a unit to press (a lock): the view's buy stays disabled and its title says why,
    /// while a unit bought before can still be refunded.
    /// </summary>
    public bool nothingToPress;

    /// <summary>The title of a unit that cannot be bought because its tier has nothing to press.</summary>
    public const string NothingToPressTitle = "A unit here would buy nothing";

    /// <summary>Activates or raises the linked unit.</summary>
    public void Upgrade() => cont?.Upgrade();

    /// <summary>Refunds the linked unit's last upgrade.</summary>
    public void Downgrade() => cont?.Downgrade();

    public void SetText(string t)
    {
        if (title != null)
        {
            title.text = t;
        }
    }

    public void SetPValue(float v)
    {
        if (progressBar != null)
        {
            progressBar.value = v;
        }
    }

    public void SetPMaxValue(float v)
    {
        if (progressBar != null)
        {
            progressBar.maxValue = v;
        }
    }

    /// <summary>
    /// Names the tier the view belongs to: its number and kind (with a slider's name, and a word when the tier has no
    /// button its unit could press), and the accent of its row
    /// (the colour of the row's child named "Accent", when it has one).
    /// </summary>
    public void ShowTier(SceneObject tier)
    {
        ArgumentNullException.ThrowIfNull(tier);
        var t = tier.GetComponent<GenericController>();
        if (tierText != null)
        {
            tierText.text = t == null ? tier.Name
                : t.id.ToString(CultureInfo.InvariantCulture) + "  " + KindName(t);
        }

        nothingToPress = !AutoController.ButtonsOf(tier).Exists(b => b != null);
        if (tierText != null && nothingToPress)
        {
            tierText.text += " - nothing to press";
        }

        if (stripe != null && tier.Find("Accent")?.GetComponent<Panel>() is { } accent)
        {
            stripe.color = accent.color;
        }
    }

    private static string KindName(GenericController t) => t switch
    {
        SliderController s => "Slider " + s.textName,
        MultiplyerController => "Multiplier",
        GeneratorController => "Generator",
        DiscountController => "Discount",
        GeneratorGenController => "Generator of generators",
        InsaneLockController => "Insane lock",
        LockController => "Lock",
        _ => t.GetType().Name,
    };

    /// <summary>
    /// Whether what the view shows is kept up to date now: until it has been shown once (a view just made shows its unit
    /// at once, in view or not), while it was drawn in the last frame, and always in a world that draws nothing.
    /// </summary>
    public bool Seen => !shownOnce || gameObject is not { } o || o.InView || o.Scene?.World is not { Draws: true };

    // The unit has shown itself on this view at least once.
    private bool shownOnce;

    /// <summary>The unit has shown itself on this view.</summary>
    internal void Shown() => shownOnce = true;

    // What the captions were last written from: the unit, its flag and its level (the prices follow from them), and the
    // number style they were written in.
    private (AutoController Unit, bool Active, int Level, int Notation)? captions;

    /// <summary>The captions of the two buttons, from the linked unit: the price of the next step and the refund.</summary>
    public override void onFrame()
    {
        if (Seen)
        {
            WriteCaptions();
        }
    }

    /// <summary>The view is about to be drawn after frames out of view: its unit shows itself on it, and the captions follow.</summary>
    public void CameIntoView()
    {
        cont?.ShowOnView();
        WriteCaptions();
    }

    private void WriteCaptions()
    {
        if (cont == null)
        {
            return;
        }

        // A caption someone else wrote over is written again, as it was every frame.
        var from = (cont, cont.active, cont.level, NumberText.Notation);
        if (captions == from && (upgradeText == null || ReferenceEquals(upgradeText.text, upgradeShown)) && (downgradeText == null || ReferenceEquals(downgradeText.text, downgradeShown)))
        {
            return;
        }

        captions = from;
        if (upgradeText != null)
        {
            upgradeText.text = upgradeShown = (cont.active ? "Faster\n" : "Buy\n") + Points(cont.UpgradePrice);
        }

        if (downgradeText != null)
        {
            downgradeText.text = downgradeShown = !cont.active ? "Refund"
                : "Refund\n" + Points(cont.level > 0 ? cont.level + 1 : 1);
        }
    }

    private string? upgradeShown;

    private string? downgradeShown;

    private static string Points(int n) => NumberText.Count(n) + (n == 1 ? " pt" : " pts");
}
