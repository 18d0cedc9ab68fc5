namespace TierTower.Frontend;

/// <summary>
/// A text that ships with the game: a file of the repository embedded in the assembly as a resource, so it is
/// there wherever the game runs and never has to be found on disk.
/// </summary>
public sealed class TextAsset(string name, string text)
{
    /// <summary>The resource the change log is embedded as.</summary>
    public const string ChangeLogResource = "TierTower.Frontend.changelog.txt";

    /// <summary>What the change log shows when the build carries no change log.</summary>
    public const string MissingChangeLog = "The change log is not part of this build.";

    public string Name { get; } = name;

    public string text { get; } = text;

    /// <summary>The game's change log.</summary>
    public static TextAsset ChangeLog { get; } = Embedded(ChangeLogResource, MissingChangeLog);

    /// <summary>
    /// The embedded resource <paramref name="resource"/> of the game's assembly as UTF-8 text; <paramref name="fallback"/>
    /// when the assembly carries no such resource, so a build that lost the file still shows a page instead of failing.
    /// </summary>
    public static TextAsset Embedded(string resource, string fallback)
    {
        using var stream = typeof(TextAsset).Assembly.GetManifestResourceStream(resource);
        if (stream == null)
        {
            return new TextAsset(resource, fallback);
        }

        using var reader = new StreamReader(stream, System.Text.Encoding.UTF8);
        return new TextAsset(resource, reader.ReadToEnd());
    }
}
