using System.Diagnostics;
using System.Globalization;
using TierTower.Engine.Services;

namespace TierTower.Desktop;

/// <summary>
/// What the frames of a run cost, measured on the host's own clock: the whole frame (input, the engine's frame,
/// the draw list, drawing and presenting), the engine's part (its frame and the draw list) and the drawing. A scripted run is not paced, so its frame times
/// are the work a frame takes; 1/60 s or less holds 60 frames per second. The times are kept in a
/// <see cref="FrameTimeRecord"/>, whose memory does not grow with the run.
/// </summary>
/// <param name="warmUp">Frames at the start that the scripted run's figures leave out.</param>
internal sealed class FrameTimes(int warmUp)
{
    private readonly FrameTimeRecord record = new(warmUp);
    private long frameStart;
    private long drawStart;
    private long engineStart;
    private long firstFrame;
    private long lastFrameEnd;
    private double engineMs;
    private double drawingMs;

    public long Count => record.Count;

    public void BeginFrame()
    {
        frameStart = Stopwatch.GetTimestamp();
        if (firstFrame == 0)
        {
            firstFrame = frameStart;
        }
    }

    /// <summary>The pace the window runs at from this frame on (0 for none): a frame that takes over 1.5 frame times of it is late.</summary>
    public void Pace(int fps) => record.Pace(fps);

    public void BeginEngine() => engineStart = Stopwatch.GetTimestamp();

    public void EndEngine() => engineMs = Stopwatch.GetElapsedTime(engineStart).TotalMilliseconds;

    public void BeginDrawing() => drawStart = Stopwatch.GetTimestamp();

    public void EndDrawing() => drawingMs = Stopwatch.GetElapsedTime(drawStart).TotalMilliseconds;

    public void EndFrame()
    {
        lastFrameEnd = Stopwatch.GetTimestamp();
        record.Add(Stopwatch.GetElapsedTime(frameStart, lastFrameEnd).TotalMilliseconds, engineMs, drawingMs);
    }

    /// <summary>
    /// One line for a paced run (the window's own frame rate): the frames shown per second over the whole run, and
    /// how many frames took more than one and a half frame times of the pace (a frame the pace missed).
    /// </summary>
    public string PacedSummary(int fps)
    {
        if (record.Count < 2)
        {
            return "Frame rate: too few frames to tell.";
        }

        var seconds = Stopwatch.GetElapsedTime(firstFrame, lastFrameEnd).TotalSeconds;
        return string.Create(
            CultureInfo.InvariantCulture,
            $"Frame rate: {record.Count} frames in {seconds:F1} s, {record.Count / seconds:F1} per second (paced at {fps}); {record.Late} frames took over 1.5 frame times");
    }

    /// <summary>
    /// One line: the frames measured (the warm-up left out: fonts, textures and the JIT warm up there), their
    /// median, 95th percentile and worst time, and the medians of the engine's part and of the drawing.
    /// </summary>
    public string Summary()
    {
        if (record.Count == 0)
        {
            return "Frame times: no frame was measured.";
        }

        return string.Create(
            CultureInfo.InvariantCulture,
            $"Frame times over {record.Measured} frames after {record.Skipped} to warm up (not paced): median {record.Median:F2} ms, 95th percentile {record.Percentile95:F2} ms, worst {record.Worst:F2} ms; medians of the engine's frame and draw list {record.EngineMedian:F2} ms, of the drawing {record.DrawingMedian:F2} ms; {record.Over} frames over 1/60 s");
    }
}
