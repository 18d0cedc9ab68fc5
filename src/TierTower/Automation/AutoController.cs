using System.Globalization;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Widgets;
using TierTower.Tiers;

namespace TierTower.Automation;

/// <summary>
/// The autobuyer unit of one tier, a component on the tier's own scene object. Once bought (<see cref="active"/>)
/// it presses one of its tier's buttons every 10 × 2^−<see cref="level"/> seconds, whether or not the autobuyers
/// screen is open; while the screen is open it also keeps its view up to date. The board restores
/// <see cref="level"/> and <see cref="active"/> from the tier's save record and the save writer stores them back;
/// the timer is not saved and starts at 0 with the game screen.
/// <para>A press draws one entry of <see cref="btns"/> uniformly and clicks it, the way a click would but with no
/// sound, if the button is interactable; a disabled draw spends the press. A press that fails (no list, no button,
/// a button that is gone, a failing action) refreshes the list and draws again, at most count + 1 draws in all
/// (the list is collected before the first press),
/// so a tier with nothing that can be pressed costs one bounded press per interval. The first failure is logged;
/// later ones are not, until a press succeeds again.</para>
/// </summary>
public class AutoController : Component
{
    /// <summary>Upgrade level, 0 or more: the press interval is 10 × 2^−level seconds.</summary>
    public int level;

    /// <summary>
    /// The highest level a save may hold for a unit: an active unit at level L holds (L + 1)(L + 2) ÷ 2 points of the
    /// budget, an int, which this level's 2 147 450 880 still fits and the next passes (its upgrade price, L + 2, then
    /// fits too). The budget is P² with P at most <see cref="AutobuyersController.MaxPrestigeLevel"/>, which buys
    /// level 65 533 at most, so no unit a player raised is refused; a higher level in a file is damage.
    /// </summary>
    public const int MaxLevel = 65534;

    /// <summary>Declared for the scene data; nothing reads or writes it.</summary>
    public int type;

    /// <summary>The view that shows this unit while the autobuyers screen is open; a destroyed view counts as none.</summary>
    public AutoVis? vis;

    /// <summary>The tier's pressable buttons, as last collected by <see cref="BtnsUpdate"/>; null before that.</summary>
    public List<Button?>? btns;

    /// <summary>The unit has been bought; an inactive unit neither advances nor presses.</summary>
    public bool active;

    private float seconds;

    // The interval, and the level it was worked out for (none yet).
    private float interval;
    private int? secondsOf;

    private float progress;

    private bool failureLogged;

    private long presses;

    // Presses under way by units: what they buy flashes softly.
    internal static int pressing;

    /// <summary>
    /// Whether a unit is pressing a button now: the purchase behind it is a machine's, which flashes softly and pulses
    /// nothing (the tier's purchase asks), so a unit pressing every frame holds a soft glow instead of blinking.
    /// </summary>
    public static bool AnyPressing => pressing > 0;

    /// <summary>Presses of an enabled button this unit made since its tier was built (not saved).</summary>
    public long Presses => presses;

    /// <summary>Seconds between two presses at the current level.</summary>
    public float Seconds => seconds;

    /// <summary>Seconds gathered towards the next press.</summary>
    public float Progress => progress;

    /// <summary>What raising this unit costs now: 1 to activate it, <see cref="level"/> + 2 to raise an active unit.</summary>
    public int UpgradePrice => active ? level + 2 : 1;

    /// <summary>The press interval of a level: 10 at level 0, 5 at level 1, 2.5 at level 2, and so on.</summary>
    public static float IntervalFor(int level) => 10f * MathF.Pow(2f, -level);

    /// <summary>
    /// Advances the timer (only while active), shows the unit on its view when the screen is open, and presses when
    /// the gathered time has passed the interval, starting again from 0 whatever it overshot.
    /// </summary>
    public override void onFrame()
    {
        if (secondsOf != level)
        {
            // A power per unit and frame otherwise; the interval changes only with the level.
            (interval, secondsOf) = (IntervalFor(level), level);
        }

        seconds = interval;
        if (active)
        {
            progress += Platform.Time.DeltaTime;
        }

        // A view out of view catches up as it comes into view (AutoVis.CameIntoView).
        if (vis is { } view && Shown(view) && view.Seen && AutobuyersController.Find() is { } screen)
        {
            ShowOn(view, screen);
        }

        if (active && progress > seconds)
        {
            progress = 0f;
            Buy();
        }
    }

    /// <summary>
    /// Collects the buttons tagged "Button" below the unit's scene object. Called by the unit after a failed press
    /// and by the tier after it has removed buttons from its row, so the unit never presses a button that is gone.
    /// </summary>
    public void BtnsUpdate() => btns = ButtonsOf(gameObject);

    /// <summary>The buttons a unit on <paramref name="tier"/> may press: those tagged "Button" below it, in the order the search meets them.</summary>
    public static List<Button?> ButtonsOf(SceneObject tier) => Lol.FindComponentsInChildrenWithTag<Button>(tier, "Button", null);

    /// <summary>Whether the tier has a button for the unit to press; a lock has none, so a unit on it would only spend points.</summary>
    public bool HasSomethingToPress() => ButtonsOf(gameObject).Exists(b => b != null);

    /// <summary>
    /// Spends the screen's budget on this unit: 1 point activates it, raising an active unit from level L to L + 1
    /// costs L + 2. Does nothing while no screen is open or the budget does not cover the price, so the budget never
    /// goes below 0 whatever state the view's button is in; nor on a tier with nothing to press, where the points
    /// would buy nothing.
    /// </summary>
    public void Upgrade()
    {
        if (AutobuyersController.Find() is not { } screen || screen.presLevel < UpgradePrice || !HasSomethingToPress())
        {
            return;
        }

        screen.presLevel -= 1;
        if (active)
        {
            level += 1;
            screen.presLevel -= level;
        }
        else
        {
            active = true;
        }

        screen.UpdateText();
    }

    /// <summary>
    /// Refunds the last upgrade: from level L to L − 1 gives back L + 1 points, and at level 0 the unit is
    /// deactivated for 1 point with its progress kept as it is. An inactive unit has nothing to refund. Does nothing
    /// while no screen is open.
    /// </summary>
    public void Downgrade()
    {
        if (!active || AutobuyersController.Find() is not { } screen)
        {
            return;
        }

        // The budget opened held at the int range when units held more than that; a refund stops there too.
        screen.presLevel = TierMath.SatAdd(screen.presLevel, 1);
        if (level > 0)
        {
            level -= 1;
            screen.presLevel = TierMath.SatAdd(screen.presLevel, (long)level + 1);
        }
        else
        {
            active = false;
        }

        screen.UpdateText();
    }

    /// <summary>The view's title: "Level L - progress / seconds" in the invariant culture's "G7" form, or "Unlock".</summary>
    public string Title() => active
        ? "Level " + level.ToString(CultureInfo.InvariantCulture) + " - "
            + progress.ToString("G7", CultureInfo.InvariantCulture) + " / "
            + seconds.ToString("G7", CultureInfo.InvariantCulture)
        : "Unlock";

    private static bool Shown(AutoVis view) => view.gameObject is { IsDestroyed: false, Scene: not null };

    /// <summary>Shows the unit on its view now, when the screen is open: the view has come into view.</summary>
    internal void ShowOnView()
    {
        if (vis is { } view && Shown(view) && AutobuyersController.Find() is { } screen)
        {
            ShowOn(view, screen);
        }
    }

    private void ShowOn(AutoVis view, AutobuyersController screen)
    {
        view.Shown();
        if (view.progressBar is { } bar)
        {
            bar.value = progress;
            bar.maxValue = seconds;
        }

        if (view.title is { } title)
        {
            title.text = view.nothingToPress && !active ? AutoVis.NothingToPressTitle : Title();
        }

        view.cont = this;
        if (view.upgradeBtn is { } up)
        {
            up.interactable = !view.nothingToPress && screen.presLevel >= UpgradePrice;
        }

        if (view.downgradeBtn is { } down)
        {
            down.interactable = active;
        }
    }

    /// <summary>One press: at most count + 1 draws, where count is the number of entries in the list as it stands.</summary>
    private void Buy()
    {
        if (btns == null)
        {
            BtnsUpdate();
        }

        var draws = 0;
        while (true)
        {
            draws++;
            string? failure;
            try
            {
                failure = TryPress();
            }
#pragma warning disable CA1031 // whatever the pressed action throws ends this draw; the unit refreshes and draws again
            catch (Exception e)
#pragma warning restore CA1031
            {
                failure = "the pressed button's action failed: " + e;
            }

            if (failure == null)
            {
                return;
            }

            BtnsUpdate();
            if (draws >= btns!.Count + 1)
            {
                if (!failureLogged)
                {
                    failureLogged = true;
                    Platform.Log.Write("AutoController on \"" + gameObject.Name + "\": no press after "
                        + draws.ToString(CultureInfo.InvariantCulture) + " draws; " + failure);
                }

                return;
            }
        }
    }

    /// <summary>One draw: null when the press went through or was spent on a disabled button, else why it failed.</summary>
    private string? TryPress()
    {
        if (btns is not { Count: > 0 } list)
        {
            return "the tier has no button to press";
        }

        var button = list[Platform.Random.Range(0, list.Count)];
        if (button is null || button.gameObject is not { IsDestroyed: false, Scene: not null })
        {
            return "a drawn entry holds no button on the board";
        }

        if (!button.interactable)
        {
            return null;
        }

        // A unit may press every frame: what it buys flashes softly.
        pressing++;
        try
        {
            presses++;
            button.onClick.Invoke();
        }
        finally
        {
            pressing--;
        }

        failureLogged = false;
        return null;
    }
}
