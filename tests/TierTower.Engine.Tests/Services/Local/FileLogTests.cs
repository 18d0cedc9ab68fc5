/*
 * Checks the diagnostic log end to end: what reaches the file and the stderr echo, how the files
 * rotate by size, and what happens when nothing can be written. Each test opens a log on a
 * temporary folder with a clock that stands still, writes lines, then reads back the files or the
 * captured echo. The first two tests dispose the log before they read its files, so the checks see
 * the finished content.
 */
using System.Text;
using TierTower.Engine.Services.Local;
using TierTower.Engine.Testing;

namespace TierTower.Engine.Tests.Services.Local;

public sealed class FileLogTests
{
    /// <summary>
    /// The odd 678 milliseconds make the expected stamp show that fractions of a second are kept.
    /// </summary>
    private static readonly FixedClock Clock = new(new DateTime(2026, 1, 2, 3, 4, 5, 678, DateTimeKind.Utc));

    [Fact]
    public void Lines_go_to_the_file_and_to_stderr_with_the_UTC_time()
    {
        using var dir = new TempDirectory();
        var echo = new StringWriter();
        using (var log = new FileLog(dir.Path, Clock, echo))
        {
            log.Write("first");
            log.Write("second é");
        }

        const string expected = "2026-01-02T03:04:05.678Z first\n2026-01-02T03:04:05.678Z second é\n";
        Assert.Equal(expected, File.ReadAllText(dir.File(FileLog.FileName), Encoding.UTF8));
        // Only the echo has its line endings normalised; the file was compared as it stands, so it
        // must use "\n" on every system.
        Assert.Equal(expected, echo.ToString().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void Rotation_bounds_the_size_and_keeps_the_newest_lines()
    {
        using var dir = new TempDirectory();
        // A stamped test line takes 25 + 32 + 1 = 58 bytes, so 17 of them (986 bytes) fit under
        // this limit and the 2000 lines force many rotations.
        const long max = 1024;
        // A log left by an earlier run, already over the limit.
        File.WriteAllText(dir.File(FileLog.FileName), new string('x', 3000) + "\n");
        using (var log = new FileLog(dir.Path, Clock, echo: null, maxBytes: max, keep: 3))
        {
            for (var i = 0; i < 2000; i++)
            {
                log.Write("line " + i.ToString("D5", System.Globalization.CultureInfo.InvariantCulture) + " of the diagnostic log");
            }

            log.Write(new string('y', 5000));
            log.Write("last");
        }

        // One current file plus the three kept ones; the 3000-byte log of the earlier run has been
        // rotated out, or the size check below would fail.
        Assert.Equal(["tiertower.log", "tiertower.log.1", "tiertower.log.2", "tiertower.log.3"], dir.Names());
        foreach (var name in dir.Names())
        {
            Assert.InRange(new FileInfo(dir.File(name)).Length, 1, max);
        }

        var current = File.ReadAllLines(dir.File(FileLog.FileName));
        Assert.EndsWith(" last", current[^1], StringComparison.Ordinal);
        var one = File.ReadAllLines(dir.File("tiertower.log.1"));
        Assert.EndsWith("... [cut]", one[^1], StringComparison.Ordinal);
        var two = File.ReadAllLines(dir.File("tiertower.log.2"));
        Assert.EndsWith("line 01999 of the diagnostic log", two[^1], StringComparison.Ordinal);
        var three = File.ReadAllLines(dir.File("tiertower.log.3"));
        Assert.Contains("line 01", three[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_log_that_cannot_be_written_goes_on_with_stderr_and_never_throws()
    {
        using var dir = new TempDirectory();
        // The log's folder is a plain file: nothing can be created in it.
        var notAFolder = dir.File("data");
        File.WriteAllBytes(notAFolder, [1]);
        var echo = new StringWriter();
        using var log = new FileLog(notAFolder, Clock, echo);

        log.Write("one");
        log.Write("two");

        Assert.True(log.FileFailed);
        var lines = echo.ToString().ReplaceLineEndings("\n").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Three lines for two writes: the failure notice comes once, right after the line that met
        // it, and the second write adds no other.
        Assert.Equal(3, lines.Length);
        Assert.EndsWith(" one", lines[0], StringComparison.Ordinal);
        Assert.Contains("stderr only", lines[1], StringComparison.Ordinal);
        Assert.EndsWith(" two", lines[2], StringComparison.Ordinal);

        // Even a broken stderr and a disposed log only swallow the line.
        var broken = new StringWriter();
        // A disposed StringWriter throws on every write, which stands for a closed stderr.
        broken.Dispose();
        using var silent = new FileLog(notAFolder, Clock, broken);
        silent.Write("lost");
        log.Dispose();
        log.Write("after dispose");
    }
}
