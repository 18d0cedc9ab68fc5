using System.Collections;

namespace TierTower.Engine.Services.Local;

/// <summary>
/// Where the app keeps its files. The data directory (saves, leaderboards, the log) is, by precedence:
/// the directory the host was given (its <c>--data-dir DIR</c> option), the <c>TIERTOWER_DATA_DIR</c> environment variable,
/// <c>$XDG_DATA_HOME/tiertower</c>, <c>~/.local/share/tiertower</c>. The config directory (preferences)
/// is <c>$XDG_CONFIG_HOME/tiertower</c>, else <c>~/.config/tiertower</c>. Both are full paths without a
/// trailing separator, and neither holds a control character (a line break in a folder's name would split the
/// log's lines and the messages that name it).
/// <para>
/// The data directory is made when the paths are resolved: the game needs it, and its lock, before anything else.
/// The config directory is made only by <see cref="MakeConfigDirectory"/>, once the game holds its data
/// directory, and need not be: when it cannot be made, the game plays with preferences that last for the run only.
/// </para>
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

    /// <summary>Makes the config directory; returns null when it is there, else why it could not be made, in one sentence without its full stop.</summary>
    public string? MakeConfigDirectory()
    {
        try
        {
            Create(ConfigDirectory, "config");
            return null;
        }
        catch (IOException e)
        {
            return e.Message.TrimEnd('.');
        }
    }

    /// <summary>Resolves the directories from <paramref name="dataDirectory"/> and the process environment, creating the data directory.</summary>
    public static AppPaths Resolve(string? dataDirectory) => Resolve(dataDirectory, ProcessEnvironment());

    /// <summary>
    /// Resolves the directories and creates the data directory: it is <paramref name="dataDirectory"/> when
    /// given, else found in <paramref name="env"/> (the environment variables, HOME included), as is the
    /// config directory. Throws <see cref="ArgumentException"/>, with a message of one line, when
    /// <paramref name="dataDirectory"/> is empty, when <c>TIERTOWER_DATA_DIR</c> is not a full path (it would
    /// depend on the folder the game is started from) and when a folder's name holds a control character; and
    /// <see cref="IOException"/> when the data directory cannot be created.
    /// </summary>
    public static AppPaths Resolve(string? dataDirectory, IReadOnlyDictionary<string, string> env)
    {
        ArgumentNullException.ThrowIfNull(env);
        if (dataDirectory != null)
        {
            ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        }

        var data = dataDirectory
            ?? FromVariable(env)
            ?? XdgFolder(env, "XDG_DATA_HOME")
            ?? Path.Combine(Home(env), ".local", "share", AppFolder);
        var config = XdgFolder(env, "XDG_CONFIG_HOME")
            ?? Path.Combine(Home(env), ".config", AppFolder);
        return At(data, config);
    }

    /// <summary>
    /// Exactly these two directories, made full, the data directory created; nothing is read from the environment.
    /// Throws <see cref="ArgumentException"/> when a name holds a control character, and <see cref="IOException"/>
    /// when the data directory cannot be created.
    /// </summary>
    public static AppPaths At(string dataDirectory, string configDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentException.ThrowIfNullOrEmpty(configDirectory);
        RefuseControl(dataDirectory, "the data directory");
        RefuseControl(configDirectory, "the config directory");
        var data = Normalise(dataDirectory);
        var config = Normalise(configDirectory);
        Create(data, "data");
        return new AppPaths(data, config);
    }

    /// <summary>A folder name as a message can show it on one line: each control character as an escape (<c>\n</c>, <c>\u0007</c>).</summary>
    private static string OneLine(string text)
    {
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (c == '\n')
            {
                sb.Append("\\n");
            }
            else if (char.IsControl(c))
            {
                sb.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                sb.Append(c);
            }
        }

        return sb.ToString();
    }

    /// <summary>
    /// <c>TIERTOWER_DATA_DIR</c> when set: a full path only. A relative one would be taken from whatever folder
    /// the game happens to start in (a menu entry, a terminal), so each start could keep its boards elsewhere.
    /// </summary>
    private static string? FromVariable(IReadOnlyDictionary<string, string> env)
    {
        if (NonEmpty(env, DataDirVariable) is not { } value)
        {
            return null;
        }

        RefuseControl(value, DataDirVariable);
        if (!Path.IsPathFullyQualified(value))
        {
            throw new ArgumentException(DataDirVariable + " must be a full path, not \"" + value
                + "\": a relative one would depend on the folder the game is started from.");
        }

        return value;
    }

    private static void RefuseControl(string path, string what)
    {
        if (path.Any(char.IsControl))
        {
            throw new ArgumentException(what + " \"" + OneLine(path) + "\" holds a control character (a line break, a tab, ...); give a folder without one.");
        }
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
