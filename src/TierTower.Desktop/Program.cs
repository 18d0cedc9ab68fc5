using System.Reflection;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Services.Local;
using TierTower.Engine.Testing;
using TierTower.Scenes;

namespace TierTower.Desktop;

internal static class Program
{
    /// <summary>The app's version, as built (without the source revision suffix).</summary>
    public static string Version
    {
        get
        {
            var v = typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
            var plus = v.IndexOf('+', StringComparison.Ordinal);
            return plus >= 0 ? v[..plus] : v;
        }
    }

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
            Console.Out.Write(DesktopOptions.HelpText);
            return 0;
        }

        if (options.Version)
        {
            Console.Out.WriteLine("TierTower " + Version);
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

        // A scripted run keeps its files in a folder of its own unless a data folder is named: trying a screenshot
        // never touches the player's board (the board saves itself on its own while it runs, and at the end).
        using var scratch = options.Frames != null && options.DataDir == null
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable(AppPaths.DataDirVariable)) ? new ScratchFolder() : null;
        AppPaths paths;
        try
        {
            paths = AppPaths.Resolve(scratch == null ? args : [.. args, AppPaths.DataDirOption, scratch.Path]);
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
        using var services = new LocalServices(paths);
        services.Install(new MemoryAudio());
        Platform.Log.Write("TierTower " + Version + ": data in " + paths.DataDirectory + ", preferences in " + paths.ConfigDirectory);
        return new DesktopApp(options, registry, scene).Run();
    }
}
