namespace TierTower.Engine.Services;

/// <summary>
/// A key the host answers itself, before the game sees the frame's input, on every screen. The list is
/// here, not in the host, so that a key list drawn by the game can show these keys beside its own.
/// <see cref="Key"/> is the key's name as printed on the keyboard; a desktop host binds the key of that
/// name, so a key is named in this one place only.
/// </summary>
/// <param name="Key">The key's name, e.g. "F11".</param>
/// <param name="Action">What it does, in a few words, for a key list.</param>
public sealed record HostKey(string Key, string Action)
{
    /// <summary>Switches between the window and full screen; the choice is kept for the next start.</summary>
    public static HostKey Fullscreen { get; } = new("F11", "Full screen on or off");

    /// <summary>Every key the host answers.</summary>
    public static IReadOnlyList<HostKey> All { get; } = [Fullscreen];
}
