using System.Text;
using TierTower.Engine.Services;
using TierTower.Engine.Services.Local;

namespace TierTower.Engine.Tests.Services.Local;

/// <summary>
/// The real clipboard: TextCopy, which on Linux runs xsel, on an Xvfb display of the test's own. Text copied by
/// the game is what another program pastes, and the other way round; a desktop without a display, without xsel,
/// or whose clipboard does not answer gives a message, never a crash.
/// </summary>
[Collection("Clipboard")]
public sealed class TextCopyClipboardTests
{
    // About the size of an exported board of a thousand tiers, on one line.
    private static readonly string Line = "TierTower-save-v3:" + Convert.ToBase64String(Enumerable.Range(0, 45_000).Select(i => (byte)(i * 7)).ToArray());

    [ClipboardFact]
    public void What_the_game_copies_another_program_pastes_and_the_other_way_round()
    {
        using var display = PrivateDisplay.Start();
        var clipboard = new TextCopyClipboard();

        Assert.Equal("", Patiently(clipboard.GetText));

        Patiently(() => clipboard.SetText(Line));
        Assert.Equal(Line, Settled(Line, display.XselPaste));
        Assert.Equal(Line, Settled(Line, () => Patiently(clipboard.GetText)));

        const string theirs = "  copied elsewhere: äöü ✓\nsecond line\n";
        display.XselCopy(theirs);
        Assert.Equal(theirs, Settled(theirs, () => Patiently(clipboard.GetText)));
    }

    // The library gives xsel half a second; on a machine busy with other tests that can pass before xsel has
    // started. What this test checks is what crosses the clipboard, so a call that timed out is made again.
    private static T Patiently<T>(Func<T> call)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return call();
            }
            catch (ClipboardException e) when (attempt < 5 && e.Message.Contains("did not answer in time", StringComparison.Ordinal))
            {
                Thread.Sleep(200);
            }
        }
    }

    // A copy is handed to a program that keeps the selection from then on (xsel forks to own it), and on a busy
    // machine a paste made at once can come before it owns it and find the clipboard empty. What crossed is read
    // again until it arrives, for a few seconds; what never arrives, or arrives changed, still fails.
    private static string Settled(string expected, Func<string> read)
    {
        var deadline = DateTime.UtcNow.AddSeconds(5);
        var got = read();
        while (got != expected && got.Length == 0 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(100);
            got = read();
        }

        return got;
    }

    private static void Patiently(Action call) => Patiently(() =>
    {
        call();
        return 0;
    });

    [ClipboardFact]
    public void Without_a_display_each_call_says_so()
    {
        var before = Environment.GetEnvironmentVariable("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", null);
        try
        {
            var clipboard = new TextCopyClipboard();
            var paste = Assert.Throws<ClipboardException>(clipboard.GetText);
            var copy = Assert.Throws<ClipboardException>(() => clipboard.SetText(Line));
            Assert.All(new[] { paste, copy }, e => Assert.Equal(
                "The clipboard cannot be reached: there is no display (the game is running without an X display).", e.Message));
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", before);
        }
    }

    [ClipboardFact]
    public void Without_xsel_each_call_names_the_program_to_install()
    {
        using var display = PrivateDisplay.Start();
        using var bin = new ToolFolder();
        bin.Link("bash");
        bin.Link("cat");

        bin.Use(() =>
        {
            var clipboard = new TextCopyClipboard();
            var paste = Assert.Throws<ClipboardException>(clipboard.GetText);
            var copy = Assert.Throws<ClipboardException>(() => clipboard.SetText(Line));
            Assert.All(new[] { paste, copy }, e => Assert.Equal("The clipboard cannot be reached: the xsel program it needs on Linux"
                + " is not installed (on Debian or Ubuntu: apt-get install xsel).", e.Message));
        });
    }

    [ClipboardFact]
    public void A_clipboard_that_does_not_answer_is_given_up_with_a_message()
    {
        using var bin = new ToolFolder();
        bin.Link("bash");
        bin.Link("cat");
        bin.Script("xsel", "#!/bin/sh\nexec /bin/sleep 3\n");

        bin.Use(() =>
        {
            var e = Assert.Throws<ClipboardException>(new TextCopyClipboard().GetText);
            Assert.Equal("The clipboard did not answer in time. Try again.", e.Message);
        });
    }

    /// <summary>A folder that stands in for the PATH while <see cref="Use"/> runs, holding only the programs put in it.</summary>
    private sealed class ToolFolder : IDisposable
    {
        private readonly TempDirectory dir = new();

        public void Link(string program) =>
            File.CreateSymbolicLink(dir.File(program), ClipboardFactAttribute.OnPath(program) ?? throw new InvalidOperationException(program + " is not on the PATH"));

        public void Script(string program, string text)
        {
            File.WriteAllText(dir.File(program), text, new UTF8Encoding(false));
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(dir.File(program), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }

        public void Use(Action test)
        {
            var before = Environment.GetEnvironmentVariable("PATH");
            Environment.SetEnvironmentVariable("PATH", dir.Path);
            try
            {
                test();
            }
            finally
            {
                Environment.SetEnvironmentVariable("PATH", before);
            }
        }

        public void Dispose() => dir.Dispose();
    }
}
