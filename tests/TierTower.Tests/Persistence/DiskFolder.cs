using TierTower.Engine.Services;
using TierTower.Engine.Services.Local;

namespace TierTower.Tests.Persistence;

/// <summary>A fresh folder on the disk with a <see cref="DiskFileStore"/> installed on it; removed on dispose.</summary>
internal sealed class DiskFolder : IDisposable
{
    public DiskFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tiertower-saves-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        Platform.Install(files: new DiskFileStore(Path));
    }

    public string Path { get; }

    public string SaveFile => Path + "/save.dat";

    /// <summary>The names of the entries (files and folders) in the folder, sorted.</summary>
    public string[] Names() =>
        Directory.GetFileSystemEntries(Path).Select(f => System.IO.Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
