using TierTower.Engine.Testing;

namespace TierTower.Engine.Services;

/// <summary>
/// The one holder of the platform services. Each host installs its implementations before it loads a
/// scene: the desktop app its real ones, tests the in-memory ones (<see cref="UseInMemory"/>). The game's
/// static classes reach every service through here.
/// </summary>
public static class Platform
{
    public static FrameClock Time { get; private set; } = new();
    public static IRandomSource Random { get; private set; } = new MemoryRandom(1);
    public static INoise Noise { get; private set; } = new GradientNoise();
    public static IPreferenceStore Prefs { get; private set; } = new MemoryPreferences();
    public static IFileStore Files { get; private set; } = new MemoryFileStore();
    public static IAppServices App { get; private set; } = new MemoryAppServices();
    public static IDiagnosticLog Log { get; private set; } = new MemoryLog();
    public static IGamesService Games { get; private set; } = new MemoryGamesService();
    public static IAudio Audio { get; private set; } = new MemoryAudio();
    public static IClock Clock { get; private set; } = new FixedClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
    public static IClipboard Clipboard { get; private set; } = new MemoryClipboard();

    /// <summary>Installs a full set of services. Any argument left null keeps the current service.</summary>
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
        Random = random ?? Random;
        Noise = noise ?? Noise;
        Prefs = prefs ?? Prefs;
        Files = files ?? Files;
        App = app ?? App;
        Log = log ?? Log;
        Games = games ?? Games;
        Audio = audio ?? Audio;
        Clock = clock ?? Clock;
        Clipboard = clipboard ?? Clipboard;
    }

    /// <summary>Fresh in-memory services and a fresh frame clock, for tests.</summary>
    public static void UseInMemory(int randomSeed = 1)
    {
        Time = new FrameClock();
        Random = new MemoryRandom(randomSeed);
        Noise = new GradientNoise();
        Prefs = new MemoryPreferences();
        Files = new MemoryFileStore();
        App = new MemoryAppServices();
        Log = new MemoryLog();
        Games = new MemoryGamesService();
        Audio = new MemoryAudio();
        Clock = new FixedClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        Clipboard = new MemoryClipboard();
    }

    internal static void ResetClock() => Time = new FrameClock();
}
