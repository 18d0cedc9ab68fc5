using System.Collections;

namespace TierTower.Engine.Services.Local;

/// <summary>
/// Where the app keeps its files. The data directory (saves, leaderboards, the log) is, by precedence:
/// the <c>--data-dir DIR</c> option, the <c>TIERTOWER_DATA_DIR</c> environment variable,
/// <c>$XDG_DATA_HOME/tiertower</c>, <c>~/.local/share/tiertower</c>. The config directory (preferences)
/// is <c>$XDG_CONFIG_HOME/tiertower</c>, else <c>~/.config/tiertower</c>. Both are full paths without a
/// trailing separator.
/// </summary>
public sealed class AppPaths
{
    public const string DataDirOption = "--data-dir";
    public const string DataDirVariable = "TIERTOWER_DATA_DIR";
    public const string AppFolder = "tiertower";

    private AppPaths(string dataDirectory, string configDirectory)
    {
        DataDirectory = dataDirectory;
        ConfigDirectory = configDirectory;
    }

    public string DataDirectory { get; }

    public string ConfigDirectory { get; }

    /// <summary>Resolves the directories from the command line and the process environment, creating them.</summary>
    public static AppPaths Resolve(IReadOnlyList<string> args) => Resolve(args, ProcessEnvironment());

    /// <summary>
    /// Resolves the directories from <paramref name="args"/> and <paramref name="env"/> (the environment
    /// variables, HOME included) and creates them. Throws <see cref="ArgumentException"/> when
    /// <c>--data-dir</c> has no value, and <see cref="IOException"/> when a directory cannot be created.
    /// </summary>
    public static AppPaths Resolve(IReadOnlyList<string> args, IReadOnlyDictionary<string, string> env)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(env);

        var data = DataDirFromArgs(args)
            ?? NonEmpty(env, DataDirVariable)
            ?? XdgFolder(env, "XDG_DATA_HOME")
            ?? Path.Combine(Home(env), ".local", "share", AppFolder);
        var config = XdgFolder(env, "XDG_CONFIG_HOME")
            ?? Path.Combine(Home(env), ".config", AppFolder);

        data = Normalise(data);
        config = Normalise(config);
        Create(data, "data");
        Create(config, "config");
        return new AppPaths(data, config);
    }

    /// <summary>The value of <c>--data-dir DIR</c> or <c>--data-dir=DIR</c> (the last one given), or null.</summary>
    internal static string? DataDirFromArgs(IReadOnlyList<string> args)
    {
        string? found = null;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (a == DataDirOption)
            {
                if (i + 1 >= args.Count || args[i + 1].Length == 0 || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new ArgumentException(DataDirOption + " needs a directory: " + DataDirOption + " DIR");
                }

                found = args[++i];
            }
            else if (a.StartsWith(DataDirOption + "=", StringComparison.Ordinal))
            {
                var v = a[(DataDirOption.Length + 1)..];
                if (v.Length == 0)
                {
                    throw new ArgumentException(DataDirOption + " needs a directory: " + DataDirOption + "=DIR");
                }

                found = v;
            }
        }

        return found;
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
            throw new IOException("Cannot find the home directory: set HOME, or give " + DataDirOption + " DIR.");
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
