using TierTower.Engine.Services;

namespace TierTower.Engine.Widgets;

/// <summary>
/// A short highlight that fades with the frame time: started at a strength in (0, 1], it falls to 0 over
/// <see cref="Seconds"/>, fast at first (the square of the time left). The look that shows it (a button's flash, a
/// label's pulse) reads <see cref="Amount"/> when it draws, so a widget that is not glowing costs nothing a frame.
/// <para>A widget makes its glow the first time it glows, so a widget that never does carries one empty reference.</para>
/// <para>A start never lowers a glow under way: it takes over only when it is brighter than what is left of the
/// running one. So many starts in one frame (a bulk press) make one glow, and starts that come faster than the glow
/// fades (an autobuyer pressing every frame) hold it steady at their strength instead of blinking.</para>
/// </summary>
public sealed class Glow
{
    /// <summary>How long a glow lasts, in seconds of frame time.</summary>
    public const float Seconds = 0.25f;

    private double started;
    private float strength;

    /// <summary>How bright the glow is now, from 0 (none) to its strength, in the frame time of <see cref="Platform.Time"/>.</summary>
    public float Amount
    {
        get
        {
            if (strength <= 0f)
            {
                return 0f;
            }

            var t = (float)(Platform.Time.Time - started);
            if (t < 0f || t >= Seconds)
            {
                return 0f;
            }

            var left = 1f - (t / Seconds);
            return strength * left * left;
        }
    }

    /// <summary>Starts a glow of <paramref name="power"/> (clamped to [0, 1]) now, unless the running one is brighter.</summary>
    public void Start(float power)
    {
        power = float.IsFinite(power) ? Math.Clamp(power, 0f, 1f) : 0f;
        if (power <= 0f || power <= Amount)
        {
            return;
        }

        started = Platform.Time.Time;
        strength = power;
    }
}
