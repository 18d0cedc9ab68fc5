using TierTower.Engine.Services;

namespace TierTower.Engine.Testing;

/// <summary>The in-memory platform services of tests and headless tools, installed together.</summary>
public static class InMemoryPlatform
{
    /// <summary>
    /// Installs a fresh in-memory service of every kind (the engine's random numbers seeded with
    /// <paramref name="randomSeed"/>, a clock fixed at 2026-01-01 UTC) and a fresh frame clock.
    /// </summary>
    public static void Install(int randomSeed = 1)
    {
        Platform.ResetClock();
        Platform.Install(
            random: new MemoryRandom(randomSeed),
            noise: new GradientNoise(),
            prefs: new MemoryPreferences(),
            files: new MemoryFileStore(),
            app: new MemoryAppServices(),
            log: new MemoryLog(),
            games: new MemoryGamesService(),
            audio: new MemoryAudio(),
            clock: new FixedClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)),
            clipboard: new MemoryClipboard());
    }
}
