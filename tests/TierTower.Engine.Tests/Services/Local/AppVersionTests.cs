/*
 * Checks how AppVersion.Parse splits an informational version into release and commit, and how the
 * result is shown as text.
 */
using TierTower.Engine.Services.Local;

namespace TierTower.Engine.Tests.Services.Local;

public sealed class AppVersionTests
{
    [Theory]
    [InlineData("1.2.3+4f0c9e1d2b", null, "1.2.3", "4f0c9e1d2b")]
    [InlineData("1.2.3", null, "1.2.3", "")]
    [InlineData("1.2.3-beta.1+abc+def", null, "1.2.3-beta.1", "abc+def")]
    [InlineData("1.2.3+", null, "1.2.3", "")]
    [InlineData(" 1.2.3 + abc ", null, "1.2.3", "abc")]
    [InlineData("+abc", "4.5.6", "4.5.6", "abc")]
    [InlineData("+abc", null, AppVersion.Unknown, "abc")]
    [InlineData("", "4.5.6", "4.5.6", "")]
    [InlineData(null, "  ", AppVersion.Unknown, "")]
    public void The_informational_version_splits_into_release_and_commit(string? informational, string? fallback, string version, string commit)
    {
        // The first plus sign divides the text, so "1.2.3-beta.1+abc+def" gives the commit
        // "abc+def". Both parts are trimmed; an empty release takes the fallback, and a blank
        // fallback gives AppVersion.Unknown.
        var v = AppVersion.Parse(informational, fallback);

        Assert.Equal((version, commit), (v.Version, v.Commit));
        Assert.Equal(commit.Length == 0 ? version : version + " (" + commit + ")", v.ToString());
        Assert.Equal(commit.Length == 0 ? "not recorded" : commit, v.CommitText);
    }
}
