using System.Globalization;

namespace TierTower.Engine.Services.Local;

/// <summary>
/// Where the desktop window is and how big, kept in the preferences from one run to the next so that the
/// game opens where the player left it. <see cref="Width"/> and <see cref="Height"/> are the client area in
/// pixels and <see cref="Position"/> its top-left corner on the desktop (null: let the host centre it);
/// while <see cref="Fullscreen"/> is set they are the window the player gets back on leaving full screen.
/// <para>
/// Three preference keys hold it: <see cref="SizeKey"/> ("720x1280"), <see cref="PositionKey"/> ("120,-40",
/// empty when not known) and <see cref="FullscreenKey"/> ("True" or "False"). The size marks a stored
/// placement: without a readable size nothing is restored. A stored value is only a wish: <see cref="FitTo"/>
/// fits it to the monitors present before it is used.
/// </para>
/// </summary>
public sealed record WindowPlacement(int Width, int Height, (int X, int Y)? Position, bool Fullscreen)
{
    public const string SizeKey = "WindowSize";
    public const string PositionKey = "WindowPosition";
    public const string FullscreenKey = "WindowFullscreen";

    /// <summary>The largest side a stored size may have, as for <c>--window</c>.</summary>
    public const int MaxSide = 16384;

    /// <summary>How far from the desktop's origin a stored corner may lie; anything further is not ours.</summary>
    public const int MaxOffset = 1 << 20;

    /// <summary>
    /// The placement stored in <paramref name="prefs"/>, or null when none is (a first start) or its size
    /// cannot be read. <paramref name="problem"/> names each stored value that could not be read (and so is
    /// not used), for the log; null when all could.
    /// </summary>
    public static WindowPlacement? Read(IPreferenceStore prefs, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var problems = new List<string>();
        var sizeText = prefs.GetString(SizeKey);
        var positionText = prefs.GetString(PositionKey);
        var fullscreenText = prefs.GetString(FullscreenKey);

        (int, int)? size = null;
        if (sizeText.Length > 0 && !TryParseSize(sizeText, out size))
        {
            problems.Add(SizeKey + " \"" + sizeText + "\" is not a size like 720x1280");
        }

        (int, int)? position = null;
        if (positionText.Length > 0 && !TryParsePosition(positionText, out position))
        {
            problems.Add(PositionKey + " \"" + positionText + "\" is not a position like 120,-40");
        }

        var fullscreen = fullscreenText == "True";
        if (fullscreenText.Length > 0 && !fullscreen && fullscreenText != "False")
        {
            problems.Add(FullscreenKey + " \"" + fullscreenText + "\" is neither True nor False");
        }

        problem = problems.Count == 0 ? null : "the stored window " + string.Join("; ", problems);
        return size is (int w, int h) ? new WindowPlacement(w, h, position, fullscreen) : null;
    }

    /// <summary>Stores this placement in <paramref name="prefs"/> (a value that did not change is not written again).</summary>
    public void Write(IPreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        prefs.SetString(SizeKey, string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}"));
        prefs.SetString(PositionKey, Position is (int x, int y) ? string.Create(CultureInfo.InvariantCulture, $"{x},{y}") : "");
        prefs.SetString(FullscreenKey, Fullscreen ? "True" : "False");
    }

    /// <summary>
    /// This placement made to fit the monitors present, the primary one first. The window goes to the
    /// monitor that holds its centre, else to the one it overlaps most, and is moved (never resized more than
    /// needed) until it lies wholly on it. A window that meets no monitor (its monitor is gone), or has no
    /// position, is centred on the primary one. Either way the size is at most the monitor's and at least
    /// <paramref name="minWidth"/> × <paramref name="minHeight"/> (or the monitor's, if smaller). With no
    /// usable monitor the size keeps only its lower bound and the position is dropped: nothing can be known
    /// to be visible, so the system places the window.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<ScreenArea> monitors, int minWidth, int minHeight)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        var usable = monitors.Where(m => !m.IsEmpty).ToList();
        if (usable.Count == 0)
        {
            return this with { Width = Math.Max(Width, minWidth), Height = Math.Max(Height, minHeight), Position = null };
        }

        var monitor = usable[0];
        var keepCorner = false;
        if (Position is (int x, int y))
        {
            var window = new ScreenArea(x, y, Width, Height);
            var holder = usable.FindIndex(m => m.Contains((long)x + (Width / 2), (long)y + (Height / 2)));
            var most = usable.MaxBy(m => m.Overlap(window));
            if (holder >= 0)
            {
                monitor = usable[holder];
                keepCorner = true;
            }
            else if (most.Overlap(window) > 0)
            {
                monitor = most;
                keepCorner = true;
            }
        }

        var w = Math.Clamp(Width, Math.Min(minWidth, monitor.Width), monitor.Width);
        var h = Math.Clamp(Height, Math.Min(minHeight, monitor.Height), monitor.Height);
        int left, top;
        if (keepCorner && Position is (int px, int py))
        {
            left = Math.Clamp(px, monitor.X, monitor.X + monitor.Width - w);
            top = Math.Clamp(py, monitor.Y, monitor.Y + monitor.Height - h);
        }
        else
        {
            left = monitor.X + ((monitor.Width - w) / 2);
            top = monitor.Y + ((monitor.Height - h) / 2);
        }

        return this with { Width = w, Height = h, Position = (left, top) };
    }

    private static bool TryParseSize(string text, out (int, int)? size)
    {
        size = null;
        var parts = text.Split('x');
        if (parts.Length == 2 && TryParseInt(parts[0], NumberStyles.None, out var w) && TryParseInt(parts[1], NumberStyles.None, out var h)
            && w is >= 1 and <= MaxSide && h is >= 1 and <= MaxSide)
        {
            size = (w, h);
            return true;
        }

        return false;
    }

    private static bool TryParsePosition(string text, out (int, int)? position)
    {
        position = null;
        var parts = text.Split(',');
        if (parts.Length == 2 && TryParseInt(parts[0], NumberStyles.AllowLeadingSign, out var x) && TryParseInt(parts[1], NumberStyles.AllowLeadingSign, out var y)
            && Math.Abs((long)x) <= MaxOffset && Math.Abs((long)y) <= MaxOffset)
        {
            position = (x, y);
            return true;
        }

        return false;
    }

    private static bool TryParseInt(string text, NumberStyles style, out int value) =>
        int.TryParse(text, style, CultureInfo.InvariantCulture, out value);
}
