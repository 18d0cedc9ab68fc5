/*
 * Makes one frame pass through the phases under test and compares the list of strings they append
 * to. A first step starts the components and their routines; then the list is cleared, a new
 * component is added and a click runs the measured frame. In that frame R's OnFrame submits a
 * score, destroys an object and requests a scene load, and callbacks log when the score and the
 * load are handled.
 */
using System.Collections;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Widgets;

namespace TierTower.Engine.Tests.SceneGraph;

/// <summary>The phases of one frame, in the order the frame loop promises.</summary>
[Collection("Static")]
public sealed class FrameOrderTests : StaticStateTest
{
    [Fact]
    public void A_frame_starts_dispatches_resumes_runs_pumps_destroys_loads_and_lays_out_in_that_order()
    {
        var order = new List<string>();
        Routine? doomed = null;
        SceneObject? root = null;
        SceneObject? button = null;
        var registry = new SceneRegistry();
        registry.Register("S", s =>
        {
            root = s.Create("root");
            var b = Fixture.Box(root, "button", 0f, 0f, 40f, 20f).AddComponent<Button>();
            b.onClick.AddListener(() => order.Add("dispatch"));
            button = b.gameObject;
            var victim = root.Add(new SceneObject("victim"));
            // This routine gets no list and adds nothing; it serves as a marker. Its loop has no
            // end of its own, so IsDone turns true through the victim's destruction.
            victim.AddComponent(new Recorder("V", []) { OnCreate = v => doomed = v.StartRoutine(Waiting(null)) });
            root.AddComponent(new Recorder("R", [])
            {
                OnCreate = r => r.StartRoutine(Waiting(order)),
                OnFrame = r =>
                {
                    // Skips the set-up frame, so that the destruction and the load are first
                    // requested in the measured one.
                    if (Platform.Time.FrameCount < 2)
                    {
                        return;
                    }

                    order.Add("frame");
                    Platform.Games.SubmitScore("board", 1, _ => order.Add("games service, the destroyed object's routine done: " + doomed!.IsDone));
                    victim.Destroy();
                    SceneManager.LoadSceneAdditiveAsync("Next");
                },
            });
            root.AddComponent(new LayoutRecorder(order));
        });
        registry.Register("Next", _ => order.Add("scene load, the destroyed object's routine done: " + doomed!.IsDone));
        var host = new Testing.HeadlessHost(registry);
        host.LoadScene("S");
        host.Step();

        order.Clear();
        // Added between frames, so its start falls in the measured one; the 0.25 shows that the
        // new frame time is set before components start.
        root!.AddComponent(new Recorder("New", []) { OnCreate = _ => order.Add("start, frame time " + Platform.Time.DeltaTime) });
        Assert.True(host.Click(button!, 0.25f));

        // IsDone going from False to True places the completed destruction between the games
        // service's callback and the scene load.
        Assert.Equal(
            [
                "start, frame time 0.25", "dispatch", "routine", "frame", "games service, the destroyed object's routine done: False",
                "scene load, the destroyed object's routine done: True", "layout",
            ],
            order);
    }

    private static IEnumerator Waiting(List<string>? order)
    {
        while (true)
        {
            // The yield comes first, so an entry means that the routine was resumed, not merely
            // started.
            yield return null;
            order?.Add("routine");
        }
    }

    private sealed class LayoutRecorder(List<string> order) : Component, ILayoutElement
    {
        public void Layout()
        {
            if (Platform.Time.FrameCount >= 2)
            {
                order.Add("layout");
            }
        }
    }
}
