using System.Globalization;

namespace TierTower.Engine.Services.Local;

/// <summary>Moves a file that could not be read aside, so that a fresh one can be written without losing it.</summary>
internal static class DamagedFile
{
    /// <summary>
    /// Renames <paramref name="path"/> to <c>path.damaged-yyyyMMddTHHmmssZ</c> (UTC; a counter is added when
    /// that name is taken) and returns the new name. Throws <see cref="IOException"/> when it cannot; the
    /// file is then where it was.
    /// </summary>
    public static string MoveAside(IFileStore files, string path, IClock clock)
    {
        var stamp = clock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var name = path + ".damaged-" + stamp;
        for (var i = 2; files.Exists(name); i++)
        {
            name = path + ".damaged-" + stamp + "-" + i.ToString(CultureInfo.InvariantCulture);
        }

        files.Move(path, name);
        return name;
    }
}
