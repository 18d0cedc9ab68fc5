namespace TierTower.Frontend;

/// <summary>
/// What the host's start-up found that the player must hear of (a damaged settings or leaderboards file that was
/// set aside, settings that cannot be kept): handed over once by the game's start hook and shown
/// on the menu's message card at the first visit of the run, whatever screen the app opened on. A stored option that
/// cannot be read is added when it is met (<see cref="PlayerOptions.Tell"/>) and shown at the menu's next visit.
/// </summary>
public static class StartNotices
{
    private static readonly List<string> Waiting = [];

    /// <summary>Replaces what waits to be shown with <paramref name="notices"/>.</summary>
    public static void Load(IEnumerable<string> notices)
    {
        ArgumentNullException.ThrowIfNull(notices);
        Waiting.Clear();
        Waiting.AddRange(notices.Where(n => !string.IsNullOrWhiteSpace(n)));
    }

    /// <summary>Adds one notice to those waiting for the menu's next visit.</summary>
    public static void Add(string notice)
    {
        if (!string.IsNullOrWhiteSpace(notice))
        {
            Waiting.Add(notice);
        }
    }

    /// <summary>The notices waiting, one paragraph each, or null when there are none; after this there are none.</summary>
    public static string? Take()
    {
        if (Waiting.Count == 0)
        {
            return null;
        }

        var text = string.Join("\n\n", Waiting);
        Waiting.Clear();
        return text;
    }
}
