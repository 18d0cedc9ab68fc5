/*
 * Opens the already-running scene on a headless host and checks its text and the ways it asks the
 * app to quit. Each test starts from Open, drives the host with clicks, keys or simulated time,
 * then reads the outcome from the in-memory services behind the static Platform.
 */
using TierTower.Engine.Input;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;
using TierTower.Scenes;

namespace TierTower.Tests.Frontend;

/// <summary>The screen of a copy that found its data folder in use: what it says, and its three ways to close.</summary>
[Collection("Static")]
public sealed class AlreadyRunningTests : StaticStateTest
{
    private const string Folder = "/home/player/.local/share/tiertower/a-rather-long-folder-name/for-the-wrap";

    private static HeadlessHost Open()
    {
        var registry = new SceneRegistry();
        // The countdown starts at 8 s, which the times and texts in the tests below depend on.
        AlreadyRunningScene.Register(registry, Folder, seconds: 8f);
        // With inMemoryServices false, the casts to MemoryAppServices and MemoryFileStore need
        // Platform to hold those types already.
        var host = new HeadlessHost(registry, inMemoryServices: false);
        host.LoadScene(AlreadyRunningScene.Name);
        host.Step();
        return host;
    }

    private static bool Quit => ((MemoryAppServices)Platform.App).QuitRequested;

    [Fact]
    public void It_names_the_folder_in_use_says_nothing_was_touched_and_counts_down()
    {
        var host = Open();

        var message = host.Find("Message")!.GetComponent<Label>()!.text;
        Assert.Contains("Tier Tower is already running", host.Texts());
        // The label wraps the path, so the lines from the first one starting with '/' up to the
        // next blank one are joined without a separator to give the folder back.
        Assert.Equal(Folder, string.Concat(message.Split('\n').SkipWhile(l => !l.StartsWith('/')).TakeWhile(l => l.Length > 0)));
        Assert.Contains("saved nothing", message.Replace("\n", " ", StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.Contains("This window closes in 8 s.", host.Texts());
        Assert.Empty(((MemoryFileStore)Platform.Files).Files);

        host.Advance(3f);
        Assert.Contains("This window closes in 5 s.", host.Texts());
        Assert.False(Quit);
    }

    public static TheoryData<string> Ways() => new() { "Close", "Esc", "Enter", "the time runs out" };

    [Theory]
    [MemberData(nameof(Ways))]
    public void It_closes_the_app(string way)
    {
        var host = Open();

        switch (way)
        {
            case "Close":
                Assert.True(host.Click(host.Find("CloseButton")!));
                break;
            case "Esc":
                host.Press(EngineKey.Escape);
                break;
            case "Enter":
                host.Press(EngineKey.Enter);
                break;
            default:
                // 7.9 s stays short of the 8 s limit; 0.2 s more passes it.
                host.Advance(7.9f);
                Assert.False(Quit);
                host.Advance(0.2f);
                break;
        }

        Assert.True(Quit, way);
    }
}
