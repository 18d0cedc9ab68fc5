namespace TierTower.Desktop;

/// <summary>
/// A data folder of a scripted run's own, under the system's temp folder, removed with everything in it when
/// the run ends: a run of a few frames (a screenshot, a try) never reads or writes the player's saves.
/// </summary>
internal sealed class ScratchFolder : IDisposable
{
    public ScratchFolder() => Path = Directory.CreateTempSubdirectory("tiertower-run-").FullName;

    public string Path { get; }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Left in the temp folder, which the system clears.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
