/*
 * Takes the file-backed services through one session on a temporary directory, then checks the
 * files left behind and opens a second set on the same paths to see what survived.
 */
using TierTower.Engine.Services;
using TierTower.Engine.Services.Local;
using TierTower.Engine.Testing;

namespace TierTower.Engine.Tests.Services.Local;

[Collection("Static")]
public sealed class LocalServicesTests : StaticStateTest
{
    [Fact]
    public void The_installed_set_keeps_each_file_in_its_directory_and_saves_scores_at_exit()
    {
        using var dir = new TempDirectory();
        var paths = AppPaths.Resolve(dir.File("data"), new Dictionary<string, string> { ["HOME"] = dir.File("home") });
        using (var services = new LocalServices(paths))
        {
            // Install puts this set behind the static Platform, so the calls below reach these
            // services.
            services.Install(new MemoryAudio());
            Platform.Prefs.SetString("LongNotation", "True");
            Platform.Files.WriteAtomic(Platform.Files.DataDirectory + "/save.dat", [1, 2, 3]);
            Platform.Log.Write("started");
            Platform.Games.SubmitScore("tiers", 3, _ => { });
        }

        // The services are disposed by now, so scores held back until exit are on disk too.
        Assert.Equal(["leaderboards.json", "save.dat", "tiertower.log"], Directory.GetFiles(paths.DataDirectory).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal([FilePreferenceStore.FileName], Directory.GetFiles(paths.ConfigDirectory).Select(Path.GetFileName));
        Assert.Contains(" started", File.ReadAllText(Path.Combine(paths.DataDirectory, FileLog.FileName)), StringComparison.Ordinal);

        // Only the paths are shared with the first set, so both values must come from the files.
        using var next = new LocalServices(paths);
        Assert.Equal("True", next.Prefs.GetString("LongNotation"));
        Assert.Equal(3, next.Games.Boards["tiers"].Best);
    }
}
