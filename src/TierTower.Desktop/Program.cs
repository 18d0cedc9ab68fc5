using TierTower.Board;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Services.Local;
using TierTower.Engine.Testing;
using TierTower.Scenes;

namespace TierTower.Desktop;

internal static class Program
{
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

        // Disposed after the app's quit hook has run: pending scores are saved and the log is closed last.
        using var services = new LocalServices(paths, LeaderboardNames.ByBoard);
        services.Install(new MemoryAudio());
        Platform.Log.Write("TierTower " + AppVersion.Entry + ": data in " + paths.DataDirectory + ", preferences in " + paths.ConfigDirectory
            + (scratch == null ? "" : " (a scripted run: " + scratch.Path + " is removed at exit)"));
        GameScenes.OnStart(Environment.GetEnvironmentVariable);
        return new DesktopApp(options, registry, scene).Run();
    }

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
