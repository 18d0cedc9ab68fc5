using System.Reflection;

namespace TierTower.Engine.Services.Local;

/// <summary>
/// The app's version as it was built, read from the informational version the SDK stamps on the assembly
/// (<c>1.2.3+4f0c...</c>): <see cref="Version"/> is the release (what the game shows and compares, the
/// same across rebuilds of one release) and <see cref="Commit"/> the source revision after the <c>+</c>.
/// The one place that splits that text.
/// </summary>
public sealed class AppVersion
{
    /// <summary>The version of a build that records none.</summary>
    public const string Unknown = "0.0.0";

    private AppVersion(string version, string commit)
    {
        Version = version;
        Commit = commit;
    }

    /// <summary>The release, never empty: <see cref="Unknown"/> when the build recorded none.</summary>
    public string Version { get; }

    /// <summary>The source revision the build was made from; empty when the build recorded none.</summary>
    public string Commit { get; }

    /// <summary>The version of the running app (the entry assembly).</summary>
    public static AppVersion Entry { get; } = Of(Assembly.GetEntryAssembly());

    /// <summary>The version stamped on <paramref name="assembly"/>, or its assembly version when it has no informational one.</summary>
    public static AppVersion Of(Assembly? assembly) =>
        Parse(assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion, assembly?.GetName().Version?.ToString(3));

    /// <summary>
    /// Splits <paramref name="informational"/> at its first <c>+</c>. Whatever is blank falls back: the release
    /// to <paramref name="fallback"/>, then to <see cref="Unknown"/>; the commit to empty.
    /// </summary>
    public static AppVersion Parse(string? informational, string? fallback = null)
    {
        var text = informational ?? "";
        var plus = text.IndexOf('+', StringComparison.Ordinal);
        var release = (plus >= 0 ? text[..plus] : text).Trim();
        var commit = plus >= 0 ? text[(plus + 1)..].Trim() : "";
        if (release.Length == 0)
        {
            release = string.IsNullOrWhiteSpace(fallback) ? Unknown : fallback.Trim();
        }

        return new AppVersion(release, commit);
    }

    /// <summary>The commit, or "not recorded" for a build that recorded none (made outside a git checkout).</summary>
    public string CommitText => Commit.Length == 0 ? "not recorded" : Commit;

    /// <summary>The release, followed by the commit in brackets when there is one.</summary>
    public override string ToString() => Commit.Length == 0 ? Version : Version + " (" + Commit + ")";
}
