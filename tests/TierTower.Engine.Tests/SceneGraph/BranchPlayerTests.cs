/*
 * Drives a BranchPlayer over one branch of a loaded scene and reads, from a log filled by the
 * recorders' OnFrame actions, what ran and with which frame time. The player is not ready until
 * the world has been stepped; Play then runs frames that leave the world's FrameCount as it was.
 * Both tests destroy an object of the branch, one during the world's frame and the other during a
 * played one.
 */
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;

namespace TierTower.Engine.Tests.SceneGraph;

/// <summary>Extra frames of one branch: its components' onFrame alone, in creation order, with the played frame time.</summary>
[Collection("Static")]
public sealed class BranchPlayerTests : StaticStateTest
{
    [Fact]
    public void A_played_frame_runs_the_branch_alone_in_creation_order_with_its_own_frame_time()
    {
        var log = new List<string>();
        SceneObject? branch = null;
        SceneObject? doomed = null;
        var registry = new SceneRegistry();
        registry.Register("S", s =>
        {
            branch = s.Create("branch");
            var inner = branch.Add(new SceneObject("inner"));
            inner.AddComponent(new Recorder("A", []) { OnFrame = _ => log.Add("A " + Platform.Time.DeltaTime) });
            s.Create("outside").AddComponent(new Recorder("Out", []) { OnFrame = _ => log.Add("Out") });
            doomed = branch.Add(new SceneObject("doomed"));
            doomed.AddComponent(new Recorder("D", []) { OnFrame = d => { log.Add("D"); d.gameObject.Destroy(); } });
            // B sits on the branch's top object but is added after A, so A before B in the log
            // shows creation order, not parent before child.
            branch.AddComponent(new Recorder("B", []) { OnFrame = _ => log.Add("B " + Platform.Time.DeltaTime) });
        });
        var host = new Testing.HeadlessHost(registry);
        host.LoadScene("S");
        var player = new BranchPlayer(host.World, branch!);
        Assert.False(player.Ready);
        host.Step(1, 0.5f);
        Assert.True(player.Ready);

        // The world's frame ran everyone, the doomed one too, which destroyed itself.
        log.Clear();
        var frames = Platform.Time.FrameCount;
        // 0.25 is passed on unchanged, while the 2 of the next call is over the limit and reaches
        // the components as MaxFrameTime.
        player.Play(0.25f);
        player.Play(2f);

        Assert.Equal(["A 0.25", "B 0.25", "A " + World.MaxFrameTime, "B " + World.MaxFrameTime], log);
        Assert.Equal(2, player.Components);
        Assert.Equal(frames, Platform.Time.FrameCount);
        // The step asked for 0.5 and 1/3 is expected here, so the world's own frame time is
        // limited as well.
        Assert.Equal(1f / 3f, Platform.Time.DeltaTime);
    }

    [Fact]
    public void A_component_destroyed_in_a_played_frame_is_not_run_by_the_next_one()
    {
        var log = new List<string>();
        SceneObject? branch = null;
        var registry = new SceneRegistry();
        registry.Register("S", s =>
        {
            branch = s.Create("branch");
            var doomed = branch.Add(new SceneObject("doomed"));
            doomed.AddComponent(new Recorder("D", []) { OnFrame = d => log.Add("D") });
            branch.AddComponent(new Recorder("K", [])
            {
                OnFrame = _ =>
                {
                    log.Add("K");
                    // 0.1 marks the first played frame, as the world's steps pass 0 and the later
                    // plays 0.2. D was created before K, so it has already run in that frame when
                    // it is destroyed.
                    if (Platform.Time.DeltaTime == 0.1f)
                    {
                        doomed.Destroy();
                    }
                },
            });
        });
        var host = new Testing.HeadlessHost(registry);
        host.LoadScene("S");
        host.Step(1, 0f);
        var player = new BranchPlayer(host.World, branch!);

        player.Play(0.1f);
        player.Play(0.2f);

        // Skip(2) drops the D and K of the world's step. Play(0.1) then gives D and K, and
        // Play(0.2) gives K alone.
        Assert.Equal(["D", "K", "K"], log.Skip(2));

        // The destruction is completed by the world's frame; the branch's list follows.
        host.Step(1, 0f);
        player.Play(0.2f);
        Assert.Equal(1, player.Components);
    }
}
