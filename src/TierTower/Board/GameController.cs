using System.Globalization;
using System.Numerics;
using TierTower.Automation;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Widgets;
using TierTower.Numbers;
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
    /// <summary>The board container: every tier is placed in it; its height is set to fit the board.</summary>
    public SceneObject? parent;

    /// <summary>The object carrying the next-tier button's label.</summary>
    public SceneObject? more_button_text;

    /// <summary>The prestige confirmation dialog: holds a button tagged "ConfirmButton" and a cancel control.</summary>
    public Template? confirmPrefab;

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

    private string loadMessage = "";

    private string saveMessage = "";

    // What the load at start did; it says whether this board may be written over its file.
    private LoadResult? loaded;

    // The payload last written (or loaded), to autosave only when something changed.
    private byte[]? lastWritten;

    private float sinceSave;

    /// <summary>Seconds of play (frame time) between two autosaves of a board that changed.</summary>
    public const float AutosaveSeconds = 30f;

    // The autosaves since the last line that told of them.
    private readonly AutosaveTally autosaves = new();

    /// <summary>What the load at the start of this board did, or null before <see cref="onCreate"/>.</summary>
    public LoadResult? LastLoad => loaded;

    // The board's progress points, read by its locks.
    private readonly ProgressLedger ledger = new();

    // While tiers are added in a batch: the tier count when it began, else −1; and whether the board holds a generator.
    private int batchFrom = -1;
    private bool batchHasGenerator;

    private TextCache tpsShown;

    /// <summary>Tiers needed for the next prestige: 10 per prestige level plus 10.</summary>
    public int PrestigeTarget => (presLevel * 10) + 10;

    /// <summary>The seeded flag of the loaded save: true for a run started on a chosen seed.</summary>
    public bool Seeded => seeded;

    /// <summary>Format version of the save that was loaded.</summary>
    public int LoadedVersion => ver;

    private SceneObject Container => parent ?? throw new InvalidOperationException("The board has no container.");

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
        loaded = load;
        loadMessage = load.Message ?? "";
        if (load.Payload is { } payload)
        {
            var header = new SaveHeader(payload);
            slider_ammnt = header.TierCount;
            presLevel = header.PrestigeLevel;
            SeededRand.seed = header.Seed;
            seeded = header.Seeded;
            ver = header.Version;

            BeginTiers();
            try
            {
                for (var id = 1; id <= slider_ammnt; id++)
                {
                    if (ver < 2)
                    {
                        AddNext(id);
                    }
                    else
                    {
                        AddType(id, header.Record(id).Kind);
                    }
                }
            }
            finally
            {
                EndTiers();
            }

            for (var id = 1; id <= sliders.Count; id++)
            {
                var tier = sliders[id - 1];
                var record = header.Record(id);
                TierOf(tier).LoadSave(record.ToArray());
                if (tier.GetComponent<AutoController>() is { } unit)
                {
                    unit.level = record.AutoLevel;
                    unit.active = record.AutoActive;
                }
            }

            lastWritten = payload;
        }
        else
        {
            // No file and none could be made: an empty board that plays but cannot be kept.
            slider_ammnt = 0;
            presLevel = 0;
            ver = Saves.saveVer;
        }

        // The restored values decide the gate from the first frame on, not the fresh ones of the rebuild.
        SetNextButtonFromGate();
        ConsistantTPS.tps = TpsFor(presLevel);
        WritePrestigeText();
        ShowStatus();
        Platform.Log.Write(string.Create(CultureInfo.InvariantCulture,
            $"Board ready: {Saves.Tiers(sliders.Count)} at prestige {presLevel} from {Saves.savePath} in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:F1} ms, seed {SeededRand.seed} ({(seeded ? "chosen" : "random")})"));
    }

    /// <summary>The HUD: prestige bar, TPS label and prestige button; and the autosave every <see cref="AutosaveSeconds"/> of play.</summary>
    public override void onFrame()
    {
        sinceSave += Platform.Time.DeltaTime;
        if (sinceSave >= AutosaveSeconds)
        {
            Autosave();
        }

        autosaves.Played(Platform.Time.DeltaTime);

        if (presBar != null)
        {
            presBar.maxValue = 1f;
            presBar.value = slider_ammnt / (float)PrestigeTarget;
        }

        if (TpsText != null)
        {
            // The text form normalises the TPS in place, as the text would.
            var tps = ConsistantTPS.tps;
            tps.Fix();
            var p = NumberParts.Of(tps);
            var shown = new ShownKey(null, null, ShownKey.Head(p), ShownKey.Tail(p, tps.inverse));
            if (!tpsShown.Shows(TpsText, shown))
            {
                tpsShown.Show(TpsText, shown, BigNumber.Text(tps.mantissa, tps.exponent_little, tps.exponent_big, tps.inverse) + "\nTPS");
            }
        }

        if (pres_button != null)
        {
            pres_button.interactable = slider_ammnt >= PrestigeTarget;
        }
    }

    /// <summary>Sets the current save path to the main game's file.</summary>
    public virtual void SaveThing() => Saves.savePath = Platform.Files.DataDirectory + "/save.dat";

    /// <summary>Picks the kind of tier <paramref name="id"/> from the seeded noise and adds it.</summary>
    public virtual void AddNext(int id) => AddType(id, PickKind(SeededRand.Perlin(id * 100), probs, sum));

    /// <summary>
    /// The kind pick: v = p × sum in single precision, rounded half to even, then the first index whose running
    /// total of weights exceeds it (the number of weights when none does). With weights 5, 3, 2 the values 0 to 4
    /// give 0, 5 to 7 give 1, 8 and 9 give 2, and 10 gives 3.
    /// </summary>
    public static int PickKind(float p, IReadOnlyList<int> weights, int sum)
    {
        ArgumentNullException.ThrowIfNull(weights);
        var v = p * sum;
        var b = (int)BigNumber.Round(v);
        var i = 0;
        foreach (var w in weights)
        {
            b -= w;
            if (b < 0)
            {
                break;
            }

            i++;
        }

        return i;
    }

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
        var container = Container;
        if (prefabs.Count == 0)
        {
            throw new InvalidOperationException("The board has no tier templates.");
        }

        bool hasGenerator = batchFrom >= 0 ? batchHasGenerator : ShiftForAddition(id);
        var k = TemplateIndex(TierKind.Built(id, type, hasGenerator));

        var obj = prefabs[k].Create();
        var cont = TierOf(obj);
        var prev = sliders.Count > 0 ? sliders[^1] : null;
        cont.Setup(id, sliders, SeededRand.Word((id * 100) + 1), prev);

        container.Add(obj);
        obj.LocalScale = Vector3.One;
        obj.LocalPosition = new Vector3(0f, 20f - (30f * id), 0f);
        sliders.Add(obj);
        cont.JoinLedger(ledger);

        if (batchFrom >= 0)
        {
            batchHasGenerator |= cont is GeneratorController;
            return;
        }

        // Move every tier back (the new one into its place).
        foreach (var tier in sliders)
        {
            Move(tier, 15 * id);
        }

        Relink(sliders.Count - 1);
    }

    /// <summary>
    /// Opens a batch of additions (a board being rebuilt from its save): until <see cref="EndTiers"/>,
    /// <see cref="AddType"/> places each tier without walking the board, so n additions cost n steps, not n².
    /// </summary>
    protected internal void BeginTiers()
    {
        if (batchFrom >= 0)
        {
            return;
        }

        batchFrom = sliders.Count;
        batchHasGenerator = false;
        foreach (var tier in sliders)
        {
            batchHasGenerator |= TierOf(tier) is GeneratorController;
        }
    }

    /// <summary>
    /// Ends the batch: one walk leaves the board exactly as the additions one at a time would have. Each addition
    /// moved every earlier tier up by 15 (−(15 × id − 15), then +15 × id) and its own tier from 20 − 30 × id to
    /// 20 − 15 × id, so each tier moves once by the sum; with whole numbers below 2^24 those float sums are exact, as
    /// the steps were. Every slider that was the gate tier after some addition keeps the price that addition's
    /// hand-over gave it; the last gate gets the button, its price and the label.
    /// </summary>
    protected internal void EndTiers()
    {
        if (batchFrom < 0)
        {
            return;
        }

        int first = batchFrom;
        batchFrom = -1;
        int count = sliders.Count;
        if (count == first)
        {
            return;
        }

        for (var j = 0; j < count; j++)
        {
            var tier = sliders[j];
            float shift = j < first ? 15f * (count - first) : (15f * TierOf(tier).id) + (15f * (count - 1 - j));
            Move(tier, shift);
            TakeNextButton(TierOf(tier));
        }

        Relink(first);
    }

    /// <summary>
    /// The first walk of an addition: moves every tier toward the new centre and takes the button from slider and
    /// lock tiers; answers whether the board holds a generator.
    /// </summary>
    private bool ShiftForAddition(int id)
    {
        var hasGenerator = false;
        foreach (var tier in sliders)
        {
            Move(tier, -((15 * id) - 15));
            var t = TierOf(tier);
            TakeNextButton(t);
            hasGenerator |= t is GeneratorController;
        }

        return hasGenerator;
    }

    /// <summary>Takes the next-tier button from a tier that can hold it (a slider, a lock, an insane lock); any other kind holds none.</summary>
    protected static void TakeNextButton(GenericController? tier)
    {
        switch (tier)
        {
            case SliderController s:
                s.next_button = null;
                break;
            case LockController l:
                l.next_button = null;
                break;
            case InsaneLockController i:
                i.next_button = null;
                break;
        }
    }

    /// <summary>
    /// The second walk: relinks the sliders, finds the gate tier, counts the tiers below the last slider, and hands
    /// over the button; the container takes the board's height. Tiers from <paramref name="firstNew"/> on were added
    /// since the last walk: after each of them the gate tier, if a slider, was priced as the hand-over then priced it.
    /// </summary>
    private void Relink(int firstNew)
    {
        var container = Container;
        var m = 2;
        var a = 10;
        SceneObject? prevSlider = null;
        GenericController? gate = null;
        var c = 1;
        var height = 110;
        for (var j = 0; j < sliders.Count; j++)
        {
            var tier = sliders[j];
            var t = TierOf(tier);
            if (t is SliderController s)
            {
                s.prevSlider = prevSlider;
                s.mult_mult = m;
                s.auto_mult = a;
                a += 10;
                prevSlider = tier;
                m += 1;
                c = 0;
            }

            if (IsGateKind(t))
            {
                gate = t;
            }

            c += 1;
            height += 30;
            if (j >= firstNew && gate is SliderController priced)
            {
                priced.price = SliderPrice(c);
            }
        }

        HandOver(gate, c);
        var rect = container.Rect;
        container.SetSize(rect?.Width ?? 0f, height);
    }

    /// <summary>
    /// The gate slider's price with c − 1 tiers below it: the larger of c × 10000 and 5000, formed in 64 bits and held
    /// at the largest int (a price the int field can hold) from 214 749 tiers on, where c × 10000 passes it.
    /// </summary>
    private static int SliderPrice(int c) => (int)Math.Clamp((long)c * 10000, 5000, int.MaxValue);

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
        Save();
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
        var n = sliders.Count;
        for (var j = 1; j <= n; j++)
        {
            var p = sliders[j - 1].LocalPosition;
            sliders[j - 1].LocalPosition = new Vector3(p.X, 20f + (15f * n) - (30f * j), p.Z);
        }

        Container.SetSize(Container.Rect?.Width ?? 0f, 110f + (30f * n));
        WritePrestigeText();
        FollowGate();
    }

    /// <summary>
    /// Hands the next-tier button, its label and price to the gate tier of the board as it stands, and sets the
    /// button's flag from <see cref="GateTest"/>, as an addition does.
    /// </summary>
    private void FollowGate()
    {
        GenericController? gate = null;
        var c = 1;
        foreach (var tier in sliders)
        {
            var t = TierOf(tier);
            if (t is SliderController)
            {
                c = 0;
            }

            if (IsGateKind(t))
            {
                gate = t;
            }

            c += 1;
        }

        HandOver(gate, c);
    }

    /// <summary>Reports the tier count to the set-seed or the random-seed leaderboard.</summary>
    public virtual void Leaderboard() =>
        PlayGamesScript.AddScoreToLeaderboard(
            seeded ? GPGSIds.leaderboard_maximum_tiers_unlocked_set_seed : GPGSIds.leaderboard_maximum_tiers_unlocked_random_seed,
            slider_ammnt);

    /// <summary>
    /// Shows the prestige dialog, the confirm button of that dialog (never one found elsewhere in the scene) wired to
    /// the prestige. One dialog at a time.
    /// </summary>
    public void PrestigePrompt()
    {
        if (conf is { IsDestroyed: false } || confirmPrefab == null)
        {
            return;
        }

        conf = confirmPrefab.InstantiateAtTop(gameObject.Scene);
        Lol.FindComponentsInChildrenWithTag<Button>(conf, "ConfirmButton", null).FirstOrDefault(b => b != null)?.onClick.AddListener(Prestige);
    }

    /// <summary>
    /// The confirmed prestige: closes the dialog, resets every tier from the last to the first, raises the level
    /// and the TPS, rewrites the prestige label and saves, so the prestige survives a close of the app. The tier
    /// count is tested again here: nothing happens below the target.
    /// </summary>
    private void Prestige()
    {
        SceneObject.Destroy(conf);
        conf = null;
        if (sliders.Count == 0 || slider_ammnt < PrestigeTarget)
        {
            return;
        }

        TierOf(sliders[^1]).DoPrestige();
        var tps = TpsAfterPrestige(presLevel);
        presLevel += 1;
        ConsistantTPS.tps = tps;
        Platform.Log.Write("GameController: prestige to level " + presLevel.ToString(CultureInfo.InvariantCulture) + " with "
            + slider_ammnt.ToString(CultureInfo.InvariantCulture) + " tiers; the TPS is now " + ConsistantTPS.tps + ".");
        WritePrestigeText();
        Save();
    }

    /// <summary>
    /// Writes the whole board to its save file, if the board may be saved now (<see cref="MaySaveNow"/>). A save
    /// that fails keeps the old file and tells the player on screen; nothing is written over a file that failed
    /// to load or that a newer version wrote (the load at start says so, and every save is handed it).
    /// </summary>
    public void Save()
    {
        var (bytes, refused) = PayloadToWrite();
        if (refused != null)
        {
            // A board the writer refuses: nothing is written, the old file stays, and the way off the screen stays open.
            Platform.Log.Write("GameController.Save: " + refused);
            saveMessage = "The game could not be saved (" + refused.Message + "). The last save is kept.";
            ShowStatus();
        }
        else if (bytes != null)
        {
            Write(bytes);
        }
    }

    /// <summary>
    /// Whether the board may be written now. Every save asks, the autosave included; a board whose state is
    /// between two steps (a tier still being chosen) answers no until it is whole again.
    /// </summary>
    protected virtual bool MaySaveNow() => true;

    /// <summary>
    /// The payload of the board as it stands: the tiers actually on it, counted by <see cref="sliders"/>, on every
    /// save (the autosave's and the quit hook's too). <see cref="slider_ammnt"/> runs one ahead while a tier is
    /// still to be chosen; such a tier is never written (as an all-zero record it would come back as a slider
    /// whose multiplier can never reach the gate's price), and reaches the file with the save after it is added.
    /// </summary>
    private byte[] BoardPayload() => Saves.SlidersToByteArray(sliders, sliders.Count, presLevel, SeededRand.seed, seeded);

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
            return TemplateIndex(PickKind(SeededRand.Perlin(id * 100), probs, sum));
        }
        finally
        {
            SeededRand.seed = keep;
        }
    }

    /// <summary>
    /// The autosave: the board is written again when its payload differs from what was last written. Never over a
    /// file that failed to load or a newer version's (nothing is tried then), and only when the board may be saved now.
    /// </summary>
    private void Autosave()
    {
        sinceSave = 0f;
        if (loaded?.SavingBlocked == true)
        {
            return;
        }

        // A board the writer refuses is told by the next explicit save; the autosave tries again later.
        var (bytes, _) = PayloadToWrite();
        if (bytes != null && (lastWritten == null || !bytes.AsSpan().SequenceEqual(lastWritten)))
        {
            Write(bytes, autosave: true);
        }
    }

    /// <summary>
    /// What a save would write now: the save path set, then the payload, or nothing when the board may not be saved
    /// now (<see cref="MaySaveNow"/>), or the writer's refusal of this board.
    /// </summary>
    private (byte[]? Bytes, Exception? Refused) PayloadToWrite()
    {
        SaveThing();
        if (!MaySaveNow())
        {
            return (null, null);
        }

        try
        {
            return (BoardPayload(), null);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return (null, e);
        }
    }

    private void Write(byte[] bytes, bool autosave = false)
    {
        sinceSave = 0f;
        var result = Saves.Save(bytes, loaded, logSaved: !autosave);
        if (result.Saved)
        {
            lastWritten = bytes;
            if (autosave && result.Message == null)
            {
                autosaves.Saved(result.Path, result.Bytes, result.Milliseconds);
            }
        }

        saveMessage = result.Message ?? (result.Saved ? "" : "The game could not be saved.");
        ShowStatus();
    }

    /// <summary>
    /// Saves and leaves the board for the main menu, which replaces it at the end of the frame. Ignored while another
    /// scene move is under way (a second press, or Autobuyers pressed in the same frame).
    /// </summary>
    public void Home()
    {
        if (!SceneMove.TryBegin())
        {
            return;
        }

        Save();
        autosaves.Flush();
        if (World.Current != null)
        {
            SceneManager.LoadSceneAsync(MenuScene);
        }
    }

    /// <summary>
    /// Saves and opens the autobuyers screen on top of the board, which keeps running beneath. The screen opens at
    /// the end of the frame; while it is open, or while another scene move is under way (the screen already asked
    /// for, or Home), a further call does nothing, so two presses never stack two screens and the screen never
    /// opens over the menu. Without the screen in the app it only saves.
    /// </summary>
    public void Auto()
    {
        if (World.Current is not { } world)
        {
            Save();
            return;
        }

        if (SceneMove.Busy || SceneManager.IsLoaded(AutoBuyersScene))
        {
            return;
        }

        if (!world.Registry.Contains(AutoBuyersScene))
        {
            Save();
            return;
        }

        if (!SceneMove.TryBegin())
        {
            return;
        }

        Save();
        SceneManager.LoadSceneAdditiveAsync(AutoBuyersScene);
    }

    private const string AutoBuyersScene = "AutoBuyers";

    private const string MenuScene = "MainMenu";

    /// <summary>Saves the board on screen, if there is one: what the app does when it is closed or stopped.</summary>
    public static void SaveOpenBoard()
    {
        if (SceneObject.FindWithTag("GameController")?.GetComponent<GameController>() is { } board)
        {
            board.Save();
            board.autosaves.Flush();
        }
    }

    /// <summary>
    /// The TPS of prestige level n, 120 × (n(n + 1)(2n + 1) ÷ 6 + 1), with the big-number operators in this
    /// order: a = n(n + 1); b = 2n + 1; c = a × b; d = c ÷ 6; e = d + 1; 120 × e.
    /// </summary>
    public static BigNumber TpsFor(int n)
    {
        var a = new BigNumber(n) * (n + 1);
        var b = (2 * new BigNumber(n)) + 1;
        var c = a * b;
        var d = c / 6;
        var e = d + 1;
        return 120 * e;
    }

    /// <summary>The TPS a prestige from level <paramref name="level"/> sets: that of the next level, never below 120.</summary>
    public static BigNumber TpsAfterPrestige(int level)
    {
        var tps = TpsFor(level + 1);
        return tps < 120 ? new BigNumber(120) : tps;
    }

    /// <summary>Whether a press of the next-tier button may add a tier now: the gate tier's own test.</summary>
    public bool NextTierAllowed() => GateTest(FindGate());

    private static bool IsGateKind(GenericController t) => t is SliderController or LockController or InsaneLockController;

    /// <summary>
    /// The gate test of a gate tier: a slider's value against its price, a lock's points against its price. An
    /// empty board, and an insane lock (which never holds the button), let the next tier be added. Every decision
    /// on the next tier asks it: <see cref="BuySlider"/>, the hand-over of the button and the button's flag at
    /// start; a board that must hold the next tier back for a while (a tier still being chosen) adds its own
    /// condition.
    /// </summary>
    protected virtual bool GateTest(GenericController? gate) => gate switch
    {
        null => true,
        SliderController s => s.CanUnlockNext(),
        InsaneLockController => true,
        LockController l => l.price < new BigNumber(l.GetValue()),
        _ => true,
    };

    private GenericController? FindGate()
    {
        GenericController? gate = null;
        foreach (var tier in sliders)
        {
            var t = TierOf(tier);
            if (IsGateKind(t))
            {
                gate = t;
            }
        }

        return gate;
    }

    private void SetNextButtonFromGate()
    {
        if (next_button != null)
        {
            next_button.interactable = NextTierAllowed();
        }
    }

    /// <summary>Gives the next-tier button, its label and (for a slider) its price to the gate tier; the flag follows the gate's test at once.</summary>
    private void HandOver(GenericController? gate, int c)
    {
        var label = more_button_text?.GetComponent<Label>();
        switch (gate)
        {
            case SliderController s:
                if (label != null)
                {
                    label.text = "Unlock Next";
                    label.text = label.text + " - " + new BigNumber(SliderPrice(c)) + " ";
                    label.text += s.textName;
                }

                s.price = SliderPrice(c);
                s.next_button = next_button;
                break;
            case InsaneLockController:
                // It never holds the button, so while it is the gate there is nothing to reach: the label says
                // so, and does not claim a saving ("free"), as no tier is ever paid for.
                if (label != null)
                {
                    label.text = "Unlock Next - no requirement";
                }

                break;
            case LockController l:
                if (label != null)
                {
                    label.text = "Unlock Next";
                    label.text += " - Lock ";
                    label.text += l.price.ToString();
                }

                l.next_button = next_button;
                break;
        }

        if (next_button != null)
        {
            next_button.interactable = GateTest(gate);
        }
    }

    private int TemplateIndex(int k) => k >= 0 && k < prefabs.Count ? k : prefabs.Count - 1;

    private void WritePrestigeText()
    {
        if (presText != null)
        {
            presText.text = slider_ammnt.ToString(CultureInfo.InvariantCulture) + "/" + PrestigeTarget.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void ShowStatus()
    {
        if (statusText == null)
        {
            return;
        }

        var text = saveMessage.Length == 0 ? loadMessage
            : loadMessage.Length == 0 ? saveMessage
            : loadMessage + "\n" + saveMessage;
        statusText.text = TextLines.Message(text, StatusLineLength);
    }

    /// <summary>Characters per line of the status label: messages carry file paths, which the label does not wrap by itself.</summary>
    private const int StatusLineLength = 60;

    private static void Move(SceneObject tier, float dy)
    {
        var p = tier.LocalPosition;
        tier.LocalPosition = new Vector3(p.X, p.Y + dy, p.Z);
    }

    private static GenericController TierOf(SceneObject tier) =>
        tier.GetComponent<GenericController>()
        ?? throw new InvalidOperationException("\"" + tier.Name + "\" carries no tier component.");
}
