/*
 * Starts boards with BoardRig on the in-memory platform and compares the lines collected in its
 * log with patterns or exact texts. The patterns leave the measured times and the random seed open
 * and fix the rest. Lines are mostly addressed by position, so a step that logs more, less or in
 * another order fails here.
 */
using System.Text.RegularExpressions;
using TierTower.Engine.Services;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Testing;
using TierTower.Numbers;
using TierTower.Tests.Board;

namespace TierTower.Tests.Persistence;

/// <summary>The diagnostic log says what happened to the player's file: one line per load, per save, per prestige, and each failure.</summary>
[Collection("Static")]
public sealed partial class SaveLogTests : StaticStateTest
{
    private static List<string> Log => ((MemoryLog)Platform.Log).Lines;

    [GeneratedRegex(@"^Saves: no save at /data/save\.dat: started a new game \(\d+\.\d ms\)$")]
    private static partial Regex NewGameLine();

    /// <summary>
    /// An empty board's file is 56 bytes and one tier adds 44, hence 100.
    /// </summary>
    [GeneratedRegex(@"^Saves: saved /data/save\.dat \((56|100) bytes, \d+\.\d ms\)$")]
    private static partial Regex SaveLine();

    [GeneratedRegex(@"^Saves: loaded /data/save\.dat \(format 3, 1 tier, 100 bytes, \d+\.\d ms\)$")]
    private static partial Regex LoadLine();

    /// <summary>
    /// This pattern would also take "1 tiers", so the test checks the exact singular and plural
    /// separately.
    /// </summary>
    [GeneratedRegex(@"^Board ready: [01] tiers? at prestige 0 from /data/save\.dat in \d+\.\d ms, seed -?\d+ \(random\)$")]
    private static partial Regex ReadyLine();

    [Fact]
    public void A_board_that_starts_saves_and_starts_again_logs_one_line_for_each()
    {
        var rig = BoardRig.Start();
        // The new game is written to disk before the load reports its result, so the save line
        // comes first.
        Assert.Matches(SaveLine(), Log[0]); // the new game's file
        Assert.Matches(NewGameLine(), Log[1]);
        Assert.Matches(ReadyLine(), Log[2]); // the board built from it, and how long that took
        Assert.StartsWith("Board ready: 0 tiers at ", Log[2], StringComparison.Ordinal);
        Assert.Equal(3, Log.Count);

        Assert.True(rig.ClickNext());
        Assert.Matches(SaveLine(), Log[3]);
        Assert.Contains("100 bytes", Log[3], StringComparison.Ordinal);

        // Starts on the same services, so it finds the file just saved and its lines follow on
        // from index 4. Loading an existing save writes nothing: two more lines, not three.
        BoardRig.Start();
        Assert.Matches(LoadLine(), Log[4]);
        Assert.Matches(ReadyLine(), Log[5]);
        Assert.StartsWith("Board ready: 1 tier at ", Log[5], StringComparison.Ordinal);
        Assert.Equal(6, Log.Count);
    }

    [Fact]
    public void Each_failure_is_one_line_with_what_the_player_is_told()
    {
        var files = (MemoryFileStore)Platform.Files;
        // Three bytes are shorter than the frame alone, so the load must fail.
        files.Files[BoardRig.SavePath] = [1, 2, 3];
        var rig = BoardRig.Start();
        var load = rig.Game.LastLoad!;
        Assert.Matches(ReadyLine(), Log[^1]);
        Assert.Equal("Saves: load of /data/save.dat: NewGameAfterDamage", Log[^2][..Log[^2].IndexOf(" (", StringComparison.Ordinal)]);
        Assert.EndsWith(": " + load.Message, Log[^2], StringComparison.Ordinal);

        // Writes fail only from here on, after the board has started on a working disk.
        files.FailWrites = true;
        Assert.True(rig.ClickNext());
        Assert.Equal("Saves: not saved /data/save.dat: The game could not be saved (No space left on device). The last save is kept.", Log[^1]);
        Assert.Contains("No space left on device", rig.Game.statusText!.text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_prestige_is_one_line_with_the_new_level_and_TPS()
    {
        var rig = BoardRig.Start(slidersOnly: true);
        for (var id = 1; id <= 10; id++)
        {
            rig.Game.AddNext(id);
            rig.Slider(id).value = new BigNumber(5f);
        }

        // The tiers were added directly and not bought, so the test sets the count itself before
        // stepping and clicking.
        rig.Game.slider_ammnt = 10;
        rig.Host.Step();
        Assert.True(rig.Host.Click(rig.Game.pres_button!.gameObject));
        Assert.True(rig.Host.Click(SceneObject.FindWithTag("ConfirmButton")!));

        Assert.Contains("GameController: prestige to level 1 with 10 tiers; the TPS is now 240.0.", Log);
        // The value was 5 before; the prestige has cleared it.
        Assert.Equal(0f, rig.Slider(2).value.mantissa);
    }
}
