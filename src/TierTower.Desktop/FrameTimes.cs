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

    public int Count => frames.Count;

    public void BeginFrame() => frameStart = Stopwatch.GetTimestamp();

    public void BeginEngine() => engineStart = Stopwatch.GetTimestamp();

    public void EndEngine() => engine.Add(Stopwatch.GetElapsedTime(engineStart).TotalMilliseconds);

    public void BeginDrawing() => drawStart = Stopwatch.GetTimestamp();

    public void EndDrawing() => drawing.Add(Stopwatch.GetElapsedTime(drawStart).TotalMilliseconds);

    public void EndFrame() => frames.Add(Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds);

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
