using System.Globalization;
using System.Numerics;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Persistence;
using TierTower.Tiers;

namespace TierTower.Board;

/// <summary>
/// The sandbox board, in the scene "SandBox": the game board with its own save file ("/sandbox.dat"), no
/// leaderboard, and the kind of every tier from the fourth on chosen by the player in the tier chooser
/// (<see cref="promptPrefab"/>, a prompt carrying a <see cref="Choice"/>) instead of picked from the seed.
/// <para>While a chooser is open the board holds its next tier back: <see cref="HoldsNextTierBack"/> says so, no gate tier
/// holds the next-tier button (so no tier's display update enables it again) and the button is disabled; a second
/// chooser can never open. <c>slider_ammnt</c> counts the tier being chosen, but a save writes only the
/// tiers on the board. A choice is one action (<see cref="Choose"/>): the chooser closes, which ends the hold, the
/// tier is added and the board saved. Closing the chooser without a choice (<see cref="CancelChoice"/>), or a choice whose tier
/// cannot be added, puts the count back; in every case the button then follows the gate again.</para>
/// </summary>
public class SandboxController : GameController
{
    /// <summary>The tier chooser prompt: it holds a <see cref="Choice"/> (tagged "Choice").</summary>
    public Template? promptPrefab;

    // The open chooser (the copy of the prompt), or null.
    private SceneObject? chooser;

    // True while the board is being rebuilt from its save file.
    private bool loading;

    /// <summary>Whether a tier chooser is open on this board.</summary>
    public bool ChooserOpen => chooser is { IsDestroyed: false };

    /// <summary>The open chooser's <see cref="Choice"/>, or null.</summary>
    public Choice? OpenChoice => ChooserOpen ? chooser!.GetComponentInChildren<Choice>() : null;

    /// <summary>The board's load and rebuild. A save older than version 2 holds no kind codes: its tiers are picked from the seed, as the main board picks them, never asked for.</summary>
    public override void onCreate()
    {
        loading = true;
        try
        {
            base.onCreate();
        }
        finally
        {
            loading = false;
        }
    }

    public override SaveSlot Slot => SaveSlot.Sandbox;

    /// <summary>Sets the current save path to the sandbox's file.</summary>
    public override void SaveThing() => Saves.savePath = SavePaths.Sandbox;

    /// <summary>Tiers 1 and 2 are sliders and tier 3 a multiplier; from tier 4 on the player chooses (<see cref="prompt"/>).</summary>
    public override void AddNext(int id)
    {
        if (loading)
        {
            base.AddNext(id);
        }
        else if (id < 4)
        {
            AddType(id, id == 3 ? TierKind.Multiplier : TierKind.Slider);
        }
        else
        {
            prompt(id);
        }
    }

    /// <summary>Nothing: sandbox boards are not ranked.</summary>
    public override void Leaderboard()
    {
    }

    /// <summary>
    /// Opens the tier chooser for tier <paramref name="id"/>: a copy of <see cref="promptPrefab"/> next to the
    /// board's own object, whose <see cref="Choice"/> (found inside that copy) gets the id, this board and the
    /// board's own template list. The next-tier button is held back until the chooser closes. A prompt that cannot
    /// be opened (no template, no <see cref="Choice"/> in it, a board outside the tree) puts the count back, so the
    /// board never waits for a chooser that is not there.
    /// </summary>
    public void prompt(int id)
    {
        if (ChooserOpen)
        {
            return;
        }

        var copy = gameObject.Parent != null || gameObject.Scene != null ? promptPrefab?.Create() : null;
        var choice = copy?.GetComponentInChildren<Choice>();
        if (copy == null || choice == null)
        {
            Platform.Log.Write("SandboxController: no tier chooser could be opened for tier " + id.ToString(CultureInfo.InvariantCulture) + ".");
            RollBackAdd(id, null);
            return;
        }

        choice.id = id;
        choice.sb = this;
        choice.prefabs = prefabs;
        choice.gameObject.LocalScale = Vector3.One;
        if (gameObject.Parent is { } parentObject)
        {
            parentObject.Add(copy);
        }
        else
        {
            gameObject.Scene!.AddRoot(copy);
        }

        chooser = copy;
        HoldNextButton();
    }

    /// <summary>
    /// A click on option <paramref name="kind"/> of the chooser <paramref name="choice"/>: closes the chooser, adds
    /// tier <see cref="Choice.id"/> of that kind and saves the board. A tier that cannot be added is
    /// logged, the count put back and the chooser closed. False when the choice is not this board's open chooser.
    /// </summary>
    public bool Choose(Choice choice, int kind)
    {
        ArgumentNullException.ThrowIfNull(choice);
        if (!IsOpenChooser(choice))
        {
            return false;
        }

        // The hold ends first, so the addition hands the button to the new gate tier with its real test.
        var open = chooser;
        chooser = null;
        SceneObject.Destroy(open);
        try
        {
            AddType(choice.id, kind);
        }
#pragma warning disable CA1031 // whatever the addition throws, the count must not stay ahead of the tiers
        catch (Exception e)
#pragma warning restore CA1031
        {
            RollBackAdd(choice.id, e);
            return true;
        }

        SaveQueued();
        return true;
    }

    /// <summary>Closes the chooser without a choice: no tier is added, the count goes back and the next-tier button follows the gate again.</summary>
    public void CancelChoice(Choice choice)
    {
        ArgumentNullException.ThrowIfNull(choice);
        if (!IsOpenChooser(choice))
        {
            return;
        }

        var open = chooser;
        chooser = null;
        SceneObject.Destroy(open);
        RollBackAdd(choice.id, null);
    }

    /// <summary>While a chooser is open the board holds its next tier back, whatever its gate tier's test.</summary>
    protected internal override bool HoldsNextTierBack => ChooserOpen;

    /// <summary>While a chooser is open the board's time away waits: it plays on the whole board, with the chosen tier in it.</summary>
    protected internal override bool AwayHeld => ChooserOpen;

    private bool IsOpenChooser(Choice choice) => ChooserOpen && choice.gameObject != null && choice.gameObject.IsBelow(chooser!);
}
