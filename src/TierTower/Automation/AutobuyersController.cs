using System.Globalization;
using System.Numerics;
using TierTower.Board;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Widgets;
using TierTower.Numbers;

namespace TierTower.Automation;

/// <summary>
/// The controller of the autobuyers screen, on the screen's object tagged "AutoController" (the units find it by
/// that tag). At start it builds one view per tier of the board beneath (<see cref="cont"/>), links each tier's
/// unit to the view at the tier's index, and computes the budget: P² − Σ (L + 1)(L + 2) / 2 over the active units,
/// P the board's prestige level and L a unit's level. Everything is read from the live board, never from the save
/// file, so the screen matches the board whether or not its last save reached the disk.
/// <para>The budget is not stored: it is computed again at each opening. <see cref="Back"/> closes the screen; the
/// units go on pressing and leave their destroyed views alone.</para>
/// </summary>
public class AutobuyersController : Component
{
    /// <summary>The scene this controller belongs to.</summary>
    public const string SceneName = "AutoBuyers";

    /// <summary>Template of one view; carries an <see cref="AutoVis"/>.</summary>
    public Template? autoPrefab;

    /// <summary>The container the views are placed in; its height is set to fit the column.</summary>
    public SceneObject? parent;

    /// <summary>The views in creation order; entry i belongs to the board's tier at index i.</summary>
    public List<SceneObject> sliders = [];

    /// <summary>What building one view and showing its tier allocate, with room to spare (about 4.9 KB were measured).</summary>
    private const long ViewBytes = 7_000;

    /// <summary>Number of tiers: the board's own count at the opening.</summary>
    public int slider_ammnt;

    /// <summary>The budget: points not yet spent. Never below 0 through the screen's buttons.</summary>
    public int presLevel;

    /// <summary>Shows the budget.</summary>
    public Label? levelText;

    /// <summary>Under the budget: what it is, the points left of the points this prestige level gives.</summary>
    public Label? totalText;

    /// <summary>Where the points come from: the prestige level, squared, with the figures.</summary>
    public Label? sourceText;

    /// <summary>The board of the game screen beneath, or null when there is none.</summary>
    public GameController? cont;

    /// <summary>Shown instead of the column while the board has no tier.</summary>
    public SceneObject? emptyHint;

    /// <summary>The points the board's prestige level gives in all: P², before any unit is bought.</summary>
    public int Total { get; private set; }

    /// <summary>The open screen's controller (the first object tagged "AutoController"), or null.</summary>
    public static AutobuyersController? Find() =>
        SceneObject.FindWithTag("AutoController")?.GetComponent<AutobuyersController>();

    /// <summary>
    /// The highest prestige level a save may hold: the budget is P², an int, which 46 341² passes (and with it
    /// 10 × P + 10, the prestige target, stays far inside the int range). A board reaches level P only with 10 × P
    /// tiers, and 463 400 tiers are more than the largest save file the game reads, so no board a player reached is
    /// refused; a higher level in a file is damage.
    /// </summary>
    public const int MaxPrestigeLevel = 46340;

    /// <summary>The budget at an opening: P² (as a 32-bit float, truncated) less what the active units hold.</summary>
    public static int Budget(int prestige, IEnumerable<AutoController?> units)
    {
        ArgumentNullException.ThrowIfNull(units);
        var p = (float)prestige;
        long budget = (long)(p * p);
        foreach (var unit in units)
        {
            if (unit is { active: true })
            {
                long l = unit.level;
                budget -= (l + 1) * (l + 2) / 2;
            }
        }

        return (int)Math.Clamp(budget, int.MinValue, int.MaxValue);
    }

    /// <summary>Builds the screen from the board beneath: the views, the links, the budget, its label.</summary>
    public override void onCreate()
    {
        cont = SceneObject.FindWithTag("GameController")?.GetComponent<GameController>();
        Platform.App.TargetFrameRate = 60;
        var tiers = cont?.sliders ?? [];
        slider_ammnt = tiers.Count;
        var units = tiers.Select(t => t.GetComponent<AutoController>()).ToList();
        var prestige = cont?.presLevel ?? 0;
        presLevel = Budget(prestige, units);
        Total = Budget(prestige, []);
        if (totalText != null)
        {
            totalText.text = "points left of " + NumberText.Count(Total);
        }

        if (sourceText != null)
        {
            sourceText.text = "Points: your prestige level squared, " + prestige.ToString(CultureInfo.InvariantCulture)
                + "\u00b2 = " + NumberText.Count(Total) + ".";
        }

        // Every view lives on with the screen: a collection in the middle of building them would only copy them. The
        // board beneath is live and large, so no collection comes first either.
        using (BigLoad.Hold(slider_ammnt, ViewBytes, collectFirst: false))
        {
            AddAll(slider_ammnt);
            ShowTiers(tiers, units);
        }

        if (emptyHint != null)
        {
            emptyHint.ActiveSelf = slider_ammnt == 0;
        }

        UpdateText();
    }

    /// <summary>Shows on each view its tier and links the tier's unit to it, view i to the tier at index i.</summary>
    private void ShowTiers(List<SceneObject> tiers, List<AutoController?> units)
    {
        for (var i = 0; i < tiers.Count && i < sliders.Count; i++)
        {
            if (sliders[i].GetComponent<AutoVis>() is not { } view)
            {
                continue;
            }

            view.ShowTier(tiers[i]);
            if (units[i] is { } unit)
            {
                unit.vis = view;
                view.cont = unit;
            }
        }
    }

    /// <summary>
    /// Adds view number <paramref name="id"/> at the bottom of the column and re-lays it: after ids 1 to n, view k
    /// stands at 20 + 15n − 30k in the container (30 apart, centred on 5) and the container is 110 + 30n high.
    /// </summary>
    public void AddNext(int id)
    {
        if (autoPrefab == null || parent == null)
        {
            throw new InvalidOperationException("The autobuyers screen has no view template or container.");
        }

        foreach (var view in sliders)
        {
            Move(view, -((15 * id) - 15));
        }

        var obj = autoPrefab.Create();
        parent.Add(obj);
        obj.LocalScale = Vector3.One;
        obj.LocalPosition = new Vector3(0f, 20f - (30f * id), 0f);
        sliders.Add(obj);

        foreach (var view in sliders)
        {
            Move(view, 15 * id);
        }

        parent.SetSize(parent.Rect?.Width ?? 0f, 110f + (30f * sliders.Count));
    }

    /// <summary>
    /// Adds views 1 to <paramref name="count"/> to an empty column in one pass, each where <see cref="AddNext"/> one
    /// after another would leave it (view k at 20 + 15n − 30k, the container 110 + 30n high; every step of those moves is
    /// a whole number, so the positions are the same to the bit), without moving every view again at each addition.
    /// </summary>
    private void AddAll(int count)
    {
        if (count == 0)
        {
            return;
        }

        if (autoPrefab == null || parent == null)
        {
            throw new InvalidOperationException("The autobuyers screen has no view template or container.");
        }

        for (var id = 1; id <= count; id++)
        {
            var obj = autoPrefab.Create();
            parent.Add(obj);
            obj.LocalScale = Vector3.One;
            obj.LocalPosition = new Vector3(0f, 20f + (15f * count) - (30f * id), 0f);
            sliders.Add(obj);
        }

        parent.SetSize(parent.Rect?.Width ?? 0f, 110f + (30f * sliders.Count));
    }

    /// <summary>Writes the budget as a count (<see cref="NumberText.Count"/>).</summary>
    public void UpdateText()
    {
        if (levelText != null)
        {
            levelText.text = NumberText.Count(presLevel);
        }
    }

    /// <summary>
    /// Closes the screen (at the end of the frame). Saves nothing. A call on a closed screen, or while another scene
    /// move is under way (a second press, or Esc in the same frame), does nothing.
    /// </summary>
    public void Back()
    {
        if (gameObject is not { IsDestroyed: false, Scene: not null } || !SceneMove.TryBegin())
        {
            return;
        }

        SceneManager.UnloadSceneAsync(SceneName);
    }

    private static void Move(SceneObject view, float dy)
    {
        var p = view.LocalPosition;
        view.LocalPosition = new Vector3(p.X, p.Y + dy, p.Z);
    }
}
