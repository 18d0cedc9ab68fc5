using TierTower.Engine.Services;
using TierTower.Numbers;
using TierTower.Persistence;
using TierTower.Tiers;

namespace TierTower.Board;

/// <summary>
/// Keeps the history of one board (<see cref="BoardHistory"/>) while it is played: opened with the board, given every
/// frame's play time (a sample of the tier count, the TPS and the largest slider value when one is due), told of each
/// tier unlocked, each prestige and each purchase, and written beside the save file each time the save is written
/// (<see cref="BoardSaving"/>). The board never depends on it: a history that cannot be read or written is told on the
/// board's status line and the board plays on.
/// </summary>
public sealed class BoardRecorder
{
    /// <summary>The preference that names the board played last ("Main" or "Sandbox"), whose statistics the menu shows.</summary>
    public const string LastBoardKey = "LastBoard";

    private readonly GameController board;
    private string? path;
    private bool writable;

    // What the opening found, and what the last write of the record failed at (null once one goes through).
    private string? opening;
    private string? writing;

    internal BoardRecorder(GameController board)
    {
        this.board = board;
        History = new BoardHistory(0, false, 0);
    }

    /// <summary>The record as it stands, samples since the last save included.</summary>
    public BoardHistory History { get; private set; }

    /// <summary>What the player must be told of the record (it was damaged and kept aside, it cannot be written), or null.</summary>
    public string? Message => opening == null ? writing : writing == null ? opening : opening + "\n" + writing;

    /// <summary>
    /// Opens the record of the board just loaded from <paramref name="savePath"/> (null when no board could be loaded:
    /// then a record is kept in memory only), names this board as the one played last, and takes the first sample.
    /// </summary>
    internal void Open(string? savePath, SaveSlot slot)
    {
        Platform.Prefs.SetString(LastBoardKey, slot.ToString());
        if (savePath == null)
        {
            (History, opening, writable, path) = (new BoardHistory(SeededRand.seed, board.Seeded, board.presLevel), null, false, null);
        }
        else
        {
            path = SavePaths.HistoryOf(savePath);
            (History, opening, writable) = HistoryFile.Load(path, SeededRand.seed, board.Seeded, board.presLevel);
        }

        Sample();
    }

    /// <summary>Counts a frame's play time, and samples the board when a sample is due.</summary>
    internal void Played(float seconds)
    {
        if (History.Played(seconds))
        {
            Sample();
        }
    }

    internal void Unlocked(int tier)
    {
        History.Unlocked(tier);
        Sample();
    }

    /// <summary>Before a prestige resets the tiers: the run that ends gets its last sample, of the board as it was played.</summary>
    internal void RunEnds() => Sample();

    /// <summary>After a prestige: it is listed, and the new run gets its first sample.</summary>
    internal void Prestiged()
    {
        History.Prestiged(board.presLevel, board.slider_ammnt);
        Sample();
    }

    /// <summary>A purchase on a tier of kind code <paramref name="kind"/>, the player's or an autobuyer unit's; the first of a bulk buy counts the bulk buy.</summary>
    public void Purchased(int kind, bool byAutobuyer, bool startsBulkBuy) => History.Purchased(kind, byAutobuyer, startsBulkBuy);

    /// <summary>
    /// Hands the record to the save writer behind the save <paramref name="save"/>, when it may be written beside it,
    /// with the clock's time as the time of the last play: what every save handed in does (the close of the app
    /// included). The record is made now, on the frame; null when it is kept in memory only.
    /// </summary>
    internal PendingSave? SaveBehind(PendingSave save)
    {
        if (!writable || path == null)
        {
            return null;
        }

        // It goes beside the save handed in with it, whose seed it takes; the board was played until now.
        History.Belongs(SeededRand.seed, board.Seeded);
        History.LastPlayed = Platform.Clock.UtcNow;
        return HistoryFile.SaveBehind(save, path, HistoryFormat.Write(History));
    }

    /// <summary>Takes what a write of the record did: the message of one that failed, until one is written again.</summary>
    internal void Took(SaveResult result)
    {
        if (result.Saved || result.Message != null)
        {
            writing = result.Message;
        }
    }

    /// <summary>A sample of the board as it stands: its tier count, the TPS, the largest value of its sliders.</summary>
    private void Sample()
    {
        BigNumber? largest = null;
        foreach (var tier in board.sliders)
        {
            if (tier.GetComponent<SliderController>() is { } slider && (largest == null || slider.value > largest))
            {
                largest = slider.value;
            }
        }

        var (tm, te) = Parts(ConsistantTPS.tps);
        var (lm, le) = Parts(largest);
        History.Sample(board.sliders.Count, tm, te, lm, le);
    }

    /// <summary>
    /// A number as the record keeps it: a mantissa from 1 to below 10 and an exponent not below 0, or below 1 at the
    /// exponent 0; a number that is not one (never made by the game) as 0. Reads the number, never changes it.
    /// </summary>
    internal static (float Mantissa, int Exponent) Parts(BigNumber? n)
    {
        if (n == null || !float.IsFinite(n.mantissa) || n.mantissa <= 0f)
        {
            return (0f, 0);
        }

        var m = n.mantissa;
        var e = Math.Max(0, n.exponent_little);
        while (m >= 10f && e < int.MaxValue)
        {
            m /= 10f;
            e++;
        }

        while (m < 1f && e > 0)
        {
            m *= 10f;
            e--;
        }

        return (Math.Min(m, 9.999999f), e);
    }
}
