/*
 * Checks when a routine resumes, counted in frames and frame time, by running small scenes on a
 * headless host. Each test starts its routine from a Recorder's OnCreate, which first runs inside
 * the first Step, so routines begin in frame 1. The iterators write Platform.Time.FrameCount into
 * a variable or a log, and the test compares those numbers after stepping the host.
 */
using System.Collections;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;

namespace TierTower.Engine.Tests.SceneGraph;

/// <summary>
/// Platform.Time is static, so these tests share a collection: xUnit does not run tests of one
/// collection in parallel, and no other member of it can move the frame count meanwhile.
/// </summary>
[Collection("Static")]
public sealed class RoutineTests : StaticStateTest
{
    [Theory]
    [InlineData(0.1f, false, 9)]
    [InlineData(0.1f, true, 9)]
    [InlineData(1f / 60f, false, 54)]
    [InlineData(1f / 60f, true, 54)]
    [InlineData(0.3f, true, 3)]
    [InlineData(1f, true, 3)] // frames are capped at 1/3 s, so a long stall still takes three frames
    public void A_routine_waits_0_9_seconds_of_frame_time(float frameTime, bool nested, int frames)
    {
        // With 0.3 s frames the routine starts in frame 1, is still waiting after frame 3 and ends
        // in frame 4, which is 1 + 3.
        long started = -1, ended = -1;
        var host = Fixture.Host(s => s.Create("menu").AddComponent(new Recorder("M", [])
        {
            OnCreate = m => m.StartRoutine(Exit(m)),
        }));

        IEnumerator Exit(Component owner)
        {
            started = Platform.Time.FrameCount;
            // Yielding the wait itself and yielding a routine started for it must take the same
            // number of frames.
            yield return nested ? Routine.WaitSeconds(0.9f) : owner.StartRoutine(Routine.WaitSeconds(0.9f));
            ended = Platform.Time.FrameCount;
        }

        host.Step(frames, frameTime);
        Assert.Equal(-1, ended);
        host.Step(1, frameTime);
        Assert.Equal(1, started);
        Assert.Equal(1 + frames, ended);
    }

    [Fact]
    public void A_routine_waiting_for_another_resumes_in_the_frame_the_other_ends()
    {
        var log = new List<string>();
        var host = Fixture.Host(s => s.Create("a").AddComponent(new Recorder("A", [])
        {
            OnCreate = a => a.StartRoutine(Outer(a)),
        }));

        IEnumerator Outer(Component owner)
        {
            log.Add("outer start@" + Platform.Time.FrameCount);
            // StartRoutine runs Inner up to its first yield at once, so inner@1 is logged before
            // Outer is suspended.
            yield return owner.StartRoutine(Inner());
            log.Add("outer resumed@" + Platform.Time.FrameCount);
        }

        IEnumerator Inner()
        {
            for (var i = 0; i < 3; i++)
            {
                log.Add("inner@" + Platform.Time.FrameCount);
                yield return null;
            }

            log.Add("inner end@" + Platform.Time.FrameCount);
        }

        // Two more steps than the four needed, so a second resume of either routine would show up
        // in the log.
        host.Step(6);
        Assert.Equal(["outer start@1", "inner@1", "inner@2", "inner@3", "inner end@4", "outer resumed@4"], log);
    }

    [Fact]
    public void A_routine_resumes_once_a_frame_before_onFrame_and_stops_with_its_object_or_when_stopped()
    {
        var log = new List<string>();
        Routine? stopped = null;
        SceneObject? obj = null;
        var host = Fixture.Host(s =>
        {
            obj = s.Create("a");
            obj.AddComponent(new Recorder("A", log)
            {
                OnCreate = a =>
                {
                    a.StartRoutine(Count("kept", log));
                    stopped = a.StartRoutine(Count("stopped", log));
                },
            });
        });

        host.Step(2);
        // Stopped between frames 2 and 3, so its last entry is stopped@2 while the other routine
        // goes on to kept@3.
        stopped!.Stop();
        host.Step();
        obj!.Destroy();
        // Nothing may be logged in frames 4 and 5, as the object that owned the remaining routine
        // is destroyed.
        host.Step(2);

        Assert.Equal(
            ["A.create@1", "kept@1", "stopped@1", "A.frame@1", "kept@2", "stopped@2", "A.frame@2", "kept@3", "A.frame@3"],
            log);
        Assert.True(stopped.IsDone);
    }

    /// <summary>
    /// Has no end of its own, so a missing entry in the log means the routine was stopped from
    /// outside.
    /// </summary>
    private static IEnumerator Count(string name, List<string> log)
    {
        while (true)
        {
            log.Add(name + "@" + Platform.Time.FrameCount);
            yield return null;
        }
    }
}
