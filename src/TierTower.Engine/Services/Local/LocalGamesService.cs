using System.Globalization;
using System.Numerics;
using TierTower.Engine.Drawing;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;

namespace TierTower.Engine.Services.Local;

/// <summary>
/// A games service kept on this machine. Each leaderboard's best score and its latest
/// <see cref="LeaderboardRecord.RecentKept"/> submissions live in <see cref="FileName"/> in the data
/// directory. Like a remote service it answers later: every outcome is reported to its handler on the next
/// <see cref="Pump"/> (the world pumps the games service once a frame), never inside the call. Submissions
/// of one frame are saved together, atomically, in that pump, before their handlers hear whether the save
/// succeeded. A damaged file gives up only what cannot be read, and its backup (<c>NAME.bak</c>, the file
/// before the last write) gives back what it can of the rest: each board's best score is the higher of the two,
/// and a board's latest submissions come from the file when it has them. The damaged file is moved aside at once
/// as <c>NAME.damaged-yyyyMMddTHHmmssZ</c> and what was kept takes its place (<see cref="KeptFile"/>);
/// <see cref="Notice"/> tells the player. A missing file with a backup beside it comes back from the backup.
/// <see cref="ShowLeaderboards"/> opens an overlay dialog in the front scene, which lists every board it was given a name
/// for (a board without a score yet shows <see cref="NoScore"/>), then any other board that has a score, by identifier.
/// </summary>
public sealed class LocalGamesService : IGamesService, IFramePump
{
    public const string FileName = "leaderboards.json";

    /// <summary>The name of the overlay's top object.</summary>
    public const string OverlayName = "Leaderboards";

    /// <summary>What the overlay shows for a named board that has no score yet.</summary>
    public const string NoScore = "\u2014";

    private readonly KeptFile file;
    private readonly IDiagnosticLog log;
    private readonly IClock clock;
    private readonly List<KeyValuePair<string, string>> boardNames;
    private readonly Dictionary<string, LeaderboardRecord> boards;
    private readonly Queue<Action> pending = new();
    private readonly List<Action<bool>> awaitingSave = [];
    private SceneObject? overlay;

    /// <param name="files">The data directory's file store; the file is <see cref="FileName"/> in it.</param>
    /// <param name="boardNames">
    /// The game's leaderboards by identifier, with the names the overlay shows for them, in the order it lists them;
    /// an identifier without a name shows as itself, after them.
    /// </param>
    public LocalGamesService(IFileStore files, IDiagnosticLog log, IClock clock, IEnumerable<KeyValuePair<string, string>>? boardNames = null)
    {
        ArgumentNullException.ThrowIfNull(files);
        this.log = log;
        this.clock = clock;
        this.boardNames = [.. (boardNames ?? []).Where(n => !string.IsNullOrEmpty(n.Key) && !string.IsNullOrEmpty(n.Value)).DistinctBy(n => n.Key, StringComparer.Ordinal)];
        file = new KeptFile(Path.Combine(files.DataDirectory, FileName), files, log, clock, "Leaderboards", "scores are kept for this run only");
        boards = file.Read(Parse, () => new Dictionary<string, LeaderboardRecord>(StringComparer.Ordinal), "starting empty", LeaderboardFile.Write, Join);
    }

    public string FilePath => file.FilePath;

    /// <summary>What reading the file did, for the player, when it was damaged; null when it was sound or missing.</summary>
    public string? Notice => file.Notice(
        "The leaderboards file",
        !file.FromBackup ? "the scores it lost are gone (no backup of it could be read)"
            : file.BackupDamaged ? "its backup, " + file.BackupPath + ", is damaged too: the scores that neither could give are gone"
            : "the best scores it lost were taken from its backup, " + file.BackupPath);

    public bool SignedIn { get; private set; }

    /// <summary>The leaderboards by identifier, as they stand now (saved or about to be).</summary>
    public IReadOnlyDictionary<string, LeaderboardRecord> Boards => boards;

    public void SignIn(Action<bool> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        SignedIn = true;
        pending.Enqueue(() => onDone(true));
    }

    public void SubmitScore(string leaderboardId, long score, Action<bool> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        if (string.IsNullOrEmpty(leaderboardId))
        {
            pending.Enqueue(() => onDone(false));
            return;
        }

        if (!boards.TryGetValue(leaderboardId, out var record))
        {
            record = new LeaderboardRecord(score);
            boards[leaderboardId] = record;
        }

        record.Add(score, clock.UtcNow);
        awaitingSave.Add(onDone);
    }

    /// <summary>
    /// Saves what was submitted since the last pump (a failed save is tried again with the next
    /// submission), then runs the handlers queued so far, in order. A handler
    /// that throws is logged and the others still run; handlers queued by a handler run on the next pump.
    /// </summary>
    public void Pump()
    {
        if (awaitingSave.Count > 0)
        {
            var saved = file.Write(LeaderboardFile.Write(boards));
            foreach (var onDone in awaitingSave)
            {
                pending.Enqueue(() => onDone(saved));
            }

            awaitingSave.Clear();
        }

        var n = pending.Count;
        for (var i = 0; i < n; i++)
        {
            var handler = pending.Dequeue();
            try
            {
                handler();
            }
#pragma warning disable CA1031 // one faulty handler must not keep the others from hearing their outcome
            catch (Exception e)
#pragma warning restore CA1031
            {
                log.Write("Exception in a games service handler: " + e);
            }
        }
    }

    /// <summary>
    /// Opens the leaderboards overlay at the top of the front scene: a modal dialog listing each board's name and best
    /// score (every named board, <see cref="NoScore"/> where it has none yet, then the other boards with a score),
    /// closed by its "Close" button. Does nothing while one is open or no scene is loaded.
    /// </summary>
    public void ShowLeaderboards()
    {
        if (overlay is { IsDestroyed: false, Scene: not null })
        {
            return;
        }

        var scene = World.Current?.ActiveScene;
        if (scene == null)
        {
            log.Write("Leaderboards: no scene is loaded to show them in.");
            return;
        }

        overlay = scene.AddRoot(BuildOverlay());
    }

    private SceneObject BuildOverlay()
    {
        const float panelWidth = 460f;
        const float panelHeight = 640f;
        const float listHeight = 440f;
        const float rowHeight = 52f;
        const float rowGap = 8f;

        var root = new SceneObject(OverlayName).SetSize(Canvas.Width, Canvas.Height);
        // Modal over whatever screen opened it, with two ways out: its close button and Esc.
        root.AddComponent<Dialog>().onCancel = root.Destroy;

        var panel = root.Add(new SceneObject("Panel")).SetSize(panelWidth, panelHeight);
        panel.AddComponent(new Panel { color = Theme.Surface, radius = 14f, outline = 1f, outlineColor = Theme.Outline });

        var title = panel.Add(new SceneObject("Title") { LocalPosition = new Vector3(0f, (panelHeight / 2f) - 48f, 0f) }).SetSize(panelWidth - 40f, 48f);
        title.AddComponent(new Label { text = "Leaderboards", fontSize = 30f, color = Theme.Text });

        var list = panel.Add(new SceneObject("List") { LocalPosition = new Vector3(0f, 10f, 0f) }).SetSize(panelWidth - 40f, listHeight);
        var area = list.AddComponent<ScrollArea>();
        var ids = boardNames.Select(n => n.Key)
            .Concat(boards.Keys.Where(id => !boardNames.Exists(n => n.Key == id)).Order(StringComparer.Ordinal))
            .ToList();
        var contentHeight = Math.Max(listHeight, (ids.Count * (rowHeight + rowGap)) + rowGap);
        var content = list.Add(new SceneObject("Content")).SetSize(panelWidth - 40f, contentHeight);
        area.content = content;

        if (ids.Count == 0)
        {
            var empty = content.Add(new SceneObject("Empty") { LocalPosition = new Vector3(0f, (contentHeight / 2f) - 40f, 0f) }).SetSize(panelWidth - 40f, 40f);
            empty.AddComponent(new Label { text = "No scores yet", fontSize = 20f, color = Theme.TextDim });
        }

        for (var i = 0; i < ids.Count; i++)
        {
            var y = (contentHeight / 2f) - rowGap - (rowHeight / 2f) - (i * (rowHeight + rowGap));
            var row = content.Add(new SceneObject("Row " + ids[i]) { LocalPosition = new Vector3(0f, y, 0f) }).SetSize(panelWidth - 48f, rowHeight);
            row.AddComponent(new Panel { color = Theme.SurfaceRaised, radius = 8f });
            var name = row.Add(new SceneObject("Name") { LocalPosition = new Vector3(-64f, 0f, 0f) }).SetSize(252f, rowHeight);
            name.AddComponent(new Label { text = DisplayName(ids[i]), fontSize = 20f, color = Theme.Text, align = TextAlign.Left });
            var best = row.Add(new SceneObject("Best") { LocalPosition = new Vector3(126f, 0f, 0f) }).SetSize(128f, rowHeight);
            var score = boards.TryGetValue(ids[i], out var record) ? record.Best.ToString("N0", CultureInfo.InvariantCulture) : NoScore;
            best.AddComponent(new Label { text = score, fontSize = 22f, color = record == null ? Theme.TextDim : Theme.Accent, align = TextAlign.Right });
        }

        var close = panel.Add(new SceneObject("Close") { LocalPosition = new Vector3(0f, (-panelHeight / 2f) + 52f, 0f) }).SetSize(200f, 56f);
        close.AddComponent<Button>().onClick.AddListener(root.Destroy);
        close.AddComponent<ClickSound>();
        var closeText = close.Add(new SceneObject("Text")).SetSize(200f, 56f);
        closeText.AddComponent(new Label { text = "Close", fontSize = 22f, color = Theme.Text });
        return root;
    }

    private string DisplayName(string id) => boardNames.Find(n => n.Key == id) is { Value: { } name } ? name : id;

    private (Dictionary<string, LeaderboardRecord> Boards, string? Damage) Parse(byte[] bytes)
    {
        var (read, damaged) = LeaderboardFile.Parse(bytes);
        return (read, damaged == 0 ? null : string.Create(CultureInfo.InvariantCulture,
            $"{damaged} part(s) could not be read; kept {read.Count} board(s)."));
    }

    /// <summary>
    /// The boards of a damaged file joined with its backup's: every board of either, each with the higher best
    /// score (a best never falls, so the higher one is the later), and the latest submissions of the file where it
    /// has any, else of the backup.
    /// </summary>
    private static Dictionary<string, LeaderboardRecord> Join(Dictionary<string, LeaderboardRecord> read, Dictionary<string, LeaderboardRecord> backup)
    {
        foreach (var (id, kept) in backup)
        {
            if (!read.TryGetValue(id, out var record))
            {
                read[id] = kept;
                continue;
            }

            record.Best = Math.Max(record.Best, kept.Best);
            if (record.RecentList.Count == 0)
            {
                record.RecentList.AddRange(kept.RecentList);
            }
        }

        return read;
    }
}
