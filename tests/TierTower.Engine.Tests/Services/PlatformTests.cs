using TierTower.Engine.Services;

namespace TierTower.Engine.Tests.Services;

[Collection("Static")]
public sealed class PlatformTests : StaticStateTest
{
    /// <summary>
    /// Each row pairs the name used in the message with the Install parameter, which also tells
    /// Read which property to touch.
    /// </summary>
    [Theory]
    [InlineData("random number source", "random")]
    [InlineData("preference store", "prefs")]
    [InlineData("file store", "files")]
    [InlineData("app services", "app")]
    [InlineData("diagnostic log", "log")]
    [InlineData("games service", "games")]
    [InlineData("sound output", "audio")]
    [InlineData("clock", "clock")]
    [InlineData("clipboard", "clipboard")]
    public void A_service_no_host_installed_fails_at_its_first_use_naming_it_and_how_to_install_one(string service, string argument)
    {
        Platform.Clear();

        var e = Assert.Throws<InvalidOperationException>(() => Read(argument));
        Assert.StartsWith("No " + service + " is installed: ", e.Message, StringComparison.Ordinal);
        Assert.Contains("Platform.Install(" + argument + ": ...)", e.Message, StringComparison.Ordinal);

        // The engine's own frame clock and noise need no host.
        Assert.Equal(0, Platform.Time.FrameCount);
        Assert.InRange(Platform.Noise.Perlin(0.5f, 0.25f), 0f, 1f);
    }

    /// <summary>
    /// An unknown name falls through to Clipboard, so a mistyped row fails on the message rather
    /// than passing.
    /// </summary>
    private static object Read(string service) => service switch
    {
        "random" => Platform.Random,
        "prefs" => Platform.Prefs,
        "files" => Platform.Files,
        "app" => Platform.App,
        "log" => Platform.Log,
        "games" => Platform.Games,
        "audio" => Platform.Audio,
        "clock" => Platform.Clock,
        _ => Platform.Clipboard,
    };

    [Fact]
    public void Install_replaces_only_the_services_it_is_given()
    {
        Platform.Clear();
        var audio = new SilentAudio();
        Platform.Install(audio: audio);

        Assert.Same(audio, Platform.Audio);
        Assert.Throws<InvalidOperationException>(() => Platform.Files);
        // This call leaves audio out, and an omitted argument must not empty the slot filled
        // earlier.
        Platform.Install(games: new NoGamesService());
        Assert.Same(audio, Platform.Audio);
    }

    [Fact]
    public void With_no_games_service_a_sign_in_and_a_score_fail_on_the_next_pump()
    {
        var games = new NoGamesService();
        var outcomes = new List<bool>();
        games.SignIn(outcomes.Add);
        games.SubmitScore("tiers", 12, outcomes.Add);
        games.ShowLeaderboards();
        Assert.Empty(outcomes);

        games.Pump();
        Assert.Equal([false, false], outcomes);
        // Each outcome is delivered once: the sign-in and the score give two, and a second pump
        // adds none.
        games.Pump();
        Assert.Equal(2, outcomes.Count);
    }
}
