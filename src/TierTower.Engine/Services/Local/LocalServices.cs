using TierTower.Engine.SceneGraph;

namespace TierTower.Engine.Services.Local;

/// <summary>
/// The desktop app's set of services, made together on the resolved directories: the data directory's
/// file store, the log file in it, the leaderboards file in it, the preference file in the config
/// directory, the system clipboard. The host makes it once at start-up, installs it, and disposes it after its quit hook (which
/// closes the log file).
/// </summary>
public sealed class LocalServices : IDisposable
{
    private readonly FileLog log;

    /// <param name="boardNames">The game's leaderboards and the names the leaderboards view lists them by, in its order.</param>
    public LocalServices(AppPaths paths, IEnumerable<KeyValuePair<string, string>>? boardNames = null)
    {
        ArgumentNullException.ThrowIfNull(paths);
        Paths = paths;
        Clock = new SystemClock();
        log = new FileLog(paths.DataDirectory, Clock);
        Files = new DiskFileStore(paths.DataDirectory);
        Prefs = FilePreferenceStore.InDirectory(paths.ConfigDirectory, log, Clock);
        Games = new LocalGamesService(Files, log, Clock, boardNames);
        App = new ProcessAppServices();
        Random = new SystemRandom();
        Clipboard = new TextCopyClipboard();
    }

    public AppPaths Paths { get; }

    public SystemClock Clock { get; }

    public IDiagnosticLog Log => log;

    public DiskFileStore Files { get; }

    public FilePreferenceStore Prefs { get; }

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
        World.Guard(Games.Pump, "saving leaderboards at exit");
        log.Dispose();
    }
}
