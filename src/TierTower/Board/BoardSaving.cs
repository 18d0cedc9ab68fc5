using TierTower.Engine.Services;
using TierTower.Engine.Widgets;
using TierTower.Persistence;
using TierTower.Tiers;

namespace TierTower.Board;

/// <summary>
/// The saving of one board, and the one place its save file is written from: the explicit saves (<see cref="Save"/>:
/// after a tier is bought, at a prestige, on Home and Autobuyers, at the close of the app), the autosave every
/// <see cref="AutosaveSeconds"/> of play while the board has changed, the log's summary of the autosaves, and what
/// the player is told on the board's status line: what the load at start did, and a save that did not reach the disk.
/// <para>Nothing is written over a file that failed to load or that a newer version wrote (the load at start says so,
/// and every save is handed it), and nothing while the board is between two steps
/// (<see cref="GameController.MaySaveNow"/>). A save that fails keeps the old file and is told on screen.</para>
/// </summary>
internal sealed class BoardSaving
{
    /// <summary>Seconds of play (frame time) between two autosaves of a board that changed.</summary>
    public const float AutosaveSeconds = 30f;

    /// <summary>Characters per line of the status label: messages carry file paths, which the label does not wrap by itself.</summary>
    private const int StatusLineLength = 60;

    private readonly GameController board;

    // The autosaves since the last line that told of them.
    private readonly AutosaveTally autosaves = new();

    // What the load at start did; it says whether this board may be written over its file.
    private LoadResult? loaded;

    // The payload last written (or loaded), to autosave only when something changed.
    private byte[]? lastWritten;

    // The writes handed to the save writer whose outcome the board has not taken yet, oldest first.
    private readonly List<(PendingSave Save, byte[] Bytes, bool Autosave)> handedIn = [];

    // The writes of the board's record handed in behind them, oldest first.
    private readonly List<PendingSave> recordsHandedIn = [];

    private float sinceSave;

    private string loadMessage = "";

    private string saveMessage = "";

    public BoardSaving(GameController board) => this.board = board;

    /// <summary>How many writes this board has handed to the save writer (the explicit saves and the autosaves).</summary>
    public int HandedIn { get; private set; }

    /// <summary>What the load at the start of the board did, or null before it.</summary>
    public LoadResult? LastLoad => loaded;

    /// <summary>Takes what the load at start did: the file it read counts as written, and its message is the status line's.</summary>
    public void Loaded(LoadResult load)
    {
        loaded = load;
        loadMessage = load.Message ?? "";
        lastWritten = load.Payload;
    }

    /// <summary>
    /// Writes the whole board to its save file, if the board may be saved now, and waits until the file is written
    /// (Home, a prestige, the close of the app): what the write did is on the status line when this returns. A board
    /// the writer refuses is logged and told on screen, and nothing is written: the old file stays, and the way off the
    /// screen stays open.
    /// </summary>
    public void Save()
    {
        SaveBoard(wait: true);
    }

    /// <summary>
    /// <see cref="Save"/> without waiting: the payload is made now, the file is written by the save writer, and what
    /// the write did reaches the status line in a later frame (a tier bought).
    /// </summary>
    public void SaveQueued()
    {
        SaveBoard(wait: false);
    }

    private void SaveBoard(bool wait)
    {
        var (bytes, refused) = PayloadToWrite();
        if (refused != null)
        {
            Platform.Log.Write("GameController.Save: " + refused);
            saveMessage = "The game could not be saved (" + refused.Message + "). The last save is kept.";
            ShowStatus();
        }
        else if (bytes != null)
        {
            Write(bytes, autosave: false, wait);
        }
    }

    /// <summary>
    /// Counts <paramref name="seconds"/> of play: once <see cref="AutosaveSeconds"/> have passed, the autosave, and
    /// the log's summary of the autosaves once its period has.
    /// </summary>
    public void Played(float seconds)
    {
        TakeOutcomes();
        sinceSave += seconds;
        if (sinceSave >= AutosaveSeconds)
        {
            Autosave();
        }

        autosaves.Played(seconds);
    }

    /// <summary>Logs the autosaves not yet told: the board is being left.</summary>
    public void Flush() => autosaves.Flush();

    /// <summary>Writes what the player must know on the board's status line: the load's message, the last save's, then the history's.</summary>
    public void ShowStatus()
    {
        if (board.statusText is not { } label)
        {
            return;
        }

        var text = string.Join("\n", new[] { loadMessage, saveMessage, board.Record.Message ?? "" }.Where(m => m.Length > 0));
        label.text = TextLines.Message(text, StatusLineLength);
    }

    /// <summary>
    /// The autosave: the board is written again when its payload differs from what was last written. Never over a
    /// file that failed to load or a newer version's (nothing is tried then), and only when the board may be saved now.
    /// A board the writer refuses is told by the next explicit save; the autosave tries again later.
    /// </summary>
    private void Autosave()
    {
        sinceSave = 0f;
        if (loaded?.SavingBlocked == true)
        {
            return;
        }

        // Against the newest payload handed in: a write still under way counts as written until it says otherwise.
        var (bytes, _) = PayloadToWrite();
        var newest = handedIn.Count > 0 ? handedIn[^1].Bytes : lastWritten;
        if (bytes != null && (newest == null || !bytes.AsSpan().SequenceEqual(newest)))
        {
            Write(bytes, autosave: true, wait: false);
        }
    }

    /// <summary>
    /// What a save would write now: the save path set, then the payload, or nothing when the board may not be saved
    /// now, or the writer's refusal of this board.
    /// </summary>
    private (byte[]? Bytes, Exception? Refused) PayloadToWrite()
    {
        board.SaveThing();
        if (!board.MaySaveNow())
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

    /// <summary>
    /// The payload of the board as it stands: the tiers actually on it, counted by <c>sliders</c>, on every save.
    /// <c>slider_ammnt</c> runs one ahead while a tier is still to be chosen; such a tier is never written (as an
    /// all-zero record it would come back as a slider whose multiplier can never reach the gate's price), and reaches
    /// the file with the save after it is added.
    /// </summary>
    private byte[] BoardPayload() => Saves.SlidersToByteArray(board.sliders, board.sliders.Count, board.presLevel, SeededRand.seed, board.Seeded, sources);

    // The tiers' components the records are written from, kept from one save to the next.
    private readonly RecordSources sources = new();

    private void Write(byte[] bytes, bool autosave, bool wait)
    {
        sinceSave = 0f;
        HandedIn++;
        var save = Saves.SaveLater(bytes, loaded, logSaved: !autosave);
        handedIn.Add((save, bytes, autosave));
        if (board.Record.SaveBehind(save) is { } record)
        {
            recordsHandedIn.Add(record);
        }
        if (wait)
        {
            SaveWriter.Current.Wait();
        }

        TakeOutcomes();
    }

    /// <summary>
    /// Takes what the writes handed in did, oldest first, as far as they are done: the payload written, the
    /// autosaves' tally, and the message on the status line. A write a newer one replaced did nothing and tells nothing.
    /// </summary>
    private void TakeOutcomes()
    {
        var taken = 0;
        while (taken < handedIn.Count && handedIn[taken].Save.Done)
        {
            var (save, bytes, autosave) = handedIn[taken];
            taken++;
            if (save.Result is not { } result)
            {
                continue;
            }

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

        handedIn.RemoveRange(0, taken);

        // The record is written behind each save that was written, never over a file the save may not touch.
        var records = 0;
        while (records < recordsHandedIn.Count && recordsHandedIn[records].Done)
        {
            if (recordsHandedIn[records].Result is { } result)
            {
                board.Record.Took(result);
                ShowStatus();
            }

            records++;
        }

        recordsHandedIn.RemoveRange(0, records);
    }
}
