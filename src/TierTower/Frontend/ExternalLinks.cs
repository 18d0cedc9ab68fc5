using TierTower.Engine.Services;

namespace TierTower.Frontend;

/// <summary>
/// The two external addresses the menu opens: the donation page and the invite to the players' chat group. They
/// are deployment settings, read from the environment (<see cref="DonateVariable"/>, <see cref="ChatVariable"/>)
/// once at start-up. A button for one is shown only when its value is a web address (<see cref="UrlPolicy"/>):
/// an unset variable, or one that names a file, a script or any other scheme, hides it.
/// </summary>
public static class ExternalLinks
{
    public const string DonateVariable = "TIERTOWER_DONATE_URL";

    public const string ChatVariable = "TIERTOWER_CHAT_URL";

    /// <summary>The donation page as configured (blanks trimmed), or empty.</summary>
    public static string DonateUrl { get; set; } = "";

    /// <summary>The chat group's invite as configured (blanks trimmed), or empty.</summary>
    public static string ChatUrl { get; set; } = "";

    /// <summary>Reads both addresses through <paramref name="variable"/> (the process environment in the app).</summary>
    public static void Load(Func<string, string?> variable)
    {
        ArgumentNullException.ThrowIfNull(variable);
        DonateUrl = (variable(DonateVariable) ?? "").Trim();
        ChatUrl = (variable(ChatVariable) ?? "").Trim();
    }

    /// <summary>Whether a button for <paramref name="url"/> is shown: only for an http or https address with a host.</summary>
    public static bool Shows(string url) => url.Length > 0 && UrlPolicy.IsWebAddress(url);
}
