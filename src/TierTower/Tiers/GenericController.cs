using System.Diagnostics.CodeAnalysis;
using TierTower.Engine.Drawing;
using TierTower.Engine.SceneGraph;
using TierTower.Numbers;

namespace TierTower.Tiers;

/// <summary>
/// The contract of every tier kind: one of these sits on each tier's scene object, beside its
/// <see cref="ConsistantTPS"/> driver.
/// <para>Calling order on a board: the board creates the tier and calls <see cref="Setup"/>; when a game is
/// loaded, <see cref="LoadSave"/> follows once every tier exists; the engine then calls <see cref="onCreate"/>;
/// from the next frame on the driver calls <see cref="DoTick"/> once per tick batch; <see cref="DoPrestige"/>
/// reaches the tier whenever the board prestiges.</para>
/// <para>A demo tier (menu background, tier chooser) has <see cref="demo"/> set and is never set up: it only
/// ever gets <see cref="Demo"/> and <see cref="UpdateDisplay"/>.</para>
/// </summary>
[SuppressMessage("Naming", "CA1708", Justification = "the demo flag and the Demo step are both given names")]
public class GenericController : Component, IViewListener
{
    /// <summary>True for a demo tier; <see cref="Setup"/> clears it.</summary>
    public bool demo;

    private int tierId;
    private SceneObject? prevObject;

    /// <summary>The tier's 1-based position on its board; 0 until set up.</summary>
    public int id
    {
        get => tierId;
        set
        {
            tierId = value;
            ShareChanged();
        }
    }

    /// <summary>
    /// The tier directly above this one (the last tier when this one was added); null for the first tier. Changing it
    /// on a tier of a board's progress ledger breaks the ledger: its tiers walk their chains from then on.
    /// </summary>
    public SceneObject? prev
    {
        get => prevObject;
        set
        {
            if (!ReferenceEquals(prevObject, value))
            {
                ledger?.Break();
            }

            prevObject = value;
        }
    }

    // What Above() found for prev, and the prev it was found for.
    private SceneObject? abovePrev;
    private GenericController? aboveTier;

    // The board's ledger of progress points this tier is in, and its place there; none off a board.
    private ProgressLedger? ledger;
    private int ledgerIndex;

    /// <summary>
    /// Set by tests: every read of <see cref="GetValue"/> is also walked up the chain, and told here with the tier,
    /// the points it answered and the points the walk gives.
    /// </summary>
    internal static Action<GenericController, int, int>? pointsAudit;

    // The largest carry below a whole tick.
    private static readonly double MaxCarry = Math.BitDecrement(1.0);

    // How far the Tick calls so far have run ahead of the ticks given, in [0, 1): the part of the last call
    // that the next batch has already been paid for.
    private double tickCarry;

    // The ten overridable operations, in their fixed order, with the writing of the record beside its reading. The
    // base versions do nothing (BulkTick answers false, Val answers id), but for the writing.

    /// <summary>Reads this kind's fields from its tier record (a copy of the record alone; see <see cref="TierRecord"/>), once every tier of a loaded board exists.</summary>
    public virtual void LoadSave(byte[] objSave)
    {
    }

    /// <summary>
    /// Writes this kind's tier record, whose bytes are all zero: its kind code and the fields its <see cref="LoadSave"/>
    /// reads (the autobuyer unit's fields are the save writer's). Only the kinds have a record: a controller that is
    /// none of them refuses, and the save with it, before anything is written.
    /// </summary>
    public virtual void WriteSave(TierRecord record) =>
        throw new InvalidOperationException(GetType().Name + " on \"" + gameObject?.Name + "\" is no tier kind and has no record to save.");

    /// <summary>Called by the engine once, when the tier's scene object starts.</summary>
    public override void onCreate()
    {
    }

    /// <summary>
    /// The fast path: a kind that can apply a whole fractional tick count at once does so and returns true.
    /// Returning false makes <see cref="DoTick"/> call <see cref="Tick"/> for the batch's whole and partial ticks,
    /// at the same pace over time (<see cref="BatchCalls"/>). The tick drivers of a board share one batch number in a
    /// frame: a kind reads it, never changes or keeps it.
    /// </summary>
    public virtual bool BulkTick(BigNumber ticks) => false;

    /// <summary>One tick, for kinds whose <see cref="BulkTick"/> returns false.</summary>
    public virtual void Tick()
    {
    }

    /// <summary>What a demo tier does each batch instead of ticking.</summary>
    public virtual void Demo()
    {
    }

    /// <summary>Receives the tier's generated name during <see cref="Setup"/>.</summary>
    public virtual void SetName(string name)
    {
    }

    /// <summary>
    /// Refreshes labels, bars and button gates; called after every tick batch, demo tiers included. The buttons'
    /// flags (which autobuyers and keys press by) and whatever the rules read are set on every call; the labels and
    /// bars only while <see cref="DisplayShown"/>, and then brought up to date when the tier comes into view.
    /// </summary>
    public virtual void UpdateDisplay()
    {
    }

    // True while the tier catches its display up as it comes into view.
    private bool catchingUp;

    /// <summary>
    /// Whether the labels and bars of this tier are brought up to date now: on a demo tier and on one no drawn world
    /// holds, always; on a board that is drawn, while the tier was drawn in the last frame, and as it comes into view
    /// (<see cref="CameIntoView"/>), before it is drawn again. What a row shows is only seen while it is drawn.
    /// </summary>
    protected bool DisplayShown => demo || catchingUp || gameObject?.Scene?.World is not { Draws: true } || gameObject.InView;

    /// <summary>The tier is about to be drawn after frames out of view: its labels and bars catch up with its state.</summary>
    public void CameIntoView()
    {
        catchingUp = true;
        try
        {
            UpdateDisplay();
        }
        finally
        {
            catchingUp = false;
        }
    }

    /// <summary>Links the tier to the board: its id and the board's tiers above it.</summary>
    public virtual void SetupVars(int id, List<SceneObject> sliders)
    {
    }

    /// <summary>Returns the tier to its start values when the board prestiges.</summary>
    public virtual void Prestige()
    {
    }

    /// <summary>This tier's share of the board's progress points (<see cref="GetValue"/>).</summary>
    public virtual int Val() => id;

    /// <summary>
    /// True when this kind's <see cref="Tick"/> does nothing at all. <see cref="DoTick"/> then skips the
    /// per-tick loop, whose calls could have no effect, so an empty tick costs nothing at any TPS.
    /// </summary>
    protected virtual bool TickIsEmpty => false;

    /// <summary>
    /// The per-tick loop of <see cref="DoTick"/>: <paramref name="count"/> calls of <see cref="Tick"/>. A kind whose
    /// ticks can be summed exactly overrides it to reach the same state without the loop.
    /// </summary>
    protected virtual void TickMany(long count)
    {
        for (long i = 0; i < count; i++)
        {
            Tick();
        }
    }

    /// <summary>
    /// Advances the tier by one tick batch: <see cref="Demo"/> on a demo tier; otherwise <see cref="BulkTick"/>,
    /// and if that declines, <see cref="Tick"/> calls (through <see cref="TickMany"/>) for the whole and partial
    /// ticks of the batch, less what earlier calls ran ahead (<see cref="BatchCalls"/>: the first batch of 2.4
    /// gives 3 calls, exactly 2 gives 2, 0 none); <see cref="UpdateDisplay"/> last in every case.
    /// </summary>
    public void DoTick(BigNumber ticks)
    {
        ArgumentNullException.ThrowIfNull(ticks);
        if (demo)
        {
            Demo();
        }
        else if (!BulkTick(ticks) && !TickIsEmpty)
        {
            TickMany(BatchCalls(ticks, ref tickCarry));
        }

        UpdateDisplay();

        // Every change the game makes to a share is told as it happens; this also catches a field written from outside.
        ShareChanged();
    }

    /// <summary>
    /// The <see cref="Tick"/> calls of one batch for a tick-loop kind: ⌈ticks − carried⌉, where
    /// <paramref name="carried"/> (in [0, 1)) is how far the calls of the earlier batches ran ahead of the ticks
    /// they were given; what this batch's calls overshoot is carried to the next. Over any run the calls then
    /// equal the sum of the batches within one, as for the bulk kinds, whatever the frame rate: rounding each
    /// batch up on its own gave 3 calls a frame for the 2.0000002 ticks of a 60 fps frame at TPS 120.
    /// <para>With nothing carried the count is <see cref="TickCount"/>'s, so a batch on its own is rounded up
    /// exactly as the walk rounds it. A batch the walk would never finish (<see cref="long.MaxValue"/>)
    /// clears the carry: a fraction of a tick means nothing there. A batch of no ticks (or not a number) makes
    /// no calls and leaves the carry as it is. The carry is in ticks, so a change of TPS between batches
    /// leaves it valid.</para>
    /// </summary>
    internal static long BatchCalls(BigNumber ticks, ref double carried)
    {
        ArgumentNullException.ThrowIfNull(ticks);
        var limit = NumberParts.CopyOf(ticks);
        long whole = CountOf(limit);
        if (whole == long.MaxValue)
        {
            carried = 0;
            return whole;
        }

        if (whole == 0)
        {
            return 0;
        }

        // Below 10^12 ticks the normalised value is exact in double, and so are the sums here; beyond, the carry is kept in range below.
        double value = ValueOf(limit);
        double ahead = carried is > 0 and < 1 ? carried : 0;

        // ⌈value − ahead⌉ is ⌈value⌉ or one less; the walk's count stands for ⌈value⌉.
        long calls = ahead > 0 && (whole - 1) + ahead >= value ? whole - 1 : whole;

        // The walk's whole numbers are rounded like any number: by a hair below 2^24 ticks, by thousands near
        // 10^12. Where its count strays that far from the exact value the overshoot leaves [0, 1) and is kept
        // inside, so the carry never grows past a tick, whatever the batch.
        double over = calls + ahead - value;
        carried = over >= 1 ? MaxCarry : over > 0 ? over : 0;
        return calls;
    }

    /// <summary>
    /// How many times the walk "for i = 0, 1, 2, … while the number made from i is below ticks" runs, counted
    /// without making a number per step and without a counter that wraps.
    /// <para>The number made from i is the int constructor's: i rounded to the nearest float, then divided by
    /// ten in single precision until below 10 (for i beyond the int range, the same from the float nearest i).
    /// Those roundings make the count differ from ⌈ticks⌉ once i no longer fits a float's 24 bits or the
    /// divisions round, so the count is found on the walk's own test: that test is true for a prefix of
    /// 0, 1, 2, … (the number made from i never decreases as i grows), so the first i where it fails is found
    /// by doubling and halving, in about 2·log2(count) tests.</para>
    /// <para>Where the walk would never stop within a 64-bit count (from about 9.2 × 10^18 ticks on, or a positive
    /// <c>exponent_big</c>), the result is <see cref="long.MaxValue"/>. From 10^12 on the number made from i keeps a
    /// mantissa of 10 or more at exponent 11 (eleven divisions at most), and the comparison weighs it by its value.</para>
    /// </summary>
    public static long TickCount(BigNumber ticks)
    {
        ArgumentNullException.ThrowIfNull(ticks);

        // The walk compares against a fresh normalised copy each time; every copy is the same.
        return CountBelow(NumberParts.CopyOf(ticks));
    }

    // The last count made, with the limit it was made for: every tick-loop tier of a board is given the same batch.
    private static CountMade? lastCount;

    private sealed record CountMade(NumberParts Limit, long Whole);

    /// <summary><see cref="CountBelow"/> of <paramref name="limit"/>, the last one made when it was made for the same fields.</summary>
    private static long CountOf(in NumberParts limit)
    {
        if (lastCount is { } last && last.Limit.Equals(limit))
        {
            return last.Whole;
        }

        long whole = CountBelow(limit);
        lastCount = new CountMade(limit, whole);
        return whole;
    }

    /// <summary>Forgets the last count made (a fresh start of the game's class-level values).</summary>
    internal static void ForgetCount() => lastCount = null;

    /// <summary>The walk's count for a normalised <paramref name="limit"/> (see <see cref="TickCount"/>).</summary>
    private static long CountBelow(in NumberParts limit)
    {
        if (!WholeIsBelow(0, limit))
        {
            return 0;
        }

        if (WholeIsBelow(long.MaxValue, limit))
        {
            return long.MaxValue;
        }

        // below: the test holds; notBelow: it fails. The answer is the smallest failing i. The search starts at the
        // whole number just above the limit's value, which is the answer itself wherever floats hold every whole
        // number, and steps out from there by doubling; a batch costs a few tests instead of 2·log2(count).
        long guess = Guess(limit);
        long below = 0;
        long notBelow;
        if (WholeIsBelow(guess, limit))
        {
            below = guess;
            long step = 1;
            notBelow = Beyond(guess, step);
            while (WholeIsBelow(notBelow, limit))
            {
                below = notBelow;
                step = step > long.MaxValue / 2 ? long.MaxValue : step * 2;
                notBelow = Beyond(guess, step);
            }
        }
        else
        {
            notBelow = guess;
            long step = 1;
            while (guess - step > 0 && !WholeIsBelow(guess - step, limit))
            {
                notBelow = guess - step;
                step *= 2;
            }

            below = Math.Max(guess - step, 0);
        }

        while (notBelow - below > 1)
        {
            long middle = below + ((notBelow - below) / 2);
            if (WholeIsBelow(middle, limit))
            {
                below = middle;
            }
            else
            {
                notBelow = middle;
            }
        }

        return notBelow;
    }

    /// <summary>⌈value⌉ of a limit the walk ends below, at least 1 (where to start looking for its count).</summary>
    private static long Guess(in NumberParts limit)
    {
        double value = limit.Big == 0 && limit.Little <= 18 ? Math.Ceiling(ValueOf(limit)) : 1;
        return value is >= 1 and < 1e18 ? (long)value : 1;
    }

    /// <summary>from + step, held at <see cref="long.MaxValue"/>.</summary>
    private static long Beyond(long from, long step) => from > long.MaxValue - step ? long.MaxValue : from + step;

    /// <summary>mantissa × 10^exponent_little of a number below the walk's limit, in double.</summary>
    private static double ValueOf(in NumberParts limit)
    {
        double value = limit.Mantissa;
        for (int e = 0; e < limit.Little; e++)
        {
            value *= 10.0;
        }

        return value;
    }

    /// <summary>
    /// Calls <see cref="Prestige"/> on this tier and then on each tier up the <see cref="prev"/> chain: called on
    /// the board's last tier it reaches every tier, bottom to top.
    /// </summary>
    public void DoPrestige()
    {
        GenericController? current = this;
        while (current != null)
        {
            current.Prestige();
            current = current.Above();
        }
    }

    /// <summary>Puts a freshly made tier on the board: clears demo, links prev, sets id, then SetupVars, then SetName.</summary>
    public void Setup(int nid, List<SceneObject> sliders, string name, SceneObject? nprev)
    {
        demo = false;
        prev = nprev;
        id = nid;
        SetupVars(nid, sliders);
        SetName(name);
    }

    /// <summary>
    /// The progress points: <see cref="Val"/> of this tier plus that of every tier up the prev chain, held at the
    /// largest int (a tall board's sum passes it; wrapped, it turned negative and shut every lock for good). A tier
    /// of a board reads them from the board's ledger (<see cref="ProgressLedger"/>), which holds that very sum at
    /// every moment: each tier tells it of every change of its share. Any other tier walks its chain.
    /// </summary>
    public int GetValue()
    {
        int points = ledger is { Intact: true } board ? board.PointsThrough(ledgerIndex) : WalkValue();
        pointsAudit?.Invoke(this, points, WalkValue());
        return points;
    }

    /// <summary>Places this tier in a board's ledger, after the tier placed before it (see <see cref="ProgressLedger.Join"/>).</summary>
    internal void JoinLedger(ProgressLedger board)
    {
        int index = board.Join(this);
        if (index >= 0)
        {
            ledger = board;
            ledgerIndex = index;
        }
    }

    /// <summary>
    /// Tells the board's ledger that <see cref="Val"/> may have changed. A kind whose share can change (the slider's
    /// follows the exponent of its max) calls it after every change, wherever it comes from.
    /// </summary>
    protected internal void ShareChanged()
    {
        if (ledger is { } board)
        {
            board.Update(ledgerIndex, Val());
        }
    }

    /// <summary>The chain walk: <see cref="Val"/> of this tier and of every tier up the prev chain, summed in 64 bits and <see cref="Saturated"/>.</summary>
    internal int WalkValue()
    {
        long sum = Val();
        GenericController? tier = Above();
        while (tier != null)
        {
            sum += tier.Val();
            tier = tier.Above();
        }

        return Saturated(sum);
    }

    /// <summary>A count of points as the int the game compares: held at the int range's ends instead of wrapping.</summary>
    internal static int Saturated(long points) => (int)Math.Clamp(points, int.MinValue, int.MaxValue);

    /// <summary>
    /// The tier component of <see cref="prev"/>, looked up once for each object prev is set to: every lock walks
    /// the whole chain every frame, and a component search at each step made that walk the dearest thing on a
    /// tall board. Components are never taken off an object and new ones go after the old, so the first found
    /// stays the first.
    /// </summary>
    private GenericController? Above()
    {
        SceneObject? p = prev;
        if (p == null)
        {
            return null;
        }

        if (!ReferenceEquals(p, abovePrev))
        {
            aboveTier = TierOf(p);
            abovePrev = p;
        }

        return aboveTier;
    }

    private static GenericController TierOf(SceneObject obj) =>
        obj.GetComponent<GenericController>()
        ?? throw new InvalidOperationException("The tier above (\"" + obj.Name + "\") carries no tier component.");

    /// <summary>
    /// The walk's test "number made from i &lt; limit" (the less-than of <see cref="BigNumber"/>), for a normalised
    /// limit, without making the number.
    /// </summary>
    private static bool WholeIsBelow(long i, in NumberParts limit)
    {
        float mantissa = i;
        int exponent = 0;
        for (int divisions = 0; divisions < 11 && mantissa >= 10f; divisions++)
        {
            mantissa /= 10f;
            exponent += 1;
        }

        return NumberParts.LT(new NumberParts(mantissa, exponent, 0), limit);
    }
}
