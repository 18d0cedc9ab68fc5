using TierTower.Engine.Input;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;
using TierTower.Frontend;
using TierTower.Numbers;
using TierTower.Persistence;
using TierTower.Tests.Persistence;
using TierTower.Tests.Tiers;
using TierTower.Tiers;
using static TierTower.Tiers.TierKind;

namespace TierTower.Tests.Board;

/// <summary>
/// A board's history as the board keeps it: what an hour of play records, the counters against the purchases made
/// through the real input path, the file written beside the save when the save is, and the file set aside (never
/// written over) when it is damaged, another board's, or replaced by an import or a new game.
/// </summary>
[Collection("Static")]
public sealed class BoardHistoryTests : StaticStateTest
{
    private static string HistoryPath => SavePaths.HistoryOf(BoardRig.SavePath);

    private static MemoryFileStore Files => (MemoryFileStore)Platform.Files;

    private static BoardHistory OnDisk()
    {
        var (read, problem, _) = HistoryFormat.Read(Files.Files[HistoryPath]);
        Assert.Null(problem);
        return read!;
    }

    /// <summary>The tier's buttons that make purchases, in board order.</summary>
    private static IEnumerable<(int Tier, int Kind, Button Button)> PurchaseButtons(BoardRig rig) =>
        rig.Game.sliders.SelectMany((t, i) => t.GetComponentsInChildren<Button>()
            .Where(b => TierPurchase.Of(b) != null)
            .Select(b => (i + 1, KindBoard.KindOf(t), b)));

    [Fact]
    public void An_hour_of_play_records_when_each_tier_came_the_prestige_and_every_purchase_made()
    {
        var rig = BoardRig.Start();
        var started = Platform.Time.Time;
        var unlocked = new List<(int Tier, double At)>();
        var bought = new long[HistoryCounters.KindCount];
        double prestigedAt = -1;
        var turn = 0;
        while (Platform.Time.Time - started < 3600d)
        {
            var now = Platform.Time.Time - started;
            if (rig.Next.interactable)
            {
                Assert.True(rig.ClickNext());
                unlocked.Add((rig.Game.sliders.Count, now));
            }
            else if (rig.Game.pres_button!.interactable && prestigedAt < 0)
            {
                Assert.True(rig.Host.Click(rig.Game.pres_button.gameObject));
                prestigedAt = Platform.Time.Time - started;
                Assert.True(rig.Host.Click(SceneObject.FindWithTag("ConfirmButton")!));
                Assert.Equal(1, rig.Game.presLevel);
            }
            else if (turn++ % 4 == 0 && PurchaseButtons(rig).Reverse().FirstOrDefault(p => p.Button.interactable) is { Button: not null } p)
            {
                // One purchase in four turns, the last tier's that can buy first, so the board keeps climbing. A
                // purchase that went through flashes its button anew; a click on a button whose gate the board has
                // moved past since its flag was set buys nothing and shows nothing.
                var glow = p.Button.FlashAmount;
                if (rig.Press(p.Tier, p.Button.gameObject) && p.Button.FlashAmount > glow)
                {
                    bought[p.Kind]++;
                }
            }
            else
            {
                rig.Host.Step(1, 0.25f);
            }
        }

        var h = rig.Game.Record.History;

        // The play time is the board's frame time; each unlock came at the time of its click, to within a frame.
        Assert.Equal(Platform.Time.Time - started, h.PlayTime, 0.05);
        Assert.Equal(unlocked.Select(u => u.Tier), h.Unlocks.Select(u => u.Tier));
        Assert.All(unlocked.Zip(h.Unlocks), x => Assert.Equal(x.First.At, x.Second.At, 0.05));
        Assert.True(unlocked.Count >= 10, unlocked.Count + " tiers in an hour");

        // One prestige, at the tier count it asked for, and the run since.
        Assert.True(prestigedAt > 0, "no prestige in an hour");
        var (level, tiers, at) = Assert.Single(h.Prestiges);
        Assert.Equal((1, 10), (level, tiers));
        Assert.Equal(prestigedAt, at, 0.05);
        Assert.Equal(2, h.Runs.Count);
        Assert.Equal(h.PlayTime - at, h.RunTime, 1e-6);

        // Every purchase the player made, by kind; none by a bulk buy or an autobuyer.
        for (var kind = 0; kind < HistoryCounters.KindCount; kind++)
        {
            Assert.Equal(bought[kind], h.AllTime.Purchases(kind));
        }

        Assert.True(bought.Sum() > 50, bought.Sum() + " purchases");
        Assert.Equal((0, 0), (h.AllTime.BulkBuys, h.AllTime.AutobuyerPurchases));

        // The run's samples: from its start to now, in order, the first after the prestige at 10 tiers, values reset.
        var run = h.Current.Samples;
        Assert.Equal(0d, run[0].At, 1e-6);
        Assert.Equal(10, run[0].Tiers);
        Assert.InRange(h.RunTime - run[^1].At, 0d, h.Current.Interval);
        Assert.True(h.Runs[0].Samples[^1].LargestLog > run[0].LargestLog, "the value before the prestige above the value after");

        // The save writes the record beside it; it reads back as the board holds it.
        rig.Game.Save();
        Assert.Equal(HistoryFormat.Write(h), Files.Files[HistoryPath]);
    }

    [Fact]
    public void A_bulk_buy_counts_once_with_each_of_its_purchases_and_an_autobuyer_counts_its_own()
    {
        var rig = BoardRig.Frozen(Slider, Slider, Multiplier);
        rig.Slider(1).value = new BigNumber(1e6f);
        rig.Host.Step();
        var mult = rig.Slider(1).gameObject.Find("Mult")!;
        var expected = TierPurchase.Of(mult.GetComponent<Button>()!)!.Count(Button.BulkLimit);
        Assert.InRange(expected, 2, Button.BulkLimit - 1);

        rig.Bring(1, mult);
        rig.Host.HoldKey(EngineKey.Shift);
        Assert.True(rig.Host.Click(mult));
        rig.Host.ReleaseKey(EngineKey.Shift);
        var h = rig.Game.Record.History;
        Assert.Equal((expected, 1L), (h.ThisRun.Purchases(Slider), h.ThisRun.BulkBuys));

        // A unit on the first slider presses its Mult, its only button, 1.6 times a second: each press one more mult.
        rig.Slider(1).value = new BigNumber(1e9f);
        var unit = rig.Game.sliders[0].GetComponent<TierTower.Automation.AutoController>()!;
        (unit.active, unit.level) = (true, 4);
        var before = rig.Slider(1).mult;
        rig.Host.Advance(3f);
        var pressed = rig.Slider(1).mult - before;
        Assert.True(pressed > 0, "the unit bought nothing");
        Assert.Equal(pressed, h.AllTime.AutobuyerPurchases);
        Assert.Equal((expected, 1L), (h.AllTime.Purchases(Slider), h.AllTime.BulkBuys));
    }

    public static TheoryData<string, string> Unusable() => new()
    {
        { "damaged", "its checksum does not match" },
        { "newer", "newer version" },
        { "other", "another seed" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_record_that_cannot_be_used_is_kept_aside_untouched_the_player_told_and_the_board_plays_on(string label, string told)
    {
        // A played board of its own, its record written with its save.
        var first = BoardRig.Start();
        Assert.True(first.ClickNext());
        first.Host.Advance(2f);
        first.Game.Save();
        var good = Files.Files[HistoryPath];
        var bad = label switch
        {
            "damaged" => [.. good[..^1], (byte)(good[^1] ^ 1)],
            "newer" => HistoryFormatTests.Patched(good, f => f[4] = HistoryFormat.Version + 1),
            _ => HistoryFormat.Write(new BoardHistory(SeededRand.seed + 1, false, 0)),
        };
        Files.Files[HistoryPath] = bad;

        var rig = BoardRig.Start();
        var aside = Assert.Single(Files.Files.Keys, k => k.StartsWith(HistoryPath + "." + label + "-", StringComparison.Ordinal));
        Assert.Equal(bad, Files.Files[aside]);
        Assert.False(Files.Files.ContainsKey(HistoryPath));
        Assert.Contains(told, rig.Game.statusText!.text.Replace("\n", " ", StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.Contains(aside[(aside.LastIndexOf('/') + 1)..], rig.Game.statusText.text.Replace("\n", "", StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.True(rig.Host.Find("NoticeCard")!.ActiveSelf);

        // The board is the one saved, and plays on with a fresh record, which its next save writes.
        Assert.Single(rig.Game.sliders);
        rig.Host.Advance(1f);
        Assert.True(rig.Host.Click(rig.Slider(1).gameObject.Find("Mult")!));
        rig.Game.Save();
        var fresh = OnDisk();
        Assert.Empty(fresh.Unlocks);
        Assert.Equal(1, fresh.AllTime.Purchases(Slider));
        Assert.Equal(bad, Files.Files[aside]);
    }

    [Theory]
    [InlineData("import")]
    [InlineData("new game")]
    public void A_board_put_in_place_of_another_starts_a_record_of_its_own_and_the_old_one_is_kept(string how)
    {
        // Another board to import: one tier, saved elsewhere and exported as a line.
        var other = Saves.SlidersToByteArray([], 0, 0, 999, true);
        var line = SaveTransfer.ToLine(SaveSlot.Main, SaveFormat.Wrap(other));

        var rig = BoardRig.Start();
        Assert.True(rig.ClickNext());
        rig.Host.Advance(5f);
        rig.Game.Save();
        var kept = Files.Files[HistoryPath];
        Assert.Single(OnDisk().Unlocks);

        if (how == "import")
        {
            Assert.True(SaveTransfer.Import(SaveSlot.Main, line).Imported);
        }
        else
        {
            Saves.savePath = BoardRig.SavePath;
            Assert.True(Saves.Reset().Saved);
        }

        var aside = Assert.Single(Files.Files.Keys, k => k.StartsWith(HistoryPath + ".replaced-", StringComparison.Ordinal));
        Assert.Equal(kept, Files.Files[aside]);
        Assert.False(Files.Files.ContainsKey(HistoryPath));

        // The board opened now records from nothing, and its first save writes that record.
        var next = BoardRig.Start();
        Assert.Empty(next.Game.Record.History.Unlocks);
        Assert.Equal(0d, next.Game.Record.History.PlayTime, 0.1);
        Assert.Null(next.Game.Record.Message);
        Assert.True(next.ClickNext());
        Assert.Equal(1, Assert.Single(OnDisk().Unlocks).Tier);
        Assert.Equal(kept, Files.Files[aside]);
    }

    [Fact]
    public void A_record_goes_on_across_openings_of_its_board_even_when_the_seed_was_set_after_the_board_opened()
    {
        var first = BoardRig.Start();
        SeededRand.seed = 4242;
        Assert.True(first.ClickNext());
        first.Host.Advance(10f);
        first.Game.Save();
        var played = first.Game.Record.History.PlayTime;

        var again = BoardRig.Start();
        Assert.Null(again.Game.Record.Message);
        Assert.Equal(played, again.Game.Record.History.PlayTime, 0.05);
        Assert.Single(again.Game.Record.History.Unlocks);
        again.Host.Advance(5f);
        again.Game.Save();
        Assert.Equal(played + 5d, OnDisk().PlayTime, 0.05);
        Assert.DoesNotContain(Files.Files.Keys, k => k.Contains(".other-", StringComparison.Ordinal));
    }

    [Fact]
    public void A_board_that_may_not_be_saved_leaves_the_record_beside_its_file_as_it_was()
    {
        var first = BoardRig.Start();
        Assert.True(first.ClickNext());
        first.Game.Save();
        var record = Files.Files[HistoryPath];

        // A save of a newer version: the board shows an empty board and saves nothing, the record neither.
        var newer = Saves.SlidersToByteArray([], 0, 0, 5, false);
        newer[12] = 9;
        Files.Files[BoardRig.SavePath] = SaveFormat.Wrap(newer);
        var rig = BoardRig.Start();
        Assert.True(rig.Game.LastLoad!.SavingBlocked);
        Assert.True(rig.ClickNext());
        rig.Host.Advance(40f);
        rig.Game.Save();
        Assert.Equal(record, Files.Files[HistoryPath]);
        Assert.Single(rig.Game.Record.History.Unlocks);
    }
}
