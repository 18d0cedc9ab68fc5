using System.Diagnostics;
using System.Globalization;

namespace TierTower.Desktop;

/// <summary>
/// What the frames of a run cost, measured on the host's own clock: the whole frame (input, the engine's frame,
/// the draw list, drawing and presenting), the engine's part (its frame and the draw list) and the drawing. A scripted run is not paced, so its frame times
/// are the work a frame takes; 1/60 s or less holds 60 frames per second.
/// </summary>
internal sealed class FrameTimes
{
    private readonly List<double> frames = [];
    private readonly List<double> drawing = [];
    private readonly List<double> engine = [];
    private long frameStart;
    private long drawStart;
    private long engineStart;
    private long firstFrame;
    private long lastFrameEnd;

    public int Count => frames.Count;

    public void BeginFrame()
    {
        frameStart = Stopwatch.GetTimestamp();
        if (firstFrame == 0)
        {
            firstFrame = frameStart;
        }
    }

    public void BeginEngine() => engineStart = Stopwatch.GetTimestamp();

    public void EndEngine() => engine.Add(Stopwatch.GetElapsedTime(engineStart).TotalMilliseconds);

    public void BeginDrawing() => drawStart = Stopwatch.GetTimestamp();

    public void EndDrawing() => drawing.Add(Stopwatch.GetElapsedTime(drawStart).TotalMilliseconds);

    public void EndFrame()
    {
        lastFrameEnd = Stopwatch.GetTimestamp();
        frames.Add(Stopwatch.GetElapsedTime(frameStart, lastFrameEnd).TotalMilliseconds);
    }

    /// <summary>
    /// One line for a paced run (the window's own frame rate): the frames shown per second over the whole run, and
    /// how many frames took more than one and a half frame times of <paramref name="fps"/> (a frame the pace missed).
    /// </summary>
    public string PacedSummary(int fps)
    {
        if (frames.Count < 2)
        {
            return "Frame rate: too few frames to tell.";
        }

        var seconds = Stopwatch.GetElapsedTime(firstFrame, lastFrameEnd).TotalSeconds;
        var late = frames.Count(t => t > 1.5 * 1000.0 / fps);
        return string.Create(
            CultureInfo.InvariantCulture,
            $"Frame rate: {frames.Count} frames in {seconds:F1} s, {frames.Count / seconds:F1} per second (paced at {fps}); {late} frames took over 1.5 frame times");
    }

    /// <summary>
    /// One line: the frames measured (the first <paramref name="warmUp"/> left out: fonts, textures and the JIT
    /// warm up there), their median, 95th percentile and worst time, and the medians of the engine's part and of
    /// the drawing.
    /// </summary>
    public string Summary(int warmUp)
    {
        var skip = Math.Min(warmUp, Math.Max(0, frames.Count - 1));
        var all = frames.Skip(skip).Order().ToArray();
        var draw = drawing.Skip(skip).Order().ToArray();
        var game = engine.Skip(skip).Order().ToArray();
        if (all.Length == 0)
        {
            return "Frame times: no frame was measured.";
        }

        double At(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        return string.Create(
            CultureInfo.InvariantCulture,
            $"Frame times over {all.Length} frames after {skip} to warm up (not paced): median {At(all, 0.5):F2} ms, 95th percentile {At(all, 0.95):F2} ms, worst {all[^1]:F2} ms; medians of the engine's frame and draw list {At(game, 0.5):F2} ms, of the drawing {At(draw, 0.5):F2} ms; {all.Count(t => t > 1000.0 / 60.0)} frames over 1/60 s");
    }
}
