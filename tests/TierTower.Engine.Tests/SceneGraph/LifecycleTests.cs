/*
 * Pins down when components start, run and stop by stepping a headless host and comparing what was
 * logged. Fixture.Host builds a scene from a callback, and Recorder components append entries such
 * as "A.create@1" (name, callback, frame number) to a list the test owns. Objects built in that
 * callback start in frame 1, so the expected lists state both the order and the frame of every
 * call. The private throwing components feed the test that checks how failures are logged.
 */
using System.Collections;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;

namespace TierTower.Engine.Tests.SceneGraph;

/// <summary>
/// These tests read process-wide state such as Platform.Time and World.Current. xUnit runs classes
/// of one collection one after another, which keeps their frame counts from mixing.
/// </summary>
[Collection("Static")]
public sealed class LifecycleTests : StaticStateTest
{
    /// <summary>
    /// Where the spawn theory creates its object from: OnCreate spawns in frame 1, OnFrame in frame
    /// 2, ClickHandler during the click, and Routine after one yield.
    /// </summary>
    public enum SpawnPoint
    {
        OnCreate,
        OnFrame,
        ClickHandler,
        Routine,
    }

    [Fact]
    public void OnCreate_runs_once_at_the_start_of_the_first_frame_and_never_inside_the_creating_call()
    {
        var log = new List<string>();
        SceneObject? obj = null;
        var host = Fixture.Host(s =>
        {
            obj = s.Create("a");
            obj.AddComponent(new Recorder("A", log));
            // Checked straight after AddComponent, so a start made inside that call would already
            // show.
            Assert.Empty(log);
        });
        Assert.Empty(log);

        host.Step(2);
        // Frames 1 and 2 have run, so the move falls before frame 3; a second start would add
        // A.create@3.
        var other = host.World.Scenes[0].Create("other");
        obj!.SetParent(other); // leaving and re-entering the tree does not start it again
        host.Step();

        Assert.Equal(["A.create@1", "A.frame@1", "A.frame@2", "A.frame@3"], log);
    }

    [Theory]
    [InlineData(SpawnPoint.OnCreate)]
    [InlineData(SpawnPoint.OnFrame)]
    [InlineData(SpawnPoint.ClickHandler)]
    [InlineData(SpawnPoint.Routine)]
    public void An_object_made_during_a_frame_starts_on_the_next_frame(SpawnPoint where)
    {
        var log = new List<string>();
        // -1 means nothing has been spawned yet; Spawn tests for it so that a second call adds no
        // second child.
        var madeAt = -1L;
        SceneObject? root = null;
        SceneObject? button = null;

        // The "made@" entry is written after AddComponent returns. If the child started inside
        // that call, B.create would come first in the log and the last assertion would fail.
        void Spawn()
        {
            if (madeAt >= 0)
            {
                return;
            }

            root!.Add(new SceneObject("child")).AddComponent(new Recorder("B", log));
            madeAt = Platform.Time.FrameCount;
            log.Add("made@" + madeAt);
        }

        // The yield moves the spawn out of onCreate, where the routine is started, into a later
        // resumption of the routine.
        IEnumerator SpawnLater()
        {
            yield return null;
            Spawn();
        }

        var host = Fixture.Host(s =>
        {
            root = s.Create("root");
            root.AddComponent(new Recorder("A", log)
            {
                OnCreate = a =>
                {
                    if (where == SpawnPoint.OnCreate)
                    {
                        Spawn();
                    }
                    else if (where == SpawnPoint.Routine)
                    {
                        a.StartRoutine(SpawnLater());
                    }
                },
                OnFrame = _ =>
                {
                    if (where == SpawnPoint.OnFrame && Platform.Time.FrameCount == 2)
                    {
                        Spawn();
                    }
                },
            });
            button = Fixture.Box(root, "button", 0f, 0f, 40f, 20f);
            // The listener is attached in all four cases, but only the ClickHandler case clicks
            // the button.
            button.AddComponent<Button>().onClick.AddListener(Spawn);
        });

        host.Step();
        if (where == SpawnPoint.ClickHandler)
        {
            Assert.True(host.Click(button!));
        }

        // Leaves enough frames for the latest spawn to start. In the OnFrame case the child is
        // made in frame 2, must log create and frame in 3, and the run ends at 4.
        host.Step(3);

        // Proves that the spawn happened at all; otherwise madeAt would still be -1.
        Assert.True(madeAt >= 1);
        var next = madeAt + 1;
        var ofB = log.Where(e => e.StartsWith("B.", StringComparison.Ordinal)).ToList();
        // How many frames B logs after its first depends on where it was made, so only its first
        // two entries are compared.
        Assert.Equal(["B.create@" + next, "B.frame@" + next], ofB.Take(2));
        Assert.True(log.IndexOf("made@" + madeAt) < log.IndexOf("B.create@" + next));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_component_whose_object_is_outside_the_tree_starts_once_the_object_is_placed(bool wasInTreeBriefly)
    {
        var log = new List<string>();
        SceneObject? root = null;
        var host = Fixture.Host(s => root = s.Create("root"));
        var loose = new SceneObject("loose");
        // In the true case the component is added while its object is in the tree, and the object
        // is taken out before any frame runs. Having been in the tree must not be enough to start
        // it.
        if (wasInTreeBriefly)
        {
            root!.Add(loose);
        }

        loose.AddComponent(new Recorder("L", log));
        if (wasInTreeBriefly)
        {
            loose.SetParent(null);
        }

        host.Step(2);
        Assert.Empty(log);

        root!.Add(loose);
        host.Step(2);

        // Frames 1 and 2 passed with the object outside, so its start is stamped 3.
        Assert.Equal(["L.create@3", "L.frame@3", "L.frame@4"], log);
    }

    [Fact]
    public void A_destroyed_object_leaves_the_tree_at_once_and_is_destroyed_at_the_end_of_the_frame()
    {
        var log = new List<string>();
        var clicks = new List<string>();
        SceneObject? victim = null;
        SceneObject? button = null;
        Recorder? victimRecorder = null;
        Recorder? child = null;
        var seenDuringFrame = new List<string>();
        var host = Fixture.Host(s =>
        {
            var root = s.Create("root");
            // Killer is added before the victim's components and Watcher after them. Since
            // components run in creation order, the destroy in frame 2 comes before Victim and
            // Child would run, and Watcher looks afterwards.
            root.AddComponent(new Recorder("Killer", log)
            {
                OnFrame = k =>
                {
                    // Waiting for frame 2 lets Victim and Child run once first, which gives the
                    // single frame@1 entry expected of each.
                    if (Platform.Time.FrameCount != 2)
                    {
                        return;
                    }

                    victim!.Destroy();
                    seenDuringFrame.Add("tag:" + (SceneObject.FindWithTag("Victim")?.Name ?? "none"));
                    // The tagged child was not destroyed directly, so a count of 0 shows that the
                    // whole subtree leaves with its parent.
                    seenDuringFrame.Add("childTag:" + SceneObject.FindAllWithTag("VictimChild").Count);
                    seenDuringFrame.Add("hit:" + (World.Current!.Dispatcher.HitTarget(HeadlessHost.CentreOf(button!))?.gameObject.Name ?? "none"));
                },
            });
            victim = Fixture.Box(root, "victim", 0f, 0f, 100f, 100f);
            victim.Tag = "Victim";
            victimRecorder = victim.AddComponent(new Recorder("Victim", log));
            var below = victim.Add(new SceneObject("below") { Tag = "VictimChild" });
            child = below.AddComponent(new Recorder("Child", log));
            button = Fixture.Button(victim, "victimButton", 0f, 0f, clicks).gameObject;
            root.AddComponent(new Recorder("Watcher", log)
            {
                // Runs after the destroy in the same frame: the destruction itself is still pending.
                OnFrame = _ =>
                {
                    if (Platform.Time.FrameCount == 2)
                    {
                        seenDuringFrame.Add("running:" + World.Current!.Running.Contains(victimRecorder!));
                    }
                },
            });
        });

        host.Step();
        host.Step();
        Assert.Equal(["tag:none", "childTag:0", "hit:none", "running:True"], seenDuringFrame);
        // Frame 2 is over, so the destruction that Watcher still saw pending has now been carried
        // out, for the child's component too.
        Assert.True(victim!.IsDestroyed);
        Assert.Null(victim.Scene);
        Assert.DoesNotContain(victimRecorder!, host.World.Running);
        Assert.DoesNotContain(child!, host.World.Running);

        host.Step();
        Assert.False(host.Click(button!));
        Assert.Empty(clicks);
        Assert.Equal(["Victim.frame@1"], log.Where(e => e.StartsWith("Victim.frame", StringComparison.Ordinal)));
        Assert.Equal(["Child.frame@1"], log.Where(e => e.StartsWith("Child.frame", StringComparison.Ordinal)));
        // Destruction is final: the object cannot be put back into a scene.
        Assert.Throws<InvalidOperationException>(() => host.World.Scenes[0].AddRoot(victim));
    }

    [Fact]
    public void An_object_destroyed_before_its_first_frame_never_starts()
    {
        var log = new List<string>();
        var host = Fixture.Host(s => s.Create("doomed").AddComponent(new Recorder("D", log)).gameObject.Destroy());
        host.Step(2);
        Assert.Empty(log);
    }

    [Fact]
    public void Components_start_and_run_in_creation_order_whatever_their_place_in_the_tree()
    {
        var log = new List<string>();
        var host = Fixture.Host(s =>
        {
            var first = s.Create("first");
            first.AddComponent(new Recorder("A", log));
            var second = s.Create("second");
            second.AddComponent(new Recorder("B", log));
            first.AddComponent(new Recorder("C", log));
            var third = s.Create("third");
            third.AddComponent(new Recorder("D", log));
            // Puts third ahead of its siblings. A walk down the tree would now give D, A, C, B,
            // while the expected order stays A, B, C, D.
            third.SiblingIndex = 0;
        });

        host.Step(2);

        // All four creates come before the first onFrame; the two callbacks are not interleaved
        // per component.
        Assert.Equal(
            ["A.create@1", "B.create@1", "C.create@1", "D.create@1", "A.frame@1", "B.frame@1", "C.frame@1", "D.frame@1",
             "A.frame@2", "B.frame@2", "C.frame@2", "D.frame@2"],
            log);
    }

    [Fact]
    public void Disabled_components_and_inactive_objects_get_no_onFrame()
    {
        var log = new List<string>();
        Recorder? a = null;
        SceneObject? parent = null;
        var host = Fixture.Host(s =>
        {
            a = s.Create("a").AddComponent(new Recorder("A", log));
            parent = s.Create("parent");
            parent.Add(new SceneObject("child")).AddComponent(new Recorder("B", log));
        });
        host.Step();
        // Only frame 2 runs with both switched off. A is disabled itself, while B is silenced
        // through its parent, with its own object left untouched.
        a!.enabled = false;
        parent!.ActiveSelf = false;
        host.Step();
        a.enabled = true;
        parent.ActiveSelf = true;
        host.Step();

        // Switching back on resumes onFrame in frame 3 without a second create.
        Assert.Equal(["A.create@1", "B.create@1", "A.frame@1", "B.frame@1", "A.frame@3", "B.frame@3"], log);
    }

    /// <summary>
    /// Times up to the cap pass unchanged, longer ones become 1/3, and negative or NaN input counts
    /// as 0, so the clock neither runs backwards nor turns into NaN.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f / 60f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1f, 1f / 3f)]
    [InlineData(3600f, 1f / 3f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Frame_time_is_capped_at_a_third_of_a_second(float given, float expected)
    {
        var seen = new List<float>();
        var host = Fixture.Host(s => s.Create("a").AddComponent(new Recorder("A", []) { OnFrame = _ => seen.Add(Platform.Time.DeltaTime) }));
        host.Step(1, given);
        Assert.Equal([expected], seen);
        // After a single frame the total equals that frame's capped time: a given 3600 adds 1/3 to
        // the clock, not 3600.
        Assert.Equal(expected, Platform.Time.Time, 5);
    }

    [Fact]
    public void A_throwing_callback_handler_or_routine_is_logged_with_its_stack_and_the_others_go_on()
    {
        var log = new List<string>();
        var clicks = new List<string>();
        SceneObject? button = null;
        var host = Fixture.Host(s =>
        {
            var root = s.Create("root");
            root.AddComponent(new Thrower(create: true));
            root.AddComponent(new Thrower(create: false));
            root.AddComponent(new RoutineThrower());
            root.AddComponent(new LayoutThrower());
            var b = Fixture.Box(root, "button", 0f, 0f, 40f, 20f).AddComponent<Button>();
            // The throwing listener is added first, so the second one shows that the remaining
            // listeners are still called.
            b.onClick.AddListener(() => throw new InvalidOperationException("click boom"));
            b.onClick.AddListener(() => clicks.Add("second listener"));
            button = b.gameObject;
            // Added after the throwers, so its entries prove that their exceptions do not cut the
            // frame short.
            root.AddComponent(new Recorder("Good", log));
        });

        host.Step(2);
        Assert.True(host.Click(button!));
        host.Step();

        // Step(2) gives frames 1 and 2, Click runs a frame of its own, and the last Step gives
        // frame 4.
        Assert.Equal(["Good.create@1", "Good.frame@1", "Good.frame@2", "Good.frame@3", "Good.frame@4"], log);
        Assert.Equal(["second listener"], clicks);
        var lines = Fixture.Log.Lines;
        // Each row holds the exception message, the callback, object and component named in the
        // log, and a method expected in the stack. The click listener is a lambda, so it is found
        // by the start of this test's name.
        foreach (var (message, described, method) in new[]
                 {
                     ("create boom", "onCreate of root (Thrower)", nameof(Thrower.onCreate)),
                     ("frame boom", "onFrame of root (Thrower)", nameof(Thrower.onFrame)),
                     ("click boom", "click of button (Button)", "A_throwing_callback"),
                     ("routine boom", "routine of root (RoutineThrower)", "Body"),
                     ("layout boom", "layout of root (LayoutThrower)", nameof(LayoutThrower.Layout)),
                 })
        {
            var line = lines.First(l => l.Contains(message, StringComparison.Ordinal));
            Assert.StartsWith("Exception in " + described + ": System.InvalidOperationException: " + message, line, StringComparison.Ordinal);
            Assert.Contains(" at ", line, StringComparison.Ordinal);
            Assert.Contains(method, line, StringComparison.Ordinal);
        }

        // onFrame and the layout throw every frame and are logged every frame; the loop never stops.
        Assert.Equal(4, lines.Count(l => l.Contains("frame boom", StringComparison.Ordinal)));
        Assert.Equal(4, lines.Count(l => l.Contains("layout boom", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The flag picks which callback throws, so two instances cover one failure at the start and
    /// one in every frame.
    /// </summary>
    private sealed class Thrower(bool create) : Component
    {
        public override void onCreate()
        {
            if (create)
            {
                throw new InvalidOperationException("create boom");
            }
        }

        public override void onFrame()
        {
            if (!create)
            {
                throw new InvalidOperationException("frame boom");
            }
        }
    }

    private sealed class LayoutThrower : Component, ILayoutElement
    {
        public void Layout() => throw new InvalidOperationException("layout boom");
    }

    private sealed class RoutineThrower : Component
    {
        public override void onCreate() => StartRoutine(Body());

        /// <summary>
        /// Yielding first makes the exception surface when the routine is resumed, so it is logged
        /// as the routine's and not as onCreate's.
        /// </summary>
        private static IEnumerator Body()
        {
            yield return null;
            throw new InvalidOperationException("routine boom");
        }
    }
}
