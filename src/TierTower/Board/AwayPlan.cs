using System.Globalization;
using TierTower.Engine.SceneGraph;

namespace TierTower.Board;

/// <summary>
/// What a board plays for the time since its last play: the time away as the wall clock tells it, what of it is played
/// (all of it up to <see cref="Cap"/>; nothing when the clock is behind the last play, or the option is off), and the
/// frames that play it, each <see cref="FrameSeconds"/> long (the longest frame the world passes on) but the last, which
/// plays what is left below a whole frame. No figure is negative: a clock behind the last play gives no time away, and
/// how far behind it is, is <see cref="Behind"/>.
/// </summary>
public readonly record struct AwayPlan(AwayCase Case, TimeSpan Away, TimeSpan ToPlay, TimeSpan Behind)
{
    /// <summary>
    /// The most that is played: a day. A player back from a night or a working day finds all of it played; a board left
    /// for a week does not run away with a week, and the longest wait for the catch-up stays bounded (a day of frames).
    /// </summary>
    public static readonly TimeSpan Cap = TimeSpan.FromHours(24);

    /// <summary>The length of a played frame, in seconds.</summary>
    public const float FrameSeconds = World.MaxFrameTime;

    /// <summary>Whole frames of <see cref="FrameSeconds"/> in <see cref="ToPlay"/>.</summary>
    public long WholeFrames => (long)Math.Floor((ToPlay.TotalSeconds * 3.0) + 1e-9);

    /// <summary>What <see cref="ToPlay"/> holds past its whole frames, in seconds: the last frame's length, or 0 for none.</summary>
    public float LastFrame
    {
        get
        {
            var rest = ToPlay.TotalSeconds - (WholeFrames / 3.0);
            return rest > 1e-6 ? (float)rest : 0f;
        }
    }

    /// <summary>Frames that play <see cref="ToPlay"/>.</summary>
    public long Frames => WholeFrames + (LastFrame > 0f ? 1 : 0);

    /// <summary>The time the first <paramref name="frames"/> played frames play.</summary>
    public TimeSpan PlayedBy(long frames)
    {
        var f = Math.Clamp(frames, 0, Frames);
        return f <= WholeFrames ? TimeSpan.FromSeconds(f / 3.0) : ToPlay;
    }

    /// <summary>
    /// The plan of a board last played at <paramref name="lastPlayed"/> (none kept: null) that opens at
    /// <paramref name="now"/>, with progress while away <paramref name="enabled"/> or not.
    /// </summary>
    public static AwayPlan For(DateTime? lastPlayed, DateTime now, bool enabled)
    {
        if (lastPlayed is not { } last)
        {
            return new AwayPlan(AwayCase.NoTime, TimeSpan.Zero, TimeSpan.Zero, TimeSpan.Zero);
        }

        var away = now.ToUniversalTime() - last.ToUniversalTime();
        if (away < TimeSpan.Zero)
        {
            return new AwayPlan(AwayCase.Future, TimeSpan.Zero, TimeSpan.Zero, -away);
        }

        if (!enabled)
        {
            return new AwayPlan(AwayCase.Off, away, TimeSpan.Zero, TimeSpan.Zero);
        }

        return away > Cap
            ? new AwayPlan(AwayCase.Capped, away, Cap, TimeSpan.Zero)
            : new AwayPlan(AwayCase.Played, away, away, TimeSpan.Zero);
    }

    /// <summary>A duration as the player reads it: "45 s", "12 min 5 s", "3 h 20 min", "2 d 4 h"; never negative.</summary>
    public static string Duration(TimeSpan span)
    {
        var t = span < TimeSpan.Zero ? TimeSpan.Zero : span;
        var c = CultureInfo.InvariantCulture;
        if (t.TotalMinutes < 1)
        {
            return ((int)t.TotalSeconds).ToString(c) + " s";
        }

        if (t.TotalHours < 1)
        {
            return t.Minutes.ToString(c) + " min" + (t.Seconds > 0 ? " " + t.Seconds.ToString(c) + " s" : "");
        }

        if (t.TotalDays < 2)
        {
            return ((int)t.TotalHours).ToString(c) + " h" + (t.Minutes > 0 ? " " + t.Minutes.ToString(c) + " min" : "");
        }

        return ((int)t.TotalDays).ToString(c) + " d" + (t.Hours > 0 ? " " + t.Hours.ToString(c) + " h" : "");
    }
}
