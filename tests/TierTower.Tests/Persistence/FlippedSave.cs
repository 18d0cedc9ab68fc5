using System.Globalization;
using System.Reflection;
using TierTower.Automation;
using TierTower.Board;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Numbers;
using TierTower.Persistence;
using TierTower.Scenes;
using TierTower.Tiers;

namespace TierTower.Tests.Persistence;

/// <summary>How a save with one flipped bit fared.</summary>
internal enum FlipOutcome
{
    /// <summary>Refused as damaged: kept aside byte for byte, the player told where, a sound new board in its place.</summary>
    Refused,

    /// <summary>Read as a newer version's file: left where it was, untouched, the player told.</summary>
    Newer,

    /// <summary>Loaded, played and saved again with nothing wrong.</summary>
    Sound,

    /// <summary>Something went wrong; <see cref="FlipResult.Why"/> says what.</summary>
    Broken,
}

/// <summary>The outcome of one flipped bit, and for a broken board what was wrong.</summary>
internal readonly record struct FlipResult(FlipOutcome Outcome, string? Why = null);

/// <summary>
/// What one flipped bit in a real save does, on the real game screen in a headless host (the board's own start, load
/// check, damaged-save path and frames): the file is refused and kept, or read as a newer version's, or the board it
/// loads plays frame by frame with no exception, no number below zero (a negative number's log line), no line logged
/// frame after frame (<see cref="FrameLogWatch"/>), every number one the game can hold at the end, and it saves again. Shared by the test suite's
/// sample of flips and the benchmark command that flips every bit.
/// </summary>
internal static class FlippedSave
{
    /// <summary>The file with bit <paramref name="bit"/> (counted from the first byte's lowest bit) flipped.</summary>
    public static byte[] Flip(byte[] file, int bit)
    {
        ArgumentNullException.ThrowIfNull(file);
        var flipped = (byte[])file.Clone();
        flipped[bit / 8] ^= (byte)(1 << (bit % 8));
        return flipped;
    }

    /// <summary>
    /// Puts <paramref name="file"/> with bit <paramref name="bit"/> flipped in place of the main board's save (or the
    /// sandbox's) and plays it (<see cref="Open"/>).
    /// </summary>
    public static FlipResult Play(byte[] file, int bit, bool sandbox, float seconds, float frameTime, Action<GameController>? player = null, float playerEvery = 1f / 3f) =>
        Open(Flip(file, bit), sandbox, seconds, frameTime, player, playerEvery);

    /// <summary>
    /// Puts <paramref name="flipped"/> in place of the main board's save (or the sandbox's), on fresh in-memory services,
    /// opens its screen and plays <paramref name="seconds"/> of game time in frames of <paramref name="frameTime"/>; with
    /// a <paramref name="player"/>, that is given the board before the first frame and then every
    /// <paramref name="playerEvery"/> seconds of game time, to press what it likes.
    /// </summary>
    public static FlipResult Open(byte[] flipped, bool sandbox, float seconds, float frameTime, Action<GameController>? player = null, float playerEvery = 1f / 3f)
    {
        ArgumentNullException.ThrowIfNull(flipped);
        StaticStateTest.ResetStatics();
        var files = (MemoryFileStore)Platform.Files;
        var log = (MemoryLog)Platform.Log;
        var path = Platform.Files.DataDirectory + (sandbox ? "/sandbox.dat" : "/save.dat");
        files.Files[path] = flipped;

        var registry = new SceneRegistry();
        MainGameScene.Register(registry);
        SandBoxScene.Register(registry);
        registry.Register("MainMenu", s => s.Create("Menu"));
        var host = new HeadlessHost(registry, inMemoryServices: false);
        try
        {
            host.LoadScene(sandbox ? SandBoxScene.Name : MainGameScene.Name);
            host.Step();
        }
#pragma warning disable CA1031 // any failure of the start is what is being looked for
        catch (Exception e)
#pragma warning restore CA1031
        {
            return new FlipResult(FlipOutcome.Broken, "the board's start threw " + e.GetType().Name + ": " + e.Message);
        }

        var game = SceneObject.FindWithTag("GameController")!.GetComponent<GameController>()!;
        var load = game.LastLoad!;
        var told = Squeezed(game.statusText?.text ?? "");
        switch (load.Status)
        {
            case LoadStatus.Loaded:
                return Played(host, game, log, path, seconds, frameTime, player, playerEvery);
            case LoadStatus.NewGameAfterDamage:
                if (load.MovedAside.Count != 1 || !files.Files.TryGetValue(load.MovedAside[0], out var aside) || !aside.AsSpan().SequenceEqual(flipped))
                {
                    return new FlipResult(FlipOutcome.Broken, "the damaged file was not kept aside as it was");
                }

                if (!told.Contains(Squeezed(load.MovedAside[0]), StringComparison.Ordinal))
                {
                    return new FlipResult(FlipOutcome.Broken, "the player was not told where the damaged file lies: " + told);
                }

                return SaveFormat.Read(files.Files[path]).Ok && game.sliders.Count == 0
                    ? new FlipResult(FlipOutcome.Refused)
                    : new FlipResult(FlipOutcome.Broken, "the board that replaced the damaged one is not a sound new game");
            case LoadStatus.NewerVersion:
                return files.Files[path].AsSpan().SequenceEqual(flipped) && files.Files.Count == 1 && told.Contains("newerversion", StringComparison.Ordinal)
                    ? new FlipResult(FlipOutcome.Newer)
                    : new FlipResult(FlipOutcome.Broken, "a newer version's file was not left alone and told");
            default:
                return new FlipResult(FlipOutcome.Broken, "the load ended as " + load.Status + ": " + load.Message);
        }
    }

    private static FlipResult Played(HeadlessHost host, GameController game, MemoryLog log, string path, float seconds, float frameTime, Action<GameController>? player, float playerEvery)
    {
        var frames = (int)Math.Ceiling(seconds / frameTime);
        var watch = new FrameLogWatch();
        var read = log.Lines.Count;
        var sincePlayer = playerEvery;
        for (var f = 0; f < frames; f++)
        {
            try
            {
                if (player != null && sincePlayer >= playerEvery)
                {
                    sincePlayer = 0f;
                    player(game);
                }

                host.Step(1, frameTime);
                sincePlayer += frameTime;
            }
#pragma warning disable CA1031 // any failure of a frame is what is being looked for
            catch (Exception e)
#pragma warning restore CA1031
            {
                return new FlipResult(FlipOutcome.Broken, "frame " + f + " threw " + e.GetType().Name + ": " + e.Message);
            }

            if (watch.Frame(f, log.Lines.Skip(read).ToList()) is { } fault)
            {
                return new FlipResult(FlipOutcome.Broken, fault);
            }

            read = log.Lines.Count;
        }

        if (Unsound(game) is { } unsound)
        {
            return new FlipResult(FlipOutcome.Broken, "after play, " + unsound);
        }

        game.Save();
        if (game.statusText is { text: { Length: > 0 } status })
        {
            return new FlipResult(FlipOutcome.Broken, "the board could not be saved: " + status);
        }

        return SaveFormat.Read(Platform.Files.ReadAll(path)).Ok
            ? new FlipResult(FlipOutcome.Sound)
            : new FlipResult(FlipOutcome.Broken, "the board's own save does not load");
    }

    private static string Squeezed(string text) => text.Replace("\n", "", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal);

    /// <summary>
    /// Every number field of every tier on the board, the TPS and each tick driver's time: a problem in words, or
    /// null when each is finite and not negative (big numbers also with exponents that are not negative).
    /// </summary>
    public static string? Unsound(GameController game)
    {
        ArgumentNullException.ThrowIfNull(game);
        if (Problem("the TPS", ConsistantTPS.tps) is { } tps)
        {
            return tps;
        }

        foreach (var tier in game.sliders)
        {
            foreach (var component in new object?[] { tier.GetComponent<GenericController>(), tier.GetComponent<ConsistantTPS>(), tier.GetComponent<AutoController>() })
            {
                if (component == null)
                {
                    continue;
                }

                for (var type = component.GetType(); type != null && type != typeof(object); type = type.BaseType)
                {
                    foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    {
                        var where = tier.Name + "." + field.Name;
                        var problem = field.GetValue(component) switch
                        {
                            BigNumber n => Problem(where, n),
                            int i when i < 0 => where + " is " + i,
                            long l when l < 0 => where + " is " + l,
                            float f when !float.IsFinite(f) || f < 0f => where + " is " + f,
                            double d when !double.IsFinite(d) || d < 0d => where + " is " + d,
                            _ => null,
                        };
                        if (problem != null)
                        {
                            return problem;
                        }
                    }
                }
            }
        }

        return null;
    }

    private static string? Problem(string where, BigNumber n) =>
        !float.IsFinite(n.mantissa) || n.mantissa < 0f || n.exponent_little < 0
            ? where + " is " + n.mantissa + "e" + n.exponent_little + " (big " + n.exponent_big + ")"
            : null;
}

/// <summary>
/// The log of a board at play, frame by frame: a fault is an exception, a number below zero (its line, with or without
/// words: older builds wrote the bare mantissa), or the same line in <see cref="RunOfFrames"/> frames in a row. Two
/// events may log alike in neighbouring frames (an autosave beside a save at a press), so two in a row are not one.
/// </summary>
internal sealed class FrameLogWatch
{
    /// <summary>The frames in a row in which the same line makes a line logged every frame.</summary>
    public const int RunOfFrames = 3;

    // Each line of the last frame, with the number of frames in a row that have logged it.
    private Dictionary<string, int> lastFrame = new(StringComparer.Ordinal);

    /// <summary>The lines frame <paramref name="frame"/> wrote: what is wrong with them, or null.</summary>
    public string? Frame(int frame, IReadOnlyList<string> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        var thisFrame = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var line in lines)
        {
            if (Faulty(line) is { } fault)
            {
                return "frame " + frame + " logged " + fault + ": " + line;
            }

            var run = lastFrame.GetValueOrDefault(line) + 1;
            if (run >= RunOfFrames)
            {
                return "frames " + (frame - run + 1) + " to " + frame + " all logged: " + line;
            }

            thisFrame[line] = run;
        }

        lastFrame = thisFrame;
        return null;
    }

    private static string? Faulty(string line) =>
        line.Contains("Exception", StringComparison.Ordinal) ? "an exception"
        : line.StartsWith("Negative number", StringComparison.Ordinal)
            || (float.TryParse(line, NumberStyles.Float, CultureInfo.InvariantCulture, out var x) && x < 0f) ? "a negative number"
        : null;
}
