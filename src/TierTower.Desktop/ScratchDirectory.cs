using TierTower.Engine.Services;

namespace TierTower.Desktop;

/// <summary>
/// The directory of a scripted run (<c>--frames</c>): a fresh folder under the system's temp folder, with a
/// <see cref="Data"/> and a <see cref="Config"/> folder in it, so that a run made to try something or take a
/// screenshot never reads or writes the player's own saves, leaderboards, log or preferences. It is removed,
/// with everything in it, on <see cref="Dispose"/>.
/// </summary>
internal sealed class ScratchDirectory : IDisposable
{
    private ScratchDirectory(string path)
    {
        Path = path;
    }

    public string Path { get; }

    /// <summary>The data directory of the run, unless <c>--data-dir</c> names another.</summary>
    public string Data => System.IO.Path.Combine(Path, "data");

    /// <summary>The config directory of the run: its preferences start from the defaults.</summary>
    public string Config => System.IO.Path.Combine(Path, "config");

    /// <summary>Makes the folder; throws <see cref="IOException"/> when the temp folder cannot hold it.</summary>
    public static ScratchDirectory Create()
    {
        try
        {
            return new ScratchDirectory(Directory.CreateTempSubdirectory("tiertower-run-").FullName);
        }
        catch (Exception e) when (e is UnauthorizedAccessException or NotSupportedException)
        {
            throw new IOException("Cannot make a temporary directory for the run in " + System.IO.Path.GetTempPath() + ": " + e.Message, e);
        }
    }

    /// <summary>Removes the folder; a failure is logged (the log still echoes to stderr after it is closed).</summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Platform.Log.Write("Could not remove the run's temporary directory " + Path + ": " + e.Message);
        }
    }
}
