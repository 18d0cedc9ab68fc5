using CsCheck;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Persistence;
using TierTower.Tests.Board;

namespace TierTower.Tests.Persistence;

/// <summary>
/// What one flipped bit in a real save does (the format has no checksum, so the load check is all that stands
/// between a flipped bit and the board): the file is refused, kept where the player is told, or the board it
/// loads into plays a minute of frames with no exception, no number that is not finite, nothing negative, and
/// can still be saved.
/// </summary>
[Collection("Static")]
public sealed class BitFlipTests : StaticStateTest
{
    private static readonly Lazy<byte[]> Played = new(() => PlayedBoard.Save());

    private static byte[] Flip(byte[] file, int bit)
    {
        var flipped = (byte[])file.Clone();
        flipped[bit / 8] ^= (byte)(1 << (bit % 8));
        return flipped;
    }

    [Fact]
    public void The_played_save_is_a_real_twenty_tier_board()
    {
        var file = Played.Value;
        Assert.Equal(28 + 28 + (20 * 44), file.Length);
        var check = SaveFormat.Read(file);
        Assert.True(check.Ok, check.Problem);
        Assert.Equal(20, new SaveHeader(check.Payload!).TierCount);
        var kinds = Enumerable.Range(1, 20).Select(id => new SaveHeader(check.Payload!).Record(id).Kind).Distinct().Count();
        Assert.True(kinds >= 5, "kinds on the board: " + kinds);
    }

    [Fact]
    public void Every_flipped_bit_is_refused_and_kept_or_loads_a_board_that_plays_a_minute_soundly()
    {
        var file = Played.Value;
        float[] frameTimes = [1f / 30f, 0.25f, 1f];
        Gen.Select(Gen.Int[0, (file.Length * 8) - 1], Gen.Int[0, frameTimes.Length - 1]).Sample((bit, f) =>
        {
            var flipped = Flip(file, bit);
            StaticStateTest.ResetStatics();
            var files = (MemoryFileStore)Platform.Files;
            var log = (MemoryLog)Platform.Log;
            files.Files[BoardRig.SavePath] = flipped;

            var rig = BoardRig.Start();
            var load = rig.Game.LastLoad!;
            var told = rig.Game.statusText!.text.Replace("\n", "", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal);
            switch (load.Status)
            {
                case LoadStatus.Loaded:
                    rig.Host.Advance(60f, frameTimes[f]);
                    Assert.DoesNotContain(log.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
                    Assert.Null(PlayedBoard.Unsound(rig.Game));
                    rig.Game.Save();
                    Assert.Equal("", rig.Game.statusText.text);
                    break;
                case LoadStatus.NewGameAfterDamage:
                    var aside = Assert.Single(load.MovedAside);
                    Assert.Equal(flipped, files.Files[aside]);
                    Assert.Contains(aside.Replace(" ", "", StringComparison.Ordinal), told, StringComparison.Ordinal);
                    Assert.True(SaveFormat.Read(files.Files[BoardRig.SavePath]).Ok);
                    Assert.Empty(rig.Game.sliders);
                    break;
                case LoadStatus.NewerVersion:
                    Assert.Equal(flipped, files.Files[BoardRig.SavePath]);
                    Assert.Single(files.Files);
                    Assert.Contains("newerversion", told, StringComparison.Ordinal);
                    break;
                default:
                    Assert.Fail("bit " + bit + ": " + load.Status + " " + load.Message);
                    break;
            }
        }, iter: 250, threads: 1);
    }
}
