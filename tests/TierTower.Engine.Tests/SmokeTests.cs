/*
 * Runs a small scene on the headless host, from registration through loading and one step to a
 * click. The builder passed to Register fills the captured variables, so they are usable only
 * after LoadScene. Counter records its callbacks with the frame number, which shows when a
 * component starts.
 */
using System.Numerics;
using TierTower.Engine;

namespace TierTower.Engine.Tests;

[Collection("Static")]
public sealed class SmokeTests
{
    private sealed class Counter : Component
    {
        public List<string> Events { get; } = [];

        public override void onCreate() => Events.Add("create@" + Platform.Time.FrameCount);

        public override void onFrame() => Events.Add("frame@" + Platform.Time.FrameCount);
    }

    [Fact]
    public void Scene_objects_start_next_frame_and_buttons_click_through_rotated_parent()
    {
        var reg = new SceneRegistry();
        Counter? counter = null;
        var clicks = 0;
        SceneObject? btnObj = null;
        reg.Register("S", s =>
        {
            var root = s.Create("root");
            counter = root.AddComponent<Counter>();
            // Scale applies in the holder's own axes before the turn; the other way round the
            // button would end at (100, 20).
            var holder = root.Add(new SceneObject("holder") { Rotation = 90f, LocalScale = new Vector3(2f, 1f, 1f), LocalPosition = new Vector3(100f, 0f, 0f) });
            btnObj = holder.Add(new SceneObject("btn") { LocalPosition = new Vector3(20f, 0f, 0f) }).SetSize(10f, 10f);
            btnObj.AddComponent<Button>().onClick.AddListener(() => clicks++);
        });
        var host = new HeadlessHost(reg);
        host.LoadScene("S");
        // Loading has built the objects, but no callback runs before the first step.
        Assert.Empty(counter!.Events);
        host.Step();
        // Both callbacks fall in frame 1, onCreate first.
        Assert.Equal(["create@1", "frame@1"], counter.Events);
        // The button sits at (100, 40) on the canvas: x scaled by 2 then rotated a quarter turn.
        Assert.Equal(new Vector2(100f, 40f), HeadlessHost.CentreOf(btnObj!), new Vec2Comparer());
        Assert.True(host.Click(btnObj!));
        Assert.Equal(1, clicks);
    }

    private sealed class Vec2Comparer : IEqualityComparer<Vector2>
    {
        /// <summary>
        /// Rotation leaves small rounding errors, so positions are compared within a thousandth.
        /// </summary>
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;

        /// <summary>
        /// Vectors that count as equal must share a hash, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}

[CollectionDefinition("Static", DisableParallelization = true)]
public sealed class StaticCollection;
