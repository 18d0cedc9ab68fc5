/*
 * Checks the guard that lets only one scene move be under way at a time. TryBegin takes the guard
 * and returns false while it is held, and Busy reports it. The tests release it in each way
 * covered here: a load or unload being applied, a frame ending with nothing asked for, or a held
 * routine finishing.
 */
using System.Collections;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Testing;

namespace TierTower.Engine.Tests.SceneGraph;

[Collection("Static")]
public sealed class SceneMoveTests : StaticStateTest
{
    /// <summary>
    /// Loads "A" and runs one frame, so each test begins with a settled scene and a component that
    /// can own routines.
    /// </summary>
    private static HeadlessHost Host()
    {
        var registry = new SceneRegistry();
        registry.Register("A", s => s.Create("a").AddComponent(new Recorder("A", [])));
        registry.Register("B", s => s.Create("b"));
        registry.Register("Top", s => s.Create("top"));
        var host = new HeadlessHost(registry);
        host.LoadScene("A");
        host.Step();
        return host;
    }

    private static Recorder Owner(HeadlessHost host) => host.Find("a")!.GetComponent<Recorder>()!;

    [Fact]
    public void A_second_move_asked_for_before_the_first_is_applied_is_refused_and_the_guard_lifts_with_the_load()
    {
        var host = Host();
        Assert.True(SceneMove.TryBegin());
        SceneManager.LoadSceneAsync("B");
        Assert.True(SceneMove.Busy);
        Assert.False(SceneMove.TryBegin()); // the caller would have opened "Top" over "B"

        // The asynchronous load is applied during this step, which also releases the guard.
        host.Step();
        Assert.Equal(["B"], host.World.Scenes.Select(s => s.Name));
        Assert.False(SceneMove.Busy);
        Assert.True(SceneMove.TryBegin());
        SceneManager.LoadSceneAdditiveAsync("Top");
        host.Step();
        Assert.Equal(["B", "Top"], host.World.Scenes.Select(s => s.Name));
        Assert.False(SceneMove.Busy);

        // An unload is a move too, and so is a scene loaded at once.
        Assert.True(SceneMove.TryBegin());
        SceneManager.UnloadSceneAsync("Top");
        host.Step();
        Assert.False(SceneMove.Busy);
        Assert.True(SceneMove.TryBegin());
        host.LoadScene("A");
        Assert.False(SceneMove.Busy);
    }

    [Fact]
    public void A_held_move_stays_under_way_while_its_routine_runs_and_a_move_that_asks_for_nothing_ends_with_its_frame()
    {
        var host = Host();
        var owner = Owner(host);

        IEnumerator LoadLater()
        {
            yield return Routine.WaitSeconds(0.5f);
            SceneManager.LoadSceneAsync("B");
        }

        Assert.True(SceneMove.TryBegin());
        // Without the hold the move would end with its first frame, long before the routine asks
        // for its load.
        SceneMove.Hold(owner.StartRoutine(LoadLater()));
        // The half-second wait is still running after 29 steps; the 30th ends it, and the load is
        // asked for and applied within that step.
        host.Step(29);
        Assert.True(SceneMove.Busy);
        Assert.False(SceneMove.TryBegin());
        host.Step();
        Assert.Equal(["B"], host.World.Scenes.Select(s => s.Name));
        Assert.False(SceneMove.Busy);

        // A move that failed before it asked for a load does not lock the player in.
        host.LoadScene("A");
        host.Step();
        Assert.True(SceneMove.TryBegin());
        host.Step();
        Assert.False(SceneMove.Busy);

        // Nor does one whose routine ended (threw, or was stopped) without its load.
        IEnumerator Fails()
        {
            yield return null;
            yield return null;
            throw new InvalidOperationException("no target");
        }

        Assert.True(SceneMove.TryBegin());
        // The owner is looked up again because "A" has been reloaded since the first one was
        // found.
        SceneMove.Hold(Owner(host).StartRoutine(Fails()));
        host.Step();
        Assert.True(SceneMove.Busy);
        // The second step passes the second yield and reaches the throw, which ends the routine
        // and with it the move.
        host.Step();
        Assert.False(SceneMove.Busy);
        Assert.Equal(["A"], host.World.Scenes.Select(s => s.Name));
    }
}
