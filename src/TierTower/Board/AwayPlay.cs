using System.Diagnostics;
using System.Globalization;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;

namespace TierTower.Board;

/// <summary>
/// The time a board was away, played on it when it opens: the board's tiers run exactly as they run on a board left
/// open, each frame <see cref="AwayPlan.FrameSeconds"/> long, through their own tick drivers and autobuyer units (the
/// board's column played by a <see cref="BranchPlayer"/>: nothing else of the screen, so no tier is unlocked and no
/// prestige taken, as the units press only their own tiers' buttons). It is played in slices, one a drawn frame, each
/// stopping once it has taken <see cref="SliceBudget"/> (or played <see cref="FramesPerSlice"/>), so the window stays
/// responsive; the board itself keeps running in the real frames meanwhile, as it always does.
/// <para>The board drives it from its own frame (<see cref="Frame"/>), starting once its tiers have started, and not
/// while it holds its time (<see cref="GameController.AwayHeld"/>: the sandbox while its chooser is open). Skip ends it
/// and keeps what was played. The board's record counts the time played as play time. When it ends, what the board
/// held before and after is taken, and the log has one line of it: the time away, the time played and the wall time
/// the playing took.</para>
/// </summary>
public sealed class AwayPlay
{
    /// <summary>The preference that turns progress while away on ("True", or absent) or off ("False").</summary>
    public const string PreferenceKey = "PlayWhileAway";

    /// <summary>Below this, the time away is played without a card that tells it (a board left for the menu and back).</summary>
    public static readonly TimeSpan Untold = TimeSpan.FromMinutes(1);

    private readonly GameController board;
    private readonly string savePath;
    private readonly DateTime? lastPlayed;
    private BranchPlayer? player;
    private long work;
    private long longest;
    private bool closed;
    private long firstSlice;

    internal AwayPlay(GameController board, string savePath, DateTime? lastPlayed, AwayPlan plan, bool recordLost)
    {
        this.board = board;
        this.savePath = savePath;
        this.lastPlayed = lastPlayed;
        Plan = plan;
        RecordLost = recordLost;
        if (plan.Frames == 0)
        {
            Finish();
        }
    }

    /// <summary>The most wall time a slice takes before it stops (a frame of play may end a little past it).</summary>
    public TimeSpan SliceBudget { get; set; } = TimeSpan.FromMilliseconds(30);

    /// <summary>The most frames a slice plays.</summary>
    public int FramesPerSlice { get; set; } = int.MaxValue;

    /// <summary>What is played.</summary>
    public AwayPlan Plan { get; }

    /// <summary>
    /// Whether the board's record, which keeps the time of the last play, could not be used (damaged, set aside), so no
    /// time is known; the board's status line tells of the record.
    /// </summary>
    public bool RecordLost { get; }

    /// <summary>Frames played so far.</summary>
    public long FramesPlayed { get; private set; }

    /// <summary>Slices played so far.</summary>
    public int Slices { get; private set; }

    /// <summary>Whether the player stopped it before its end.</summary>
    public bool Skipped { get; private set; }

    /// <summary>Whether it has ended: every frame played, or skipped.</summary>
    public bool Done { get; private set; }

    /// <summary>Whether frames are still to be played.</summary>
    public bool Running => !Done;

    /// <summary>The time the frames played so far played.</summary>
    public TimeSpan Played => Plan.PlayedBy(FramesPlayed);

    /// <summary>Wall time the played frames took.</summary>
    public TimeSpan Work => Stopwatch.GetElapsedTime(0, work);

    /// <summary>Wall time the longest slice took.</summary>
    public TimeSpan LongestSlice => Stopwatch.GetElapsedTime(0, longest);

    /// <summary>
    /// Wall time the rest will take at the pace so far (the drawn frames between the slices included); null before a
    /// frame is played.
    /// </summary>
    public TimeSpan? Left => FramesPlayed == 0 ? null
        : TimeSpan.FromTicks((long)(Stopwatch.GetElapsedTime(firstSlice).Ticks * ((double)(Plan.Frames - FramesPlayed) / FramesPlayed)));

    /// <summary>What the board held when the first frame was played (or when it ended, if none was); null before.</summary>
    public BoardFigures? Before { get; private set; }

    /// <summary>What the board held when it ended; null before.</summary>
    public BoardFigures? After { get; private set; }

    /// <summary>What grew, once it has ended and something was played; else null.</summary>
    public AwayReport? Report => Before != null && After != null ? AwayReport.Between(Before, After) : null;

    /// <summary>Whether its end is told on a card: a time away of a minute or more, the cap, a clock behind.</summary>
    public bool Tells => Plan.Case is AwayCase.Future or AwayCase.Capped
        || (Plan.Case == AwayCase.Played && Plan.Away >= Untold);

    /// <summary>Whether the time away is played now, or left for later (the option is read at each open).</summary>
    public static bool Enabled() => Platform.Prefs.GetString(PreferenceKey) != "False";

    /// <summary>
    /// Plays a slice, if frames are left and the board does not hold its time: once the board's tiers have started,
    /// frames until the slice's budget or frame count is spent or the last frame is played.
    /// </summary>
    public void Frame()
    {
        if (Done || board.AwayHeld)
        {
            return;
        }

        if (player == null)
        {
            if (board.parent is not { } column || World.Current is not { } world)
            {
                Finish();
                return;
            }

            player = new BranchPlayer(world, column);
        }

        // The first slice waits for the tiers to start; nothing a played frame does makes objects that would wait after.
        if (Slices == 0 && !player.Ready)
        {
            return;
        }

        Before ??= BoardFigures.Of(board);
        var started = Stopwatch.GetTimestamp();
        if (Slices == 0)
        {
            firstSlice = started;
        }

        var budget = (long)(SliceBudget.TotalSeconds * Stopwatch.Frequency);
        var whole = Plan.WholeFrames;
        var total = Plan.Frames;
        var frames = 0;
        var seconds = 0d;
        while (FramesPlayed < total && frames < FramesPerSlice)
        {
            var dt = FramesPlayed < whole ? AwayPlan.FrameSeconds : Plan.LastFrame;
            player.Play(dt);
            seconds += dt;
            FramesPlayed++;
            frames++;
            if (Stopwatch.GetTimestamp() - started >= budget)
            {
                break;
            }
        }

        var took = Stopwatch.GetTimestamp() - started;
        work += took;
        longest = Math.Max(longest, took);
        Slices++;

        // Time played away is play, in the board's record as in its tiers.
        board.Record.Played((float)seconds);
        if (FramesPlayed >= total)
        {
            Finish();
        }
    }

    /// <summary>Stops playing and keeps what was played; nothing once it has ended.</summary>
    public void Skip()
    {
        if (Done)
        {
            return;
        }

        Skipped = true;
        Finish();
    }

    /// <summary>The game closes while frames are left: it stops as Skip does, and its log line says why.</summary>
    internal void Close()
    {
        if (Done)
        {
            return;
        }

        closed = true;
        Skip();
    }

    private void Finish()
    {
        Done = true;
        if (Plan.Frames > 0 || Plan.Case == AwayCase.Played)
        {
            Before ??= BoardFigures.Of(board);
            After = BoardFigures.Of(board);
        }

        // A board with no time away (none kept, or opened again at once) has nothing to tell, unless its record was lost.
        if (Plan.Case == AwayCase.Future || Plan.Away > TimeSpan.Zero || RecordLost)
        {
            Platform.Log.Write("Away: " + LogLine());
        }
    }

    private string LogLine()
    {
        var c = CultureInfo.InvariantCulture;
        var since = lastPlayed is { } t ? " since " + t.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", c) : "";
        return Plan.Case switch
        {
            AwayCase.NoTime => "the record of " + savePath + " could not be used, so the time of its last play is not known; nothing played",
            AwayCase.Future => "the last play of " + savePath + since.Replace(" since ", " at ", StringComparison.Ordinal) + " is " + AwayPlan.Duration(Plan.Behind)
                + " after the clock's time; nothing played",
            AwayCase.Off => AwayPlan.Duration(Plan.Away) + " away from " + savePath + since + "; not played (turned off)",
            _ => AwayPlan.Duration(Plan.Away) + " away from " + savePath + since + "; played " + AwayPlan.Duration(Played)
                + string.Create(c, $" ({FramesPlayed} of {Plan.Frames} frames)")
                + (Plan.Case == AwayCase.Capped ? ", the cap of " + AwayPlan.Duration(AwayPlan.Cap) : "")
                + (closed ? ", stopped as the game closed" : Skipped ? ", skipped" : "")
                + string.Create(c, $", in {Work.TotalMilliseconds:0} ms over {Slices} slices"),
        };
    }

    /// <summary>
    /// The play of the board saved at <paramref name="path"/> that opens now: the time of its last play read from its
    /// record, the option and the clock asked. A record that could not be used (damaged, set aside) keeps no time.
    /// </summary>
    internal static AwayPlay Open(GameController board, string path, BoardRecorder record)
    {
        var last = record.History.LastPlayed;
        var plan = AwayPlan.For(last, Platform.Clock.UtcNow, Enabled());
        return new AwayPlay(board, path, last, plan, last == null && record.Message != null);
    }
}
