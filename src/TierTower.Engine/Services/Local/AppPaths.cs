using System.Collections;

namespace TierTower.Engine.Services.Local;

/// <summary>
/// Where the app keeps its files. The data directory (saves, leaderboards, the log) is, by precedence:
/// the directory the host was given (its <c>--data-dir DIR</c> option), the <c>TIERTOWER_DATA_DIR</c> environment variable,
/// <c>$XDG_DATA_HOME/tiertower</c>, <c>~/.local/share/tiertower</c>. The config directory (preferences)
/// is <c>$XDG_CONFIG_HOME/tiertower</c>, else <c>~/.config/tiertower</c>. Both are full paths without a
/// trailing separator.
/// </summary>
public sealed class AppPaths
{
    public const string DataDirVariable = "TIERTOWER_DATA_DIR";
    public const string AppFolder = "tiertower";

    private AppPaths(string dataDirectory, string configDirectory)
    {
        DataDirectory = dataDirectory;
        ConfigDirectory = configDirectory;
    }

    public string DataDirectory { get; }

    public string ConfigDirectory { get; }

    /// <summary>Resolves the directories from <paramref name="dataDirectory"/> and the process environment, creating them.</summary>
    public static AppPaths Resolve(string? dataDirectory) => Resolve(dataDirectory, ProcessEnvironment());

    /// <summary>
    /// Resolves the directories and creates them: the data directory is <paramref name="dataDirectory"/> when
    /// given, else found in <paramref name="env"/> (the environment variables, HOME included), as is the
    /// config directory. Throws <see cref="ArgumentException"/> when <paramref name="dataDirectory"/> is
    /// empty, and <see cref="IOException"/> when a directory cannot be created.
    /// </summary>
    public static AppPaths Resolve(string? dataDirectory, IReadOnlyDictionary<string, string> env)
    {
        ArgumentNullException.ThrowIfNull(env);
        if (dataDirectory != null)
        {
            ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        }

        var data = dataDirectory
            ?? NonEmpty(env, DataDirVariable)
            ?? XdgFolder(env, "XDG_DATA_HOME")
            ?? Path.Combine(Home(env), ".local", "share", AppFolder);
        var config = XdgFolder(env, "XDG_CONFIG_HOME")
            ?? Path.Combine(Home(env), ".config", AppFolder);
        return At(data, config);
    }

    /// <summary>
    /// Exactly these two directories, made full and created; nothing is read from the environment. Throws
    /// <see cref="IOException"/> when a directory cannot be created.
    /// </summary>
    public static AppPaths At(string dataDirectory, string configDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentException.ThrowIfNullOrEmpty(configDirectory);
        var data = Normalise(dataDirectory);
        var config = Normalise(configDirectory);
        Create(data, "data");
        Create(config, "config");
        return new AppPaths(data, config);
    }

    private static string? NonEmpty(IReadOnlyDictionary<string, string> env, string name) =>
        env.TryGetValue(name, out var v) && !string.IsNullOrWhiteSpace(v) ? v : null;

    /// <summary>An XDG base directory + our folder; a relative value is invalid there and ignored.</summary>
    private static string? XdgFolder(IReadOnlyDictionary<string, string> env, string name) =>
        NonEmpty(env, name) is { } v && Path.IsPathRooted(v) ? Path.Combine(v, AppFolder) : null;

    private static string Home(IReadOnlyDictionary<string, string> env)
    {
        var home = NonEmpty(env, "HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
        {
            throw new IOException("Cannot find the home directory: set HOME, or give --data-dir DIR.");
        }

        return home;
    }

    private static string Normalise(string dir)
    {
        var full = Path.GetFullPath(dir);
        var root = Path.GetPathRoot(full) ?? "";
        return full.Length > root.Length ? Path.TrimEndingDirectorySeparator(full) : full;
    }

    private static void Create(string dir, string what)
    {
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new IOException("Cannot create the " + what + " directory " + dir + ": " + e.Message, e);
        }
    }

    private static Dictionary<string, string> ProcessEnvironment()
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (DictionaryEntry e in Environment.GetEnvironmentVariables())
        {
            if (e.Key is string k && e.Value is string v)
            {
                result[k] = v;
            }
        }

        return result;
    }
}
