/*
 * Picks one font file by trying three sources in order and returning the first hit. Find asks the
 * fc-match program, then tests a fixed list of paths, and only then walks whole font folders,
 * which can touch many files. A source that yields nothing gives null and the search moves on. The
 * first two sources are checked by IsTtf, while the folder search relies on its file name
 * patterns.
 */
using System.Diagnostics;

namespace TierTower.Desktop;

/// <summary>Finds a TTF sans-serif font on this machine: fontconfig first, then the usual font folders.</summary>
internal static class FontLocator
{
    /// <summary>
    /// The order is the preference. Paths of several systems can share the list because an absent
    /// one merely fails the File.Exists test.
    /// </summary>
    private static readonly string[] KnownFiles =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "C:\\Windows\\Fonts\\segoeui.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
    ];

    private static readonly string[] Folders =
    [
        "/usr/share/fonts",
        "/usr/local/share/fonts",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local/share/fonts"),
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".fonts"),
    ];

    /// <summary>A readable .ttf or .otf path, or null when none is found (the caller falls back to raylib's font).</summary>
    public static string? Find()
    {
        var fc = FromFontconfig();
        // fontconfig may answer with another format, such as a .ttc collection; such an answer is
        // dropped and the search goes on.
        if (IsTtf(fc))
        {
            return fc;
        }

        foreach (var f in KnownFiles)
        {
            if (IsTtf(f))
            {
                return f;
            }
        }

        foreach (var folder in Folders)
        {
            // Both patterns are tried in one folder before the next. The second matches
            // NotoSans-Regular.ttf but not NotoSansMono-Regular.ttf.
            var found = Search(folder, "DejaVuSans.ttf") ?? Search(folder, "*Sans-Regular.ttf");
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private static bool IsTtf(string? path) =>
        path != null
        && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
        && File.Exists(path);

    /// <summary>
    /// Gives null for a missing folder, no match or a failed read, so Find can chain calls with ??.
    /// </summary>
    private static string? Search(string folder, string pattern)
    {
        try
        {
            // Sorting by ordinal path makes the pick independent of the order in which the file
            // system lists files.
            return Directory.Exists(folder)
                ? Directory.EnumerateFiles(folder, pattern, SearchOption.AllDirectories).Order(StringComparer.Ordinal).FirstOrDefault()
                : null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Runs fc-match, whose format argument makes it print just the file path of its best match for
    /// "sans".
    /// </summary>
    private static string? FromFontconfig()
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", ["-f", "%{file}", "sans"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null)
            {
                return null;
            }

            // Output is read to its end before the wait, so the child cannot stall on a full
            // output pipe while this waits for its exit.
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000))
            {
                p.Kill();
                return null;
            }

            // An empty output becomes an empty string, which IsTtf rejects for lack of an
            // extension.
            return p.ExitCode == 0 ? output.Trim() : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // fontconfig is not installed.
            return null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
