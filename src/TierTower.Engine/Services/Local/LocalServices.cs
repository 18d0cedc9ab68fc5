using TierTower.Engine.SceneGraph;

namespace TierTower.Engine.Services.Local;

/// <summary>
/// The desktop app's set of services, made together on the resolved directories: the data directory's
/// file store, the log file in it, the leaderboards file in it, the preference file in the config
/// directory (preferences for the run only when that directory could not be made), the system clipboard. The
/// host makes it once at start-up, once it holds the data directory (<see cref="DataFolderLock"/>), installs it,
/// and disposes it after its quit hook (which closes the log file). What the player must hear of the start, a
/// damaged file set aside or settings that cannot be kept, is in <see cref="Notices"/>.
/// </summary>
public sealed class LocalServices : IDisposable
{
    private readonly FileLog log;

    /// <param name="firstLine">The log's first line, written before any file is read (what the run is, on what).</param>
    /// <param name="boardNames">The game's leaderboards and the names the leaderboards view lists them by, in its order.</param>
    public LocalServices(AppPaths paths, string? firstLine = null, IEnumerable<KeyValuePair<string, string>>? boardNames = null)
    {
        ArgumentNullException.ThrowIfNull(paths);
        Paths = paths;
        Clock = new SystemClock();
        log = new FileLog(paths.DataDirectory, Clock);
        if (firstLine != null)
        {
            log.Write(firstLine);
        }

        Files = new DiskFileStore(paths.DataDirectory);
        var notices = new List<string>();
        if (paths.MakeConfigDirectory() is { } problem)
        {
            log.Write("Preferences: " + problem + "; they are kept for this run only.");
            Prefs = FilePreferenceStore.ForThisRun();
            notices.Add("Your settings will not be kept. " + problem + ". The game plays with the default settings, and what you change lasts until it closes.");
        }
        else
        {
            var prefs = FilePreferenceStore.InDirectory(paths.ConfigDirectory, log, Clock);
            Prefs = prefs;
            if (prefs.Notice is { } damaged)
            {
                notices.Add(damaged);
            }
        }

        Games = new LocalGamesService(Files, log, Clock, boardNames);
        if (Games.Notice is { } games)
        {
            notices.Add(games);
        }

        Notices = notices;
        App = new ProcessAppServices();
        Random = new SystemRandom();
        Clipboard = new TextCopyClipboard();
    }

    public AppPaths Paths { get; }

    public SystemClock Clock { get; }

    public IDiagnosticLog Log => log;

    public DiskFileStore Files { get; }

    /// <summary>The preference file, or preferences for this run only when the config directory could not be made.</summary>
    public FilePreferenceStore Prefs { get; }

    /// <summary>What the player is to be told once, on screen, of how the services started; empty when all went well.</summary>
    public IReadOnlyList<string> Notices { get; }

    public LocalGamesService Games { get; }

    public ProcessAppServices App { get; }

    public SystemRandom Random { get; }

    public TextCopyClipboard Clipboard { get; }

    /// <summary>Installs these services (and the host's sound output) in <see cref="Platform"/>.</summary>
    public void Install(IAudio audio) =>
        Platform.Install(random: Random, noise: new GradientNoise(), prefs: Prefs, files: Files, app: App, log: log, games: Games, audio: audio, clock: Clock, clipboard: Clipboard);

    /// <summary>Saves scores still waiting for the next frame, then closes the log file.</summary>
    public void Dispose()
    {
        CallbackGuard.Run(Games.Pump, "saving leaderboards at exit");
        log.Dispose();
    }
}
