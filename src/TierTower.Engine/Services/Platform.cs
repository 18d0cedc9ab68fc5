namespace TierTower.Engine.Services;

/// <summary>
/// The one holder of the platform services. Each host installs its implementations (<see cref="Install"/>) before
/// it loads a scene: the desktop app its real ones, tests the in-memory ones (the engine's <c>Testing</c> folder).
/// The game's static classes reach every service through here.
/// <para>A service that no host has installed is not stood in for: reading it throws an
/// <see cref="InvalidOperationException"/> that names the service and how to install one, so a host that forgot one
/// fails at its first use instead of running on a stand-in (a save written nowhere, a log that goes nowhere). The frame
/// clock (<see cref="Time"/>) and the gradient noise (<see cref="Noise"/>) are the engine's own and need no host.</para>
/// </summary>
public static class Platform
{
    private static IRandomSource? random;
    private static IPreferenceStore? prefs;
    private static IFileStore? files;
    private static IAppServices? app;
    private static IDiagnosticLog? log;
    private static IGamesService? games;
    private static IAudio? audio;
    private static IClock? clock;
    private static IClipboard? clipboard;

    public static FrameClock Time { get; private set; } = new();

    public static INoise Noise { get; private set; } = new GradientNoise();

    public static IRandomSource Random => random ?? throw Missing("random number source", "random");

    public static IPreferenceStore Prefs => prefs ?? throw Missing("preference store", "prefs");

    public static IFileStore Files => files ?? throw Missing("file store", "files");

    public static IAppServices App => app ?? throw Missing("app services", "app");

    public static IDiagnosticLog Log => log ?? throw Missing("diagnostic log", "log");

    public static IGamesService Games => games ?? throw Missing("games service", "games");

    public static IAudio Audio => audio ?? throw Missing("sound output", "audio");

    public static IClock Clock => clock ?? throw Missing("clock", "clock");

    public static IClipboard Clipboard => clipboard ?? throw Missing("clipboard", "clipboard");

    /// <summary>Installs services. Any argument left null keeps the service installed before (or none).</summary>
    public static void Install(
        IRandomSource? random = null,
        INoise? noise = null,
        IPreferenceStore? prefs = null,
        IFileStore? files = null,
        IAppServices? app = null,
        IDiagnosticLog? log = null,
        IGamesService? games = null,
        IAudio? audio = null,
        IClock? clock = null,
        IClipboard? clipboard = null)
    {
        Platform.random = random ?? Platform.random;
        Noise = noise ?? Noise;
        Platform.prefs = prefs ?? Platform.prefs;
        Platform.files = files ?? Platform.files;
        Platform.app = app ?? Platform.app;
        Platform.log = log ?? Platform.log;
        Platform.games = games ?? Platform.games;
        Platform.audio = audio ?? Platform.audio;
        Platform.clock = clock ?? Platform.clock;
        Platform.clipboard = clipboard ?? Platform.clipboard;
    }

    internal static void ResetClock() => Time = new FrameClock();

    /// <summary>Takes every installed service away, as before any host installed one, with a fresh frame clock.</summary>
    internal static void Clear()
    {
        ResetClock();
        Noise = new GradientNoise();
        random = null;
        prefs = null;
        files = null;
        app = null;
        log = null;
        games = null;
        audio = null;
        clock = null;
        clipboard = null;
    }

    private static InvalidOperationException Missing(string service, string argument) =>
        new("No " + service + " is installed: a host installs one with Platform.Install(" + argument
            + ": ...) before it loads a scene (tests install the in-memory set with InMemoryPlatform.Install()).");
}
