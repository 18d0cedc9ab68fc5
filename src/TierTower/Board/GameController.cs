using System.Globalization;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Widgets;
using TierTower.Persistence;
using TierTower.Tiers;

namespace TierTower.Board;

/// <summary>
/// The game board of a game screen: the vertical list of tiers in board order (<see cref="sliders"/>, entry 0 is
/// tier 1). At start it loads the save file and rebuilds every tier from its kind code, restores each tier's
/// record and autobuyer unit, and sets the TPS from the prestige level. Each frame it shows the prestige progress
/// and the TPS. Each press of the next-tier button adds one tier (its kind picked from the seeded noise), reports
/// the tier count and saves; a confirmed prestige resets every tier and raises the TPS.
/// <para>The board does not advance the tiers: each tier's own tick driver does. The board creates, links and
/// places tiers and hands the next-tier button to the gate tier, the last slider, lock or insane lock tier.</para>
/// <para>The sandbox board derives from this class and replaces <see cref="SaveThing"/>, <see cref="AddNext"/>
/// and <see cref="Leaderboard"/>.</para>
/// </summary>
public class GameController : Component
{
    /// <summary>What the rebuild of a board allocates per tier, with room to spare (about 5 KB were measured).</summary>
    private const long RebuildBytesPerTier = 8_000;

    /// <summary>The board container: every tier is placed in it; its height is set to fit the board.</summary>
    public SceneObject? parent;

    /// <summary>The object carrying the next-tier button's label.</summary>
    public SceneObject? more_button_text;

    /// <summary>The prestige confirmation dialog: holds a button tagged "ConfirmButton" and a cancel control.</summary>
    public Template? confirmPrefab;

    /// <summary>Whether <see cref="PrestigePrompt"/> asks first (the player's choice; on unless they turned it off).</summary>
    public bool askBeforePrestige = true;

    /// <summary>The confirmation dialog shown now, or null.</summary>
    public SceneObject? conf;

    /// <summary>Tier count "/" prestige target.</summary>
    public Label? presText;

    /// <summary>The TPS.</summary>
    public Label? TpsText;

    /// <summary>Tier count ÷ prestige target.</summary>
    public SliderWidget? presBar;

    /// <summary>Tier templates by kind code.</summary>
    public List<Template> prefabs = [];

    /// <summary>Kind weights: entry i is the weight of template index i in the kind pick.</summary>
    public List<int> probs = [];

    /// <summary>The tiers in board order.</summary>
    public List<SceneObject> sliders = [];

    /// <summary>The next-tier button; its click calls <see cref="BuySlider"/>.</summary>
    public Button? next_button;

    /// <summary>The prestige button; its click calls <see cref="PrestigePrompt"/>.</summary>
    public Button? pres_button;

    /// <summary>Tier count.</summary>
    public int slider_ammnt;

    /// <summary>Prestige level.</summary>
    public int presLevel;

    private bool seeded;

    private int ver;

    private int sum;

    /// <summary>
    /// Where the board tells the player what they must know: which board a damaged save file was replaced with
    /// and where that file now lies, or that a save did not reach the disk.
    /// </summary>
    public Label? statusText;

    // The board's progress points, read by its locks.
    private readonly ProgressLedger ledger = new();

    private readonly BoardSaving saving;

    private readonly NextTierGate gate;

    private readonly TierColumn column;

    private readonly BoardRecorder record;

    private readonly BoardPrestige prestige;

    // Set once the board is built from its save: from then on every tier added is an unlock of the record.
    private bool opened;

    // The time since the board's last play, played on it once its tiers have started.
    private AwayPlay? away;

    /// <summary>A board of no tiers, with its saving, its next-tier gate and its column.</summary>
    public GameController()
    {
        saving = new BoardSaving(this);
        gate = new NextTierGate(this);
        column = new TierColumn(this, gate);
        record = new BoardRecorder(this);
        prestige = new BoardPrestige(this, record);
    }

    /// <summary>The saving of this board.</summary>
    internal BoardSaving Saving => saving;

    /// <summary>The board's history as it is played: its samples, unlocks, prestiges and counters.</summary>
    public BoardRecorder Record => record;

    /// <summary>Which board this is: the main game's, or the sandbox's.</summary>
    public virtual SaveSlot Slot => SaveSlot.Main;

    /// <summary>The board on screen (the autobuyers or the statistics may lie over it), or null.</summary>
    public static GameController? OnScreen() => SceneObject.FindWithTag("GameController")?.GetComponent<GameController>();

    /// <summary>What the load at the start of this board did, or null before <see cref="onCreate"/>.</summary>
    public LoadResult? LastLoad => saving.LastLoad;

    /// <summary>The time away this board plays or played when it opened; null for a board that loaded nothing.</summary>
    public AwayPlay? Away => away;

    /// <summary>Tiers needed for the next prestige: 10 per prestige level plus 10.</summary>
    public int PrestigeTarget => (presLevel * 10) + 10;

    /// <summary>The seeded flag of the loaded save: true for a run started on a chosen seed.</summary>
    public bool Seeded => seeded;

    /// <summary>Format version of the save that was loaded.</summary>
    public int LoadedVersion => ver;

    /// <summary>Load and rebuild, in this order: save path, weights, save file, header, tiers, records, TPS, label.</summary>
    public override void onCreate()
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        SaveThing();
        foreach (var w in probs)
        {
            sum += w;
        }

        var load = Saves.Load(PickedKind);
        saving.Loaded(load);
        if (load.Payload is { } payload)
        {
            var header = new SaveHeader(payload);
            slider_ammnt = header.TierCount;
            presLevel = header.PrestigeLevel;
            SeededRand.seed = header.Seed;
            seeded = header.Seeded;
            ver = header.Version;

            // Nothing is built yet, so the region may start with a collection of a small heap.
            using (BigLoad.Hold(slider_ammnt, RebuildBytesPerTier, collectFirst: true))
            {
                column.Rebuild(header, slider_ammnt, ver);
            }
        }
        else
        {
            // No file and none could be made: an empty board that plays but cannot be kept.
            slider_ammnt = 0;
            presLevel = 0;
            ver = Saves.saveVer;
        }

        // The restored values decide the gate from the first frame on, not the fresh ones of the rebuild.
        gate.ShowAllowed();
        ConsistantTPS.tps = ConsistantTPS.TpsFor(presLevel);
        WritePrestigeText();

        // A board that may not be written over its file keeps its record in memory only: the file's own record stays.
        record.Open(load.Payload == null || load.SavingBlocked ? null : Saves.savePath, Slot);
        opened = true;

        // The time since the record's last play, played once the tiers have started (none for a board that loaded nothing).
        away = load.Payload == null ? null : AwayPlay.Open(this, load.Path, record);
        saving.ShowStatus();
        Platform.Log.Write(string.Create(CultureInfo.InvariantCulture,
            $"Board ready: {Saves.Tiers(sliders.Count)} at prestige {presLevel} from {Saves.savePath} in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:F1} ms, seed {SeededRand.seed} ({(seeded ? "chosen" : "random")})"));
    }

    /// <summary>The HUD: prestige bar, TPS label and prestige button; and the autosave's count of the play.</summary>
    public override void onFrame()
    {
        away?.Frame();
        saving.Played(Platform.Time.DeltaTime);
        record.Played(Platform.Time.DeltaTime);

        prestige.ShowHud();
    }

    /// <summary>Sets the current save path to the main game's file.</summary>
    public virtual void SaveThing() => Saves.savePath = SavePaths.Main;

    /// <summary>Picks the kind of tier <paramref name="id"/> from the seeded noise and adds it.</summary>
    public virtual void AddNext(int id) => AddType(id, TierKind.PickKind(SeededRand.Perlin(id * 100), probs, sum));

    /// <summary>
    /// Adds tier <paramref name="id"/> from template <paramref name="type"/>: shifts the earlier tiers, creates,
    /// sets up and places the new tier, relinks the slider tiers, hands the next-tier button to the gate tier with
    /// its price and label, and grows the container. Tiers 1 and 2 are sliders and tier 3 a multiplier whatever
    /// the type; a generator of generators becomes a generator while the board has none; an index for which the
    /// list holds no template takes the last template.
    /// <para>Between <see cref="BeginTiers"/> and <see cref="EndTiers"/> the tier is created, set up and placed at
    /// once, and the walks over the board (the shifts, the relinking, the hand-over) wait for the end of the batch,
    /// which leaves the board as these additions one by one would.</para>
    /// </summary>
    public void AddType(int id, int type)
    {
        if (parent == null)
        {
            throw new InvalidOperationException("The board has no container.");
        }

        if (prefabs.Count == 0)
        {
            throw new InvalidOperationException("The board has no tier templates.");
        }

        var hasGenerator = column.BeforeAddition(id);
        var k = TemplateIndex(TierKind.Built(id, type, hasGenerator));

        var obj = prefabs[k].Create();
        var cont = TierOf(obj);
        var prev = sliders.Count > 0 ? sliders[^1] : null;
        cont.Setup(id, sliders, SeededRand.Word((id * 100) + 1), prev);

        column.Place(obj, id);
        sliders.Add(obj);
        cont.JoinLedger(ledger);
        column.AfterAddition(id, cont);
        if (opened)
        {
            record.Unlocked(id);
        }
    }

    /// <summary>
    /// Opens a batch of additions (a board being rebuilt from its save): until <see cref="EndTiers"/>,
    /// <see cref="AddType"/> places each tier without walking the board, so n additions cost n steps, not n².
    /// </summary>
    protected internal void BeginTiers() => column.Begin();

    /// <summary>Ends the batch: one walk leaves the board exactly as the additions one at a time would have.</summary>
    protected internal void EndTiers() => column.End();

    /// <summary>
    /// The next-tier button: one more tier, the label, the new tier, the leaderboard, the save. Nothing is paid.
    /// Does nothing unless the gate tier's test holds now (a stale flag must not add a tier).
    /// </summary>
    public void BuySlider()
    {
        if (!NextTierAllowed())
        {
            return;
        }

        slider_ammnt += 1;
        WritePrestigeText();
        if (!TryAddNext(slider_ammnt))
        {
            return;
        }

        // Reported once the tier is there: a press that was rolled back reports no count the board never had.
        Leaderboard();
        SaveQueued();
    }

    /// <summary>
    /// <see cref="AddNext"/> for a press of the next-tier button. A tier that cannot be added is logged and the board
    /// is put back as it stands (<see cref="RollBackAdd"/>), so the count never runs ahead of the tiers and the
    /// button keeps following the gate; false then, and nothing is saved.
    /// </summary>
    private bool TryAddNext(int id)
    {
        try
        {
            AddNext(id);
            return true;
        }
#pragma warning disable CA1031 // whatever the addition throws, the count must not stay ahead of the tiers
        catch (Exception e)
#pragma warning restore CA1031
        {
            RollBackAdd(id, e);
            return false;
        }
    }

    /// <summary>
    /// Puts the board back after tier <paramref name="id"/> could not be added (or was not chosen): the failure, if
    /// any, is logged; the count follows the tiers on the board; the column is laid out again for them (a failed
    /// addition may stop between its two walks); the prestige label is rewritten and the next-tier button follows
    /// the gate again.
    /// </summary>
    protected void RollBackAdd(int id, Exception? failure)
    {
        if (failure != null)
        {
            Platform.Log.Write("GameController: tier " + id.ToString(CultureInfo.InvariantCulture) + " could not be added: " + failure);
        }

        slider_ammnt = sliders.Count;
        column.Relay();
        WritePrestigeText();
    }

    /// <summary>Reports the tier count to the set-seed or the random-seed leaderboard.</summary>
    public virtual void Leaderboard() =>
        PlayGamesScript.AddScoreToLeaderboard(
            seeded ? GPGSIds.leaderboard_maximum_tiers_unlocked_set_seed : GPGSIds.leaderboard_maximum_tiers_unlocked_random_seed,
            slider_ammnt);

    /// <summary>
    /// Shows the prestige dialog, its confirm button wired to the prestige; one dialog at a time. With
    /// <see cref="askBeforePrestige"/> off there is no dialog: the prestige is made at once, under the same test of the
    /// tier count.
    /// </summary>
    public void PrestigePrompt() => prestige.Prompt();

    /// <summary>
    /// Writes the whole board to its save file, if the board may be saved now (<see cref="MaySaveNow"/>). A save
    /// that fails keeps the old file and tells the player on screen; nothing is written over a file that failed
    /// to load or that a newer version wrote.
    /// </summary>
    public void Save() => saving.Save();

    /// <summary>
    /// <see cref="Save"/> without waiting for the file: the payload is made now, the save writer writes it, and a
    /// failure reaches the status line in a later frame. After a tier is added, so the frame goes on meanwhile.
    /// </summary>
    public void SaveQueued() => saving.SaveQueued();

    /// <summary>
    /// Whether the board may be written now. Every save asks, the autosave included; a board whose state is
    /// between two steps (a tier still being chosen) answers no until it is whole again.
    /// </summary>
    protected internal virtual bool MaySaveNow() => true;

    /// <summary>
    /// Whether the board holds the playing of its time away now: a board between two steps (a tier still being chosen)
    /// answers yes until it is whole again, and its time away waits.
    /// </summary>
    protected internal virtual bool AwayHeld => false;

    /// <summary>Stops playing the time away and keeps what was played (the Skip button of the progress card).</summary>
    public void SkipAway() => away?.Skip();

    /// <summary>
    /// Whether the board holds its next tier back now, whatever its gate tier's test: a board between two steps (a tier
    /// still being chosen) answers yes until it is whole again.
    /// </summary>
    protected internal virtual bool HoldsNextTierBack => false;

    /// <summary>
    /// The kind the board picks for tier <paramref name="id"/> of a run on <paramref name="seed"/>, as
    /// <see cref="AddNext"/> picks it. The load check asks for it on saves older than version 2, whose records
    /// hold no kind codes, so that each record is checked as the kind it will be read by.
    /// </summary>
    protected virtual int PickedKind(int seed, int id)
    {
        var keep = SeededRand.seed;
        SeededRand.seed = seed;
        try
        {
            return TemplateIndex(TierKind.PickKind(SeededRand.Perlin(id * 100), probs, sum));
        }
        finally
        {
            SeededRand.seed = keep;
        }
    }

    /// <summary>
    /// Saves and leaves the board for the main menu, which replaces it at the end of the frame. Ignored while another
    /// scene move is under way (a second press, or Autobuyers pressed in the same frame).
    /// </summary>
    public void Home() => BoardScenes.Home(this, saving);

    /// <summary>
    /// Saves and opens the autobuyers screen on top of the board, which keeps running beneath; never two screens, never
    /// over the menu. Without the screen in the app it only saves.
    /// </summary>
    public void Auto() => BoardScenes.Auto(this);

    /// <summary>Opens the statistics screen on top of the board, which keeps running and recording beneath.</summary>
    public static void Statistics() => BoardScenes.Statistics();

    /// <summary>Saves the board on screen, if there is one: what the app does when it is closed or stopped.</summary>
    public static void SaveOpenBoard()
    {
        if (SceneObject.FindWithTag("GameController")?.GetComponent<GameController>() is { } board)
        {
            // What was played of the time away is kept; the rest is not played.
            board.away?.Close();
            board.Save();
            board.saving.Flush();
        }
    }

    /// <summary>Whether a press of the next-tier button may add a tier now: the gate tier's own test.</summary>
    public bool NextTierAllowed() => gate.Allows();

    /// <summary>While the board holds its next tier back: no tier holds the next-tier button, and it is off.</summary>
    protected void HoldNextButton() => gate.Hold();

    private int TemplateIndex(int k) => k >= 0 && k < prefabs.Count ? k : prefabs.Count - 1;

    private void WritePrestigeText() => prestige.WriteLabel();

    /// <summary>The tier component of a tier of the board; a tier without one is a fault of the scene data.</summary>
    internal static GenericController TierOf(SceneObject tier) =>
        tier.GetComponent<GenericController>()
        ?? throw new InvalidOperationException("\"" + tier.Name + "\" carries no tier component.");
}
