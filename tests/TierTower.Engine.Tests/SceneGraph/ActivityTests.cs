/*
 * Checks the kept ActiveInHierarchy value against a fresh walk up the parents, over 400 seeded
 * random changes to 40 objects, and checks by the recorders' log that components ran in a frame
 * just when that walk says so. The flags are compared before the world is stepped, so a stale
 * value cannot first be repaired by a frame. A second test steps three frames over three component
 * types and compares what started with what the world keeps in Running.
 */
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Widgets;

namespace TierTower.Engine.Tests.SceneGraph;

/// <summary>
/// Whether an object is active in the hierarchy is kept as its own and its parents' flags change instead of walked
/// to the root at every read; which components the world calls each frame is decided once per type.
/// </summary>
[Collection("Static")]
public sealed class ActivityTests : StaticStateTest
{
    /// <summary>
    /// Gives the expected answer without reading ActiveInHierarchy: it starts at the object itself
    /// and stops at the first inactive one on the way up. It does not look at Scene, so a detached
    /// object can still yield true.
    /// </summary>
    private static bool Walked(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            if (!p.ActiveSelf)
            {
                return false;
            }
        }

        return true;
    }

    [Fact]
    public void ActiveInHierarchy_agrees_with_a_walk_to_the_root_through_any_run_of_flags_parents_and_removals()
    {
        var objects = new List<SceneObject>();
        var log = new List<string>();
        var recorders = new Dictionary<SceneObject, Recorder>();
        var host = Fixture.Host(scene =>
        {
            for (var i = 0; i < 40; i++)
            {
                var o = i < 4 ? scene.Create("R" + i) : objects[(i * 7) % objects.Count].Add(new SceneObject("O" + i));
                // Indices 0, 3 and so on up to 39 get a recorder, 14 of the 40. The object's name
                // is unique and becomes the id, so a log line points to one object.
                if (i % 3 == 0)
                {
                    recorders[o] = o.AddComponent(new Recorder(o.Name, log));
                }

                objects.Add(o);
            }
        });
        host.Step();
        // The fixed seed repeats the same run, so the step number in a failure message is enough
        // to find the change again.
        var random = new Random(77);
        for (var step = 0; step < 400; step++)
        {
            var o = objects[random.Next(objects.Count)];
            var other = objects[random.Next(objects.Count)];
            switch (random.Next(4))
            {
                case 0:
                case 1:
                    o.ActiveSelf = !o.ActiveSelf;
                    break;
                // The IsBelow test keeps the move from asking for a cycle, in which a walk up the
                // parents would have no end. When this guard fails, the step changes nothing.
                case 2 when !o.IsDestroyed && !other.IsDestroyed && !other.IsBelow(o):
                    o.SetParent(other);
                    break;
                case 3 when !o.IsDestroyed && random.Next(4) == 0:
                    o.SetParent(null);
                    break;
                case 3 when !o.IsDestroyed && !other.IsDestroyed && other.Scene != null:
                    other.Scene.AddRoot(o);
                    break;
            }

            foreach (var x in objects)
            {
                Assert.True(Walked(x) == x.ActiveInHierarchy, "step " + step + ": " + x.Name);
            }

            // A component runs in a frame exactly when its object is in the tree and active by the walk.
            log.Clear();
            host.Step();
            foreach (var (obj, recorder) in recorders)
            {
                var ran = log.Contains(recorder.Id + ".frame@" + Platform.Time.FrameCount);
                // Scene is tested too because a detached object may be active by the walk and
                // still must not run.
                Assert.True(ran == (obj.Scene != null && Walked(obj)), "step " + step + ": " + obj.Name + (ran ? " ran" : " did not run"));
            }
        }
    }

    /// <summary>A base whose onFrame its subclasses inherit.</summary>
    private class Ticking : Component
    {
        public int Frames { get; private set; }

        public override void onFrame() => Frames++;
    }

    /// <summary>
    /// Declares no onFrame itself, so a check of a type's own methods alone would miss it.
    /// </summary>
    private sealed class InheritsTicking : Ticking;

    private sealed class Quiet : Component
    {
        public bool Created { get; private set; }

        public override void onCreate() => Created = true;
    }

    [Fact]
    public void Only_components_with_an_onFrame_of_their_own_or_inherited_are_called_each_frame_and_every_one_starts()
    {
        Quiet quiet = null!;
        InheritsTicking inherits = null!;
        Label label = null!;
        var host = Fixture.Host(scene =>
        {
            var o = scene.Create("o");
            quiet = o.AddComponent<Quiet>();
            inherits = o.AddComponent<InheritsTicking>();
            label = o.AddComponent<Label>();
        });
        host.Step(3);

        Assert.True(quiet.Created);
        Assert.True(label.Started);
        Assert.Equal(3, inherits.Frames);
        Assert.Equal([inherits], host.World.Running);
    }
}
