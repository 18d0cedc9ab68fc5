namespace TierTower.Engine.Services;

/// <summary>
/// What the frames of a run cost, kept in bounded memory however long the run: each frame's whole time, the
/// engine's part and the drawing, in milliseconds. The first <see cref="WarmUp"/> frames (fonts, textures and the
/// JIT warm up there) are kept apart as they came and left out of the figures, unless the run had no more frames
/// than that: then its last frame is the one measured. The rest are counted in a <see cref="DurationHistogram"/>
/// each, so the medians and the 95th percentile are within 1/1024 (or 0.5 µs) of the exact sample of that rank;
/// every count, and the worst frame, is exact.
/// </summary>
public sealed class FrameTimeRecord
{
    private readonly double[] firstFrames;
    private readonly double[] firstEngine;
    private readonly double[] firstDrawing;
    private readonly DurationHistogram frames = new();
    private readonly DurationHistogram engine = new();
    private readonly DurationHistogram drawing = new();
    private double lateAfter = double.PositiveInfinity;
    private long overCount;

    /// <param name="warmUp">Frames at the start left out of the figures.</param>
    /// <param name="overMs">A measured frame longer than this counts in <see cref="Over"/> (1/60 s by default).</param>
    public FrameTimeRecord(int warmUp, double overMs = 1000.0 / 60.0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(warmUp);
        WarmUp = warmUp;
        OverMs = overMs;
        firstFrames = new double[warmUp];
        firstEngine = new double[warmUp];
        firstDrawing = new double[warmUp];
    }

    public int WarmUp { get; }

    public double OverMs { get; }

    /// <summary>Every frame recorded, the warm-up included.</summary>
    public long Count { get; private set; }

    /// <summary>Frames of the whole run (the warm-up included) that took over one and a half frame times of the pace they ran at.</summary>
    public long Late { get; private set; }

    /// <summary>Frames left out of the figures: the warm-up, or all but the last of a run no longer than it.</summary>
    public long Skipped => Math.Min(WarmUp, Math.Max(0, Count - 1));

    /// <summary>Frames the figures are made of.</summary>
    public long Measured => Count - Skipped;

    /// <summary>The median whole frame.</summary>
    public double Median => Figure(frames, firstFrames, 0.5);

    /// <summary>The 95th percentile of the whole frames.</summary>
    public double Percentile95 => Figure(frames, firstFrames, 0.95);

    /// <summary>The longest measured frame (exact).</summary>
    public double Worst => InWarmUp ? firstFrames[Count - 1] : frames.Max;

    /// <summary>The median of the engine's part.</summary>
    public double EngineMedian => Figure(engine, firstEngine, 0.5);

    /// <summary>The median of the drawing.</summary>
    public double DrawingMedian => Figure(drawing, firstDrawing, 0.5);

    /// <summary>Measured frames longer than <see cref="OverMs"/> (exact).</summary>
    public long Over => InWarmUp ? (firstFrames[Count - 1] > OverMs ? 1 : 0) : overCount;

    /// <summary>Nothing was measured past the warm-up: the figures are those of the last frame.</summary>
    private bool InWarmUp => Count > 0 && Count <= WarmUp;

    /// <summary>The pace the next frames run at, in frames per second; 0 or less for none (no frame is late then).</summary>
    public void Pace(int fps) => lateAfter = fps > 0 ? 1.5 * 1000.0 / fps : double.PositiveInfinity;

    public void Add(double frameMs, double engineMs, double drawingMs)
    {
        if (frameMs > lateAfter)
        {
            Late++;
        }

        if (Count < WarmUp)
        {
            firstFrames[Count] = frameMs;
            firstEngine[Count] = engineMs;
            firstDrawing[Count] = drawingMs;
        }
        else
        {
            frames.Add(frameMs);
            engine.Add(engineMs);
            drawing.Add(drawingMs);
            if (frameMs > OverMs)
            {
                overCount++;
            }
        }

        Count++;
    }

    private double Figure(DurationHistogram rest, double[] first, double q) =>
        Count == 0 ? 0 : InWarmUp ? first[Count - 1] : rest.Quantile(q);
}
