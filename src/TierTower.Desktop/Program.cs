using TierTower.Board;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Services.Local;
using TierTower.Persistence;
using TierTower.Scenes;

namespace TierTower.Desktop;

internal static class Program
{
    /// <summary>The exit code of a copy started on a data folder that another copy of the game is using.</summary>
    public const int AlreadyRunningExit = 3;

    private static int Main(string[] args)
    {
        if (!DesktopOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine("tiertower: " + error);
            Console.Error.WriteLine("Run with --help to see the options.");
            return 2;
        }

        if (options.Help)
        {
            Console.Out.WriteLine(DesktopOptions.HelpText);
            return 0;
        }

        if (options.Version)
        {
            Console.Out.WriteLine("TierTower " + AppVersion.Entry.Version + " (commit " + AppVersion.Entry.CommitText + ")");
            return 0;
        }

        var registry = new SceneRegistry();
        GameScenes.Register(registry);
        var scene = options.Scene ?? GameScenes.StartScene;
        if (!registry.Contains(scene))
        {
            Console.Error.WriteLine("tiertower: there is no scene \"" + scene + "\". Scenes: " + string.Join(", ", registry.Names.Order(StringComparer.Ordinal)));
            return 2;
        }

        // A scripted run keeps everything in a temporary directory (the data too, unless --data-dir names
        // it), removed at exit after the log is closed: it never touches the player's own files.
        using var scratch = options.Scripted ? TryScratch() : null;
        if (options.Scripted && scratch == null)
        {
            return 1;
        }

        AppPaths paths;
        try
        {
            paths = scratch != null
                ? AppPaths.At(options.DataDir ?? scratch.Data, scratch.Config)
                : AppPaths.Resolve(options.DataDir);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("tiertower: " + e.Message);
            return 2;
        }
        catch (IOException e)
        {
            Console.Error.WriteLine("tiertower: " + e.Message);
            return 1;
        }

        // Held until the process ends, after the log is closed; a second copy on the folder reads and writes nothing in it.
        using var folder = DataFolderLock.Take(paths.DataDirectory);
        if (folder.InUse)
        {
            return AlreadyRunning(options, paths.DataDirectory);
        }

        // The window first, hidden, so that the log's first line can name the renderer and the monitor.
        var windowProblem = DesktopApp.OpenWindow();
        var firstLine = "TierTower " + AppVersion.Entry + " on " + SystemReport.Machine()
            + "; " + (windowProblem == null ? SystemReport.Display() : "no window")
            + ": data in " + paths.DataDirectory + ", preferences in " + paths.ConfigDirectory
            + (scratch == null ? "" : " (a scripted run: " + scratch.Path + " is removed at exit)");

        // Disposed after the app's quit hook has run: pending scores are saved and the log is closed last.
        using var services = new LocalServices(paths, firstLine, LeaderboardNames.ByBoard);
        services.Install(new SilentAudio());
        if (folder.Problem is { } unlocked)
        {
            Platform.Log.Write("Data folder: " + unlocked + "; the game runs without the lock that keeps a second copy out of it.");
        }

        // The frame goes on while a save is written and flushed; the quit hook waits for the last one.
        SaveWriter.UseBackground();
        GameScenes.OnStart(Environment.GetEnvironmentVariable, services.Notices);
        using var app = new DesktopApp(options, registry, scene, GameScenes.OnQuit);
        return app.Run(windowProblem);
    }

    /// <summary>
    /// A second copy on a data folder in use: it says so on stderr and, unless it is a scripted run with no
    /// screenshot to take, in a window of its own that closes after a few seconds; it opens no file of the folder
    /// (not the saves, the log, the leaderboards or the preferences) and exits with <see cref="AlreadyRunningExit"/>.
    /// </summary>
    private static int AlreadyRunning(DesktopOptions options, string folder)
    {
        Console.Error.WriteLine("tiertower: the game is already running from " + folder + " (another copy holds "
            + Path.Combine(folder, DataFolderLock.FileName) + "); this copy leaves the folder alone and exits.");
        if (options.Scripted && options.Screenshot == null)
        {
            return AlreadyRunningExit;
        }

        var windowProblem = DesktopApp.OpenWindow();
        if (windowProblem != null)
        {
            Console.Error.WriteLine("tiertower: " + windowProblem);
            return AlreadyRunningExit;
        }

        var clock = new SystemClock();
        Platform.Install(log: FileLog.StderrOnly(clock), prefs: FilePreferenceStore.ForThisRun(), app: new ProcessAppServices(), clock: clock, audio: new SilentAudio(), games: new NoGamesService());
        var registry = new SceneRegistry();
        AlreadyRunningScene.Register(registry, folder);
        using var app = new DesktopApp(options, registry, AlreadyRunningScene.Name, () => { }, storesWindow: false);
        app.Run(null);
        return AlreadyRunningExit;
    }

    /// <summary>
    /// Catching IOException also covers denied access and unsupported paths, because Create
    /// rethrows those as IOException.
    /// </summary>
    private static ScratchDirectory? TryScratch()
    {
        try
        {
            return ScratchDirectory.Create();
        }
        catch (IOException e)
        {
            Console.Error.WriteLine("tiertower: " + e.Message);
            return null;
        }
    }
}
