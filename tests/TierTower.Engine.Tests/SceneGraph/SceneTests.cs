/*
 * Checks how scenes are loaded, stacked, unloaded and searched, and how templates build objects.
 * Scenes are registered as build functions in a SceneRegistry and run by a headless host; the
 * Async calls only queue a change, which the next Step applies at the end of its frame, while
 * LoadScene acts before it returns. Recorder logs tie each event to a frame number, so the
 * expected lists fix both the order and the frame. Tag lookups and SceneManager are static, which
 * is why the class belongs to the shared static collection.
 */
using System.Numerics;
using TierTower.Engine.Drawing;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;

namespace TierTower.Engine.Tests.SceneGraph;

[Collection("Static")]
public sealed class SceneTests : StaticStateTest
{
    [Fact]
    public void Loading_replaces_at_once_or_at_the_end_of_the_frame_and_class_level_values_live_on()
    {
        var log = new List<string>();
        var registry = new SceneRegistry();
        registry.Register("Menu", s =>
        {
            s.Create("menu").AddComponent(new Recorder("Menu", log)
            {
                OnFrame = _ =>
                {
                    // Runs in frames 1 and 2 and then goes away with the scene, so Game finds 2
                    // when it is created in frame 3.
                    Shared.Value++;
                    if (Platform.Time.FrameCount == 2)
                    {
                        // Later runs after this in the same frame and must still see Menu as
                        // loaded, because the swap waits for the end of frame 2.
                        SceneManager.LoadSceneAsync("Game");
                    }
                },
            });
            s.Create("later").AddComponent(new Recorder("Later", log)
            {
                // Still loaded for the rest of the frame in which the load was asked for.
                OnFrame = _ => log.Add("menu loaded:" + SceneManager.IsLoaded("Menu")),
            });
        });
        registry.Register("Game", s => s.Create("game").AddComponent(new Recorder("Game", log) { OnCreate = _ => log.Add("shared:" + Shared.Value) }));
        registry.Register("Help", s => s.Create("help").Tag = "Help");
        var host = new HeadlessHost(registry);
        // A static field keeps its value from one test to the next, so it is set before the scene
        // that counts with it is loaded.
        Shared.Value = 0;
        host.LoadScene("Menu");

        host.Step(3);

        Assert.Equal(
            ["Menu.create@1", "Later.create@1", "Menu.frame@1", "Later.frame@1", "menu loaded:True",
             "Menu.frame@2", "Later.frame@2", "menu loaded:True", "Game.create@3", "shared:2", "Game.frame@3"],
            log);
        Assert.Equal(["Game"], host.World.Scenes.Select(s => s.Name));

        // At once: the old scene's objects are gone when the call returns.
        var game = SceneObject.FindAllWithTag("Help");
        // Nothing carries the tag yet, so the object found after the next load can only come from
        // Help.
        Assert.Empty(game);
        SceneManager.LoadScene("Help");
        Assert.NotNull(SceneObject.FindWithTag("Help"));
        Assert.False(SceneManager.IsLoaded("Game"));
        Assert.Equal(2, Shared.Value);
    }

    [Fact]
    public void An_additive_scene_goes_on_top_and_unloads_at_the_end_of_the_frame()
    {
        var log = new List<string>();
        var clicks = new List<string>();
        var registry = new SceneRegistry();
        SceneObject? under = null;
        registry.Register("Game", s =>
        {
            // Both buttons are placed at 0, 0 under their own roots, so they overlap and the click
            // shows which scene is in front.
            var root = s.Create("root").SetSize(Canvas.Width, Canvas.Height);
            root.AddComponent(new Recorder("Game", log));
            under = Fixture.Button(root, "under", 0f, 0f, clicks).gameObject;
        });
        registry.Register("Auto", s =>
        {
            var root = s.Create("autoRoot");
            root.AddComponent(new Recorder("Auto", log));
            Fixture.Button(root, "over", 0f, 0f, clicks);
        });
        var host = new HeadlessHost(registry);
        host.LoadScene("Game");
        host.Step();

        SceneManager.LoadSceneAdditiveAsync("Auto");
        // The request alone changes nothing; Auto is added only when the following step ends.
        Assert.Single(host.World.Scenes);
        host.Step();
        Assert.Equal(["Game", "Auto"], host.World.Scenes.Select(s => s.Name));
        Assert.Equal("Auto", host.World.ActiveScene!.Name);
        host.ClickAt(HeadlessHost.CentreOf(under!)); // the front scene's button covers it
        Assert.Equal(["over"], clicks);

        SceneManager.UnloadSceneAsync("Auto");
        // Unloading waits for the end of the frame as well, so Auto still gets its onFrame in
        // frame 4.
        Assert.True(SceneManager.IsLoaded("Auto"));
        host.Step();
        Assert.False(SceneManager.IsLoaded("Auto"));
        host.Step();
        // With Auto gone, the same button that was covered before now receives the click.
        Assert.True(host.Click(under!));
        Assert.Equal(["over", "under"], clicks);

        var auto = log.Where(e => e.StartsWith("Auto.", StringComparison.Ordinal)).ToList();
        // Auto is built at the start of frame 3, the frame after the one that applied the load,
        // and is removed at the end of frame 4.
        Assert.Equal(["Auto.create@3", "Auto.frame@3", "Auto.frame@4"], auto);
        // Four calls to Step and the two clicks make six frames, since a click runs a frame too.
        // The scene underneath keeps running in all of them, also while Auto lies on top.
        Assert.Equal(6, log.Count(e => e.StartsWith("Game.frame", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_scene_that_fails_to_build_or_does_not_exist_is_logged_and_the_loaded_one_stays()
    {
        var registry = new SceneRegistry();
        registry.Register("Game", s => s.Create("game").Tag = "Board");
        registry.Register("Broken", _ => throw new InvalidOperationException("bad scene data"));
        var host = new HeadlessHost(registry);
        host.LoadScene("Game");

        // Both requests fail within the same step. Each must be logged on its own, and neither
        // exception may leave Step or take Game down.
        SceneManager.LoadSceneAsync("Nowhere");
        SceneManager.LoadSceneAdditiveAsync("Broken");
        host.Step();

        Assert.NotNull(SceneObject.FindWithTag("Board"));
        Assert.Contains(Fixture.Log.Lines, l => l.Contains("Nowhere", StringComparison.Ordinal));
        Assert.Contains(Fixture.Log.Lines, l => l.Contains("bad scene data", StringComparison.Ordinal));
        // The immediate form reports an unknown name to its caller as an exception instead of
        // logging it, and it must do so before the loaded scene is dropped.
        Assert.Throws<KeyNotFoundException>(() => SceneManager.LoadScene("Nowhere"));
        Assert.NotNull(SceneObject.FindWithTag("Board"));
    }

    [Fact]
    public void Tag_search_takes_the_first_object_in_creation_order_among_those_in_the_tree()
    {
        SceneObject? root = null;
        var host = Fixture.Host(s => root = s.Create("root"));
        // Constructed first but left without a parent, so it has the earliest creation order and
        // yet is not in the tree.
        var early = new SceneObject("early") { Tag = "Button" };
        var late = root!.Add(new SceneObject("late") { Tag = "Button" });
        var other = root.Add(new SceneObject("other") { Tag = "Other" });
        late.SiblingIndex = 0;

        Assert.Same(late, SceneObject.FindWithTag("Button")); // early is not in the tree yet
        // early becomes the last child of root, behind late and other, but is found first:
        // creation order decides, not the position among siblings.
        root.Add(early);
        Assert.Same(early, SceneObject.FindWithTag("Button"));
        Assert.Equal([early, late], SceneObject.FindAllWithTag("Button"));

        // Taking the parent away removes the object from the search without destroying it.
        early.SetParent(null);
        Assert.Same(late, SceneObject.FindWithTag("Button"));
        // A tag changed on an object already in the tree must count in the very next search, both
        // when it is set and when it is cleared.
        other.Tag = "Button";
        late.Tag = "";
        Assert.Same(other, SceneObject.FindWithTag("Button"));
        // The object drops out of the search at once, before any frame has run.
        other.Destroy();
        Assert.Null(SceneObject.FindWithTag("Button"));
        Assert.Null(SceneObject.FindWithTag("Nothing"));
        host.Step();
    }

    [Fact]
    public void A_template_builds_fresh_copies_and_places_them_as_asked()
    {
        SceneObject? root = null;
        var host = Fixture.Host(s => root = s.Create("root"));
        // The function runs once for each instance, so copies share no components; the rotation,
        // scale and size set here are the defaults that arguments can replace.
        var template = new Template("Row", () =>
        {
            var row = new SceneObject("Row") { Rotation = 15f, LocalScale = new Vector3(2f, 2f, 1f) }.SetSize(100f, 20f);
            row.AddComponent<Label>().text = "fresh";
            return row;
        });

        // Only the position is given, so this copy keeps the rotation of 15 and the scale of 2, 2,
        // 1 from the function.
        var a = template.Instantiate(root!, new Vector3(0f, 10f, 0f));
        // Rotation and scale are given and replace the defaults, also where the value asked for is
        // 0.
        var b = template.Instantiate(root!, rotation: 0f, scale: Vector3.One);
        a.GetComponent<Label>()!.text = "changed";
        a.Rect!.Width = 50f;

        Assert.Equal("fresh", b.GetComponent<Label>()!.text);
        Assert.Equal(100f, b.Rect!.Width);
        Assert.Equal((15f, new Vector3(2f, 2f, 1f), new Vector3(0f, 10f, 0f)), (a.Rotation, a.LocalScale, a.LocalPosition));
        Assert.Equal((0f, Vector3.One), (b.Rotation, b.LocalScale));
        Assert.Equal([a, b], root!.Children);
        // Create builds a copy without putting it in any scene, while InstantiateAtTop puts one in
        // the active scene.
        Assert.Null(template.Create().Scene);
        Assert.Same(host.World.ActiveScene, template.InstantiateAtTop().Scene);
    }

    /// <summary>
    /// Belongs to no scene, so its value outlives every load.
    /// </summary>
    private static class Shared
    {
        public static int Value;
    }
}
