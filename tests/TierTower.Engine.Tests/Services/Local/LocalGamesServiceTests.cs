/*
 * Checks the local leaderboards service: when callbacks run, what is kept on disk, how a damaged
 * or missing file is recovered, and what the leaderboards overlay shows. A submission changes the
 * boards in memory at once, while its save and its callback wait for Pump, which a test calls
 * itself or leaves to a HeadlessHost step once the service is installed in Platform. Persistence
 * is checked by opening a second service on the same folder or in-memory store. The overlay tests
 * load a scene, show the list, step the host and then read its texts or click its objects.
 */
using System.Text;
using TierTower.Engine.Drawing;
using TierTower.Engine.Input;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Services.Local;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;

namespace TierTower.Engine.Tests.Services.Local;

/// <summary>
/// Some tests install their service in the static Platform, which the whole process shares. Tests
/// in one xUnit collection do not run in parallel with each other, so they cannot replace one
/// another's service midway.
/// </summary>
[Collection("Static")]
public sealed class LocalGamesServiceTests : StaticStateTest
{
    /// <summary>
    /// Gives the stamp "20260506T070809Z" in set-aside names and the time recorded with submitted
    /// scores.
    /// </summary>
    private static readonly FixedClock Clock = new(new DateTime(2026, 5, 6, 7, 8, 9, DateTimeKind.Utc));

    /// <summary>
    /// The pairs map a board id to its title, and their order is the order of the list; a board
    /// without a pair is shown by its id.
    /// </summary>
    private static LocalGamesService Open(TempDirectory dir, MemoryLog log, IEnumerable<KeyValuePair<string, string>>? names = null) =>
        new(new DiskFileStore(dir.Path), log, Clock, names);

    [Fact]
    public void Outcomes_arrive_on_the_next_pump_never_inside_the_call()
    {
        using var dir = new TempDirectory();
        var games = Open(dir, new MemoryLog());
        var heard = new List<string>();

        games.SignIn(ok => heard.Add("signed in " + ok));
        games.SubmitScore("tiers", 12, ok => heard.Add("submitted " + ok));
        games.SubmitScore("", 3, ok => heard.Add("no board " + ok));

        Assert.Empty(heard);
        // The state changes inside the call; only the callback waits for the pump.
        Assert.True(games.SignedIn);
        Assert.False(File.Exists(games.FilePath));

        games.Pump();
        // A submission's outcome is known only after the save that the pump makes, so it comes
        // after the refusal of the empty board id, though it was submitted earlier.
        Assert.Equal(["signed in True", "no board False", "submitted True"], heard);
        Assert.True(File.Exists(games.FilePath));

        // A handler that submits again hears back on the following pump, not in this one.
        games.SubmitScore("tiers", 13, _ => games.SubmitScore("tiers", 14, ok => heard.Add("again " + ok)));
        games.Pump();
        // Still three: the handler of 13 ran in this pump and queued 14, whose own handler must
        // wait for the next one.
        Assert.Equal(3, heard.Count);
        games.Pump();
        Assert.Equal("again True", heard[^1]);
    }

    [Fact]
    public void The_world_pumps_the_installed_service_once_a_frame()
    {
        using var dir = new TempDirectory();
        var reg = new SceneRegistry();
        reg.Register("S", s => s.Create("root"));
        var host = new HeadlessHost(reg);
        var games = Open(dir, new MemoryLog());
        Platform.Install(games: games);
        host.LoadScene("S");
        var calls = 0;

        Platform.Games.SubmitScore("tiers", 5, _ => calls++);
        Assert.Equal(0, calls);
        host.Step();
        Assert.Equal(1, calls);
        host.Step(3);
        // Three more frames pump an emptied queue, so the handler is not called again.
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_best_score_and_the_last_twenty_submissions_are_kept_across_runs()
    {
        using var dir = new TempDirectory();
        var games = Open(dir, new MemoryLog());
        // Makes 29 scores, more than the 20 that are kept: the last twenty are 7 to 24, then the
        // huge one, then -7. The huge one is not the last, so best and latest differ, and a double
        // could not hold it exactly, so a detour through floating point would show.
        long[] scores = [5, 40, 3, .. Enumerable.Range(1, 24).Select(i => (long)i), long.MaxValue - 1, -7];
        foreach (var s in scores)
        {
            games.SubmitScore("tiers", s, _ => { });
        }

        games.SubmitScore("other", 2, _ => { });
        games.Pump();

        var log = new MemoryLog();
        var again = Open(dir, log);
        Assert.Empty(log.Lines);
        Assert.Equal(long.MaxValue - 1, again.Boards["tiers"].Best);
        Assert.Equal(scores[^20..], again.Boards["tiers"].Recent.Select(r => r.Score));
        Assert.All(again.Boards["tiers"].Recent, r => Assert.Equal(Clock.UtcNow, r.AtUtc));
        Assert.Equal(2, again.Boards["other"].Best);

        // A lower score on a reloaded board must not pull its best down. No pump is needed, as the
        // board in memory changes at once.
        again.SubmitScore("tiers", 1, _ => { });
        Assert.Equal(long.MaxValue - 1, again.Boards["tiers"].Best);
    }

    /// <summary>A leaderboards file as the service writes it, each board with its best as its one recent score.</summary>
    private static byte[] Boards(params (string Id, long Best)[] boards) =>
        Encoding.UTF8.GetBytes("{\"format\":1,\"boards\":{" + string.Join(",", boards.Select(b =>
            "\"" + b.Id + "\":{\"best\":" + b.Best + ",\"recent\":[{\"score\":" + b.Best + ",\"at\":\"2026-01-01T00:00:00Z\"}]}")) + "}}");

    /// <summary>
    /// Each row gives a name, the file, its backup or null, and the boards expected as "id=best".
    /// The truncated file lacks its last two braces, so even its readable-looking a=3 is not used
    /// and the backup's 7 is. Where only one board is broken, the sound one keeps its 9 against the
    /// backup's 4, and the broken one takes 5.
    /// </summary>
    public static TheoryData<string, byte[], byte[]?, string[]> DamagedFiles() => new()
    {
        { "not JSON, no backup", Encoding.UTF8.GetBytes("\u0000\u0001garbage {"), null, [] },
        { "empty, no backup", [], null, [] },
        { "truncated, its backup whole", Encoding.UTF8.GetBytes("{\"format\":1,\"boards\":{\"a\":{\"best\":3,\"recent\":[]}"), Boards(("a", 7), ("b", 2)), ["a=7", "b=2"] },
        {
            "one board damaged, one whole and higher than the backup's",
            Encoding.UTF8.GetBytes("{\"format\":1,\"boards\":{\"bad\":{\"best\":\"many\"},\"good\":{\"best\":9,\"recent\":[{\"score\":9,\"at\":\"2026-01-01T00:00:00Z\"},{\"score\":\"x\"}]}}}"),
            Boards(("bad", 5), ("good", 4)),
            ["bad=5", "good=9"]
        },
        { "one board damaged, no backup", Encoding.UTF8.GetBytes("{\"format\":1,\"boards\":{\"bad\":[],\"good\":{\"best\":9}}}"), null, ["good=9"] },
        { "not JSON, its backup not JSON either", Encoding.UTF8.GetBytes("{{{"), Encoding.UTF8.GetBytes("}}}"), [] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_takes_what_it_lost_from_its_backup_and_is_set_aside_for_a_fresh_file(string what, byte[] content, byte[]? backup, string[] kept)
    {
        using var dir = new TempDirectory();
        var path = dir.File(LocalGamesService.FileName);
        File.WriteAllBytes(path, content);
        if (backup != null)
        {
            File.WriteAllBytes(path + ".bak", backup);
        }

        var log = new MemoryLog();
        var games = Open(dir, log);

        AssertBoards(games, kept, what);
        var aside = path + ".damaged-20260506T070809Z";
        Assert.Equal(content, File.ReadAllBytes(aside));
        // An ordinary save would turn the previous file into the backup. Recovery must not, or the
        // damaged content would replace the good scores in it.
        Assert.True(backup == null ? !File.Exists(path + ".bak") : backup.SequenceEqual(File.ReadAllBytes(path + ".bak")), what + ": the backup is left as it was");
        // The wording is picked from the row: no backup at all, a name ending in "either" for a
        // backup that is damaged too, or a backup that was used. Renaming that last row would
        // therefore break the test.
        var instead = backup == null ? "the scores it lost are gone (no backup of it could be read)."
            : what.EndsWith("either", StringComparison.Ordinal) ? "its backup, " + path + ".bak, is damaged too: the scores that neither could give are gone."
            : "the best scores it lost were taken from its backup, " + path + ".bak.";
        Assert.Equal("The leaderboards file could not be read in full. It is kept as " + aside + ", and " + instead, games.Notice);

        // What was kept is the new file: the next start reads it whole, and the first save writes over it as usual.
        var reloadLog = new MemoryLog();
        var again = Open(dir, reloadLog);
        Assert.Empty(reloadLog.Lines);
        Assert.Null(again.Notice);
        AssertBoards(again, kept, what);
        var ok = false;
        again.SubmitScore("new", 4, r => ok = r);
        again.Pump();
        Assert.True(ok);
        // One more than was kept, for the board "new"; the count comes from another open, so it is
        // read from disk.
        Assert.Equal(kept.Length + 1, Open(dir, reloadLog).Boards.Count);
    }

    [Fact]
    public void A_board_the_file_lost_keeps_its_latest_scores_from_the_backup_and_a_whole_one_its_own()
    {
        using var dir = new TempDirectory();
        var path = dir.File(LocalGamesService.FileName);
        // The board "lost" is a bare number where an object belongs, while "whole" is sound.
        File.WriteAllBytes(path, Encoding.UTF8.GetBytes("{\"format\":1,\"boards\":{\"lost\":7,\"whole\":{\"best\":3,\"recent\":[{\"score\":3,\"at\":\"2026-02-02T00:00:00Z\"}]}}}"));
        File.WriteAllBytes(path + ".bak", Boards(("lost", 6), ("whole", 2)));

        var games = Open(dir, new MemoryLog());

        Assert.Equal([6L], games.Boards["lost"].Recent.Select(r => r.Score));
        // Recent scores are not merged: the backup's 2 for this board stays out, because the
        // file's own entry could be read.
        Assert.Equal([(3L, new DateTime(2026, 2, 2, 0, 0, 0, DateTimeKind.Utc))], games.Boards["whole"].Recent);
    }

    [Fact]
    public void A_missing_file_with_its_backup_beside_it_comes_back_from_the_backup()
    {
        using var dir = new TempDirectory();
        var path = dir.File(LocalGamesService.FileName);
        File.WriteAllBytes(path + ".bak", Boards(("a", 12)));
        var log = new MemoryLog();

        var games = Open(dir, log);

        Assert.Equal(12, games.Boards["a"].Best);
        // No scores were lost, so the player is told nothing and only the log mentions the backup.
        Assert.Null(games.Notice);
        Assert.Equal(["Leaderboards: " + path + " is missing; its backup " + path + ".bak is used."], log.Lines);
        Assert.Equal(12, Open(dir, new MemoryLog()).Boards["a"].Best);
        // No score was submitted and nothing was pumped, so opening alone put the file back.
        Assert.True(File.Exists(path));
    }

    private static void AssertBoards(LocalGamesService games, string[] kept, string what)
    {
        // Comparing the count first catches a board that should not be there, which the loop below
        // would miss.
        Assert.True(kept.Length == games.Boards.Count, what + ": " + string.Join(", ", games.Boards.Keys));
        foreach (var pair in kept)
        {
            var i = pair.IndexOf('=', StringComparison.Ordinal);
            Assert.True(long.Parse(pair[(i + 1)..], System.Globalization.CultureInfo.InvariantCulture) == games.Boards[pair[..i]].Best, what + ": " + pair);
        }
    }

    [Fact]
    public void A_save_that_fails_is_reported_to_the_handlers_and_the_scores_stay_for_the_run()
    {
        var files = new MemoryFileStore { FailWrites = true };
        var log = new MemoryLog();
        var games = new LocalGamesService(files, log, Clock);
        var results = new List<bool>();

        games.SubmitScore("tiers", 8, results.Add);
        games.Pump();
        // The second pump shows that a failed save is reported once: neither another result nor
        // another log line follows.
        games.Pump();

        Assert.Equal([false], results);
        Assert.Single(log.Lines);
        Assert.Equal(8, games.Boards["tiers"].Best);

        files.FailWrites = false;
        // The score 2 does not beat 8, but its save writes the whole board, and so the best that
        // could not be saved before reaches the store.
        games.SubmitScore("tiers", 2, results.Add);
        games.Pump();
        Assert.Equal([false, true], results);
        Assert.Equal(8, new LocalGamesService(files, log, Clock).Boards["tiers"].Best);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_others_still_hear_back()
    {
        var log = new MemoryLog();
        var games = new LocalGamesService(new MemoryFileStore(), log, Clock);
        var heard = 0;
        // The throwing handler is registered first, so its exception would keep the second from
        // running if the pump let it escape.
        games.SignIn(_ => throw new InvalidOperationException("handler fault"));
        games.SignIn(_ => heard++);

        games.Pump();

        Assert.Equal(1, heard);
        Assert.Contains(log.Lines, l => l.Contains("handler fault", StringComparison.Ordinal));
    }

    [Fact]
    public void The_leaderboards_view_is_a_modal_overlay_listing_each_board_that_Close_removes()
    {
        using var dir = new TempDirectory();
        var reg = new SceneRegistry();
        var behindClicks = 0;
        SceneObject? behind = null;
        reg.Register("Menu", s =>
        {
            // Fills the whole canvas, so any click that passed through the overlay would land on
            // this button and be counted.
            behind = s.Create("Behind").SetSize(Canvas.Width, Canvas.Height);
            behind.AddComponent<Button>().onClick.AddListener(() => behindClicks++);
        });
        var host = new HeadlessHost(reg);
        // Only board-a gets a title, so the list has to show board-b by its id.
        var games = Open(dir, new MemoryLog(), new Dictionary<string, string> { ["board-a"] = "Tiers (set seed)" });
        Platform.Install(games: games);
        host.LoadScene("Menu");
        games.SubmitScore("board-a", 1234, _ => { });
        games.SubmitScore("board-a", 99, _ => { });
        games.SubmitScore("board-b", 7, _ => { });
        host.Step();

        games.ShowLeaderboards();
        // Asking again while the list is open must not stack a second overlay; the Single check
        // below would fail on two.
        games.ShowLeaderboards();
        host.Step();

        var scene = host.World.ActiveScene!;
        var overlay = Assert.Single(scene.Roots, r => r.GetComponent<Dialog>() != null);
        Assert.Same(scene.Roots[^1], overlay);
        var texts = host.Texts();
        Assert.Contains("Leaderboards", texts);
        // The score must directly follow its title. It is the best of the two submitted, 1234 and
        // not 99, shown with a thousands separator.
        Assert.True(texts.IndexOf("Tiers (set seed)") + 1 == texts.IndexOf("1,234"), string.Join(" | ", texts));
        Assert.True(texts.IndexOf("board-b") + 1 == texts.IndexOf("7"), string.Join(" | ", texts));
        Assert.Null(host.HitAt(behind!));

        var close = overlay.Find("Close")!;
        Assert.True(host.Click(close));
        host.Step();

        Assert.True(overlay.IsDestroyed);
        Assert.DoesNotContain("Leaderboards", host.Texts());
        Assert.Equal(0, behindClicks);
        // The same button takes a click once the overlay is gone, which proves that the zero above
        // came from the overlay and not from a dead button.
        Assert.True(host.Click(behind!));
        Assert.Equal(1, behindClicks);
    }

    [Fact]
    public void Every_named_board_is_listed_in_its_given_order_with_a_dash_until_it_has_a_score_then_the_others()
    {
        using var dir = new TempDirectory();
        var reg = new SceneRegistry();
        reg.Register("Menu", s => s.Create("root"));
        var host = new HeadlessHost(reg);
        // The ids are in reverse alphabetical order, so a list sorted by id or by title would not
        // match the expected texts.
        var names = new List<KeyValuePair<string, string>> { new("z-board", "Zeta first"), new("a-board", "Alpha second") };
        var games = Open(dir, new MemoryLog(), names);
        Platform.Install(games: games);
        host.LoadScene("Menu");

        games.ShowLeaderboards();
        host.Step();
        Assert.Equal(["Leaderboards", "Zeta first", LocalGamesService.NoScore, "Alpha second", LocalGamesService.NoScore, "Close"], host.Texts());
        // Closes the overlay, so that the next call builds a list with the new scores.
        host.Press(EngineKey.Escape);

        games.SubmitScore("a-board", 12, _ => { });
        games.SubmitScore("other", 3, _ => { });
        host.Step();
        games.ShowLeaderboards();
        host.Step();
        Assert.Equal(["Leaderboards", "Zeta first", LocalGamesService.NoScore, "Alpha second", "12", "other", "3", "Close"], host.Texts());
    }

    [Fact]
    public void A_long_list_of_boards_scrolls_and_an_empty_one_says_so()
    {
        using var dir = new TempDirectory();
        var reg = new SceneRegistry();
        reg.Register("Menu", s => s.Create("root"));
        var host = new HeadlessHost(reg);
        // This service is not installed in Platform, so the host's steps do not pump it. The list
        // still shows the scores below, because it is built from the boards in memory.
        var games = Open(dir, new MemoryLog());
        host.LoadScene("Menu");

        games.ShowLeaderboards();
        host.Step();
        Assert.Contains("No scores yet", host.Texts());
        Assert.True(host.Click(host.Find("Close")!));
        host.Step();

        // Thirty boards are more than the list can show at once, which gives the scroll area a
        // range above zero.
        for (var i = 0; i < 30; i++)
        {
            games.SubmitScore("board " + i.ToString("D2", System.Globalization.CultureInfo.InvariantCulture), i, _ => { });
        }

        games.ShowLeaderboards();
        host.Step();
        var area = host.Find(LocalGamesService.OverlayName)!.GetComponentInChildren<ScrollArea>()!;
        Assert.True(area.MaxScroll > 0f);
        Assert.Contains("board 29", host.Texts());
        area.ScrollToBottom();
        Assert.Equal(area.MaxScroll, area.scroll);
        // Close must stay within reach when the list is too long for its area.
        Assert.True(host.Click(host.Find("Close")!));

        // Esc is the other way out.
        games.ShowLeaderboards();
        host.Step();
        host.Press(EngineKey.Escape);
        Assert.Null(host.Find(LocalGamesService.OverlayName));
    }
}
