using System.Globalization;

namespace TierTower.Engine.Services;

/// <summary>
/// The one rule for keeping a file that could not be used: it is renamed beside itself, never deleted or
/// written over, so that a fresh file can take its place and the player (or a later build) still finds it.
/// </summary>
public static class DamagedFile
{
    /// <summary>The most counters tried for a free name before giving up.</summary>
    public const int MaxCounter = 999;

    /// <summary>
    /// Renames <paramref name="path"/> to <c>path.LABEL-yyyyMMddTHHmmssZ</c> (UTC; <paramref name="label"/> is
    /// "damaged" unless told otherwise) and returns the new name. When that name is taken, "-2", "-3", ... up to
    /// <see cref="MaxCounter"/> are tried after it; the earlier files stay as they are. Throws
    /// <see cref="IOException"/> when no free name is found or the rename fails; the file is then where it was.
    /// </summary>
    public static string MoveAside(IFileStore files, string path, IClock clock, string label = "damaged")
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(clock);
        var stamp = clock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var first = path + "." + label + "-" + stamp;
        var name = first;
        for (var i = 2; Taken(files, name); i++)
        {
            if (i > MaxCounter)
            {
                throw new IOException("Cannot move " + path + " aside: every name up to " + first + "-" + MaxCounter.ToString(CultureInfo.InvariantCulture) + " is taken.");
            }

            name = first + "-" + i.ToString(CultureInfo.InvariantCulture);
        }

        files.Move(path, name);
        return name;
    }

    private static bool Taken(IFileStore files, string name) => files.Exists(name) || files.IsFolder(name);
}
