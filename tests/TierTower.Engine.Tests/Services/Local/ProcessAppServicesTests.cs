/*
 * Checks how ProcessAppServices filters addresses and keeps its settings, without starting a real
 * program. The tests pass their own launcher delegate to the constructor. OpenUrl either refuses a
 * string before calling it or hands it a parsed Uri, and the launcher's result or exception then
 * decides the answer.
 */
using TierTower.Engine.Services.Local;

namespace TierTower.Engine.Tests.Services.Local;

public sealed class ProcessAppServicesTests
{
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/file")]
    [InlineData("mailto:someone@example.org")]
    [InlineData("example.org")]
    [InlineData("/etc/passwd")]
    [InlineData("../relative/page.html")]
    [InlineData("https://")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("--help")]
    public void Anything_but_a_web_address_is_refused_without_launching(string url)
    {
        var launched = new List<Uri>();
        // This launcher would report success, so false can only come from the refusal itself.
        var app = new ProcessAppServices("1.0", u => { launched.Add(u); return true; });

        Assert.False(app.OpenUrl(url));
        Assert.Empty(launched);
    }

    [Theory]
    [InlineData("https://example.org", "https://example.org/")]
    [InlineData("http://example.org/a?b=c", "http://example.org/a?b=c")]
    [InlineData("HTTPS://Example.org/path", "https://example.org/path")]
    [InlineData("https://example.org/a b --x", "https://example.org/a%20b%20--x")]
    public void A_web_address_is_handed_over_in_its_escaped_form(string url, string handedOver)
    {
        var launched = new List<string>();
        // AbsoluteUri gives the escaped form: the spaces in "a b --x" become %20, so "--x" cannot
        // split off as an argument of its own.
        var app = new ProcessAppServices("1.0", u => { launched.Add(u.AbsoluteUri); return true; });

        Assert.True(app.OpenUrl(url));
        Assert.Equal([handedOver], launched);
    }

    [Fact]
    public void A_launcher_that_fails_or_throws_reports_false()
    {
        Assert.False(new ProcessAppServices("1.0", _ => false).OpenUrl("https://example.org"));
        // An exception from the launcher must end as false here, not reach the caller.
        Assert.False(new ProcessAppServices("1.0", _ => throw new InvalidOperationException("no handler")).OpenUrl("https://example.org"));
    }

    [Fact]
    public void Settings_are_kept_and_quit_is_only_a_request()
    {
        var app = new ProcessAppServices("2.1.0", _ => true);
        Assert.Equal("2.1.0", app.Version);
        Assert.Equal(60, app.TargetFrameRate);
        app.TargetFrameRate = 30;
        app.SleepTimeout = -1;
        Assert.False(app.QuitRequested);

        // Quit only raises the flag; the process runs on and the settings stay as they were.
        app.Quit();

        Assert.Equal(30, app.TargetFrameRate);
        Assert.Equal(-1, app.SleepTimeout);
        Assert.True(app.QuitRequested);
        Assert.False(string.IsNullOrWhiteSpace(new ProcessAppServices().Version));
        // A "+" starts build metadata in a semantic version; the default version must come without
        // it.
        Assert.DoesNotContain('+', new ProcessAppServices().Version);
    }
}
