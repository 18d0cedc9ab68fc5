using CsCheck;
using TierTower.Persistence;
using TierTower.Tiers;

namespace TierTower.Tests.Persistence;

/// <summary>
/// What one flipped bit in a real save does (the load check is all that stands between a flipped bit inside a record
/// and the board), on a sample of the bits of a played 20-tier main board holding every kind and of a played 12-tier
/// sandbox: the file is refused and kept where the player is told, or left alone as a newer version's, or the board it
/// loads plays with no exception, nothing below zero and no line logged frame after frame, ends with every number one
/// the game can hold, and saves again (<see cref="FlippedSave"/>). The benchmark command <c>flips</c> plays every bit.
/// </summary>
[Collection("Static")]
public sealed class BitFlipTests : StaticStateTest
{
    private static readonly Lazy<byte[]> Main = new(() => PlayedBoard.Save());

    private static readonly Lazy<byte[]> Sandbox = new(PlayedBoard.Sandbox);

    // Frames of a steady 30 per second, of a slow machine, and of the longest frame the world takes.
    private static readonly float[] FrameTimes = [1f / 30f, 0.25f, 1f / 3f];

    [Fact]
    public void The_played_saves_are_a_twenty_tier_board_of_every_kind_and_a_twelve_tier_sandbox()
    {
        foreach (var (file, tiers) in new[] { (Main.Value, 20), (Sandbox.Value, 12) })
        {
            Assert.Equal(28 + 28 + (tiers * 44), file.Length);
            var check = SaveFormat.Read(file);
            Assert.True(check.Ok, check.Problem);
            var header = new SaveHeader(check.Payload!);
            Assert.Equal(tiers, header.TierCount);
            Assert.Equal(7, Enumerable.Range(1, tiers).Select(id => header.Record(id).Kind).Distinct().Count());
        }
    }

    [Theory]
    // What the full sweep found breaking a played board before the limits were in place, in every slider of both saves:
    // a mult of 2^28 or more (10 × mult wrapped), an exponent of the highest value or of the value 2^27 or more up (the
    // lock's progress points wrapped), a value's mantissa made tiny at its exponent (a purchase then went below zero).
    [InlineData(7, 4)]
    [InlineData(7, 5)]
    [InlineData(7, 6)]
    [InlineData(23, 3)]
    [InlineData(23, 6)]
    [InlineData(35, 3)]
    [InlineData(35, 6)]
    [InlineData(27, 6)]
    public void The_flips_that_broke_played_boards_are_refused_or_play_soundly(int recordByte, int bit)
    {
        foreach (var (file, sandbox) in new[] { (Main.Value, false), (Sandbox.Value, true) })
        {
            var header = new SaveHeader(SaveFormat.Read(file).Payload!);
            foreach (var id in Enumerable.Range(1, header.TierCount).Where(id => header.Record(id).Kind == TierTower.Tiers.TierKind.Slider))
            {
                var at = SaveFormat.EnvelopeSize - 1 + SaveHeader.Size + ((id - 1) * TierRecord.Size) + recordByte;
                var result = FlippedSave.Play(file, (at * 8) + bit, sandbox, seconds: 20f, frameTime: 1f / 30f);
                Assert.True(result.Outcome != FlipOutcome.Broken, (sandbox ? "sandbox" : "main") + " tier " + id + ": " + result.Why);
            }
        }
    }

    [Theory]
    // One frame's lines per entry, "|" between lines.
    [InlineData(null, "Saves: saved x", "", "Saves: saved x", "Board ready")]
    [InlineData(null, "Saves: saved x", "Saves: saved x", "", "Saves: saved x")]
    [InlineData("frames 1 to 3 all logged: No press", "", "No press", "No press|No press", "No press")]
    [InlineData("frame 1 logged a negative number: Negative number from Subtract: 5e3 - 7e3", "", "Negative number from Subtract: 5e3 - 7e3")]
    [InlineData("frame 0 logged a negative number: -2", "-2")]
    [InlineData("frame 0 logged an exception: System.Exception: boom", "ok|System.Exception: boom")]
    [InlineData(null, "2.5", "0")]
    public void The_frame_log_watch_finds_negatives_exceptions_and_a_line_every_frame(string? fault, params string[] frames)
    {
        var watch = new FrameLogWatch();
        string? found = null;
        for (var f = 0; f < frames.Length && found == null; f++)
        {
            found = watch.Frame(f, frames[f].Length == 0 ? [] : frames[f].Split('|'));
        }

        Assert.Equal(fault, found);
    }

    [Theory]
    [InlineData(false, 300)]
    [InlineData(true, 200)]
    public void Every_flipped_bit_is_refused_and_kept_or_loads_a_board_that_plays_soundly(bool sandbox, int flips)
    {
        var file = sandbox ? Sandbox.Value : Main.Value;
        Gen.Select(Gen.Int[0, (file.Length * 8) - 1], Gen.Int[0, FrameTimes.Length - 1]).Sample((bit, f) =>
        {
            var result = FlippedSave.Play(file, bit, sandbox, seconds: 20f, FrameTimes[f]);
            Assert.True(result.Outcome != FlipOutcome.Broken, "bit " + bit + ": " + result.Why);
        }, iter: flips, threads: 1);
    }
}
