/*
 * Checks the menu's donate and chat buttons against the addresses configured for them. Configure
 * hands the start-up code a lookup for the two variables, and each test calls it before it builds
 * the menu, since whether a button exists depends on the address. The tests then press the buttons
 * and read which addresses reached the platform's app services, either the in-memory ones that
 * record them or RefusingApp, which opens nothing.
 */
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;
using TierTower.Frontend;
using TierTower.Scenes;

namespace TierTower.Tests.Frontend;

[Collection("Static")]
public sealed class ExternalLinksTests : StaticStateTest
{
    /// <summary>
    /// The cast holds only while the in-memory services are installed, so the test that installs
    /// RefusingApp must not read this.
    /// </summary>
    private static MemoryAppServices App => (MemoryAppServices)Platform.App;

    private static void Configure(string donate, string chat) =>
        GameScenes.OnStart(name => name switch
        {
            ExternalLinks.DonateVariable => donate,
            ExternalLinks.ChatVariable => chat,
            _ => null,
        });

    [Theory]
    [InlineData("https://example.org/give", true)]
    [InlineData("  http://chat.example.org/invite/abc  ", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://x", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    public void A_button_is_shown_only_for_a_web_address_and_reaches_the_systems_handler(string value, bool shown)
    {
        Configure(value, value);
        var rig = MenuRig.Returning();

        Assert.Equal(shown, rig.Host.Find("DonateButton") != null);
        Assert.Equal(shown, rig.Host.Find("ChatButton") != null);
        if (shown)
        {
            Assert.True(rig.Press("DonateButton"));
            Assert.True(rig.Press("ChatButton"));
            // The padded row expects its address without the surrounding spaces.
            Assert.Equal([value.Trim(), value.Trim()], App.OpenedUrls);
        }

        // Called by other means, a refused address reaches nothing either.
        rig.Menu!.Donate();
        rig.Menu!.Discord();
        // A shown address is opened twice by the presses and twice by the direct calls, which
        // makes 4; a refused one stays at 0.
        Assert.Equal(shown ? 4 : 0, App.OpenedUrls.Count);
        Assert.Null(rig.Host.Find("NoticeCard"));
    }

    [Fact]
    public void Each_address_has_its_own_button_and_one_that_is_not_set_hides_only_its_own()
    {
        Configure("https://example.org/give", "");
        var rig = MenuRig.Returning();
        Assert.NotNull(rig.Host.Find("DonateButton"));
        Assert.Null(rig.Host.Find("ChatButton"));
        Assert.True(rig.Press("DonateButton"));
        Assert.Equal(["https://example.org/give"], App.OpenedUrls);
    }

    [Fact]
    public void When_the_system_cannot_open_the_address_the_player_is_told_and_the_menu_stays()
    {
        Configure("https://example.org/give", "https://chat.example.org/invite");
        // Replaces the app services before the menu is built, so both presses below meet the
        // refusal.
        Platform.Install(app: new RefusingApp());
        var rig = MenuRig.Returning();

        Assert.True(rig.Press("ChatButton"));
        rig.Host.Step();

        Assert.NotNull(rig.Host.Find("NoticeCard"));
        // The label breaks its lines at spaces and slashes: compare without them.
        static string Bare(string t) => t.Replace("\n", "", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal);
        var said = Bare(rig.Host.Find("StatusText")!.GetComponent<Label>()!.text);
        Assert.Contains(Bare("The chat group's invite could not be opened (https://chat.example.org/invite)"), said, StringComparison.Ordinal);
        Assert.Equal([MenuController.SceneName], rig.Scenes);

        // Dismissed, the same failure again shows it again.
        Assert.True(rig.Press("NoticeOk"));
        Assert.Null(rig.Host.Find("NoticeCard"));
        Assert.True(rig.Press("ChatButton"));
        rig.Host.Step();
        Assert.NotNull(rig.Host.Find("NoticeCard"));
    }

    /// <summary>App services of a system with no handler for web addresses.</summary>
    private sealed class RefusingApp : IAppServices
    {
        public string Version => "1.0";

        public int TargetFrameRate { get; set; }

        public int SleepTimeout { get; set; }

        public bool QuitRequested => false;

        /// <summary>
        /// False is the answer that makes the menu show its notice; the other members only satisfy
        /// the interface.
        /// </summary>
        public bool OpenUrl(string url) => false;

        public void Quit()
        {
        }
    }
}
