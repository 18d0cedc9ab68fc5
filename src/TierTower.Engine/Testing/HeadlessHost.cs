using System.Numerics;
using TierTower.Engine.Drawing;
using TierTower.Engine.Input;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;

namespace TierTower.Engine.Testing;

/// <summary>
/// The engine with no window, for tests: load a scene, step frames with chosen frame times, and act as a
/// player would: click an object (through hit testing at its centre), type text, press keys, scroll, and
/// read what would be drawn. After each frame it builds the visible draw list as a window's host does
/// (<see cref="Shown"/>), so what depends on it (<see cref="SceneObject.InView"/>, <see cref="IViewListener"/>)
/// happens as in the app.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultFrameTime = 1f / 60f;

    private InputState next = new();

    // Keys held down from one frame to the next, until released.
    private readonly List<EngineKey> held = [];

    private readonly List<DrawCommand> shown = [];

    /// <summary>Creates a world on <paramref name="registry"/>; in-memory services unless told otherwise.</summary>
    public HeadlessHost(SceneRegistry registry, bool inMemoryServices = true)
    {
        if (inMemoryServices)
        {
            InMemoryPlatform.Install();
        }
        else
        {
            Platform.ResetClock();
        }

        World = new World(registry);
        World.MakeCurrent();
    }

    public World World { get; }

    /// <summary>
    /// Whether the visible draw list is built after each frame (true, as a window's host does). A host that draws
    /// nothing leaves every object out of view and its world never <see cref="World.Draws"/>.
    /// </summary>
    public bool Draws { get; set; } = true;

    /// <summary>Replaces the loaded scenes with <paramref name="name"/>; its objects start on the next frame.</summary>
    public Scene LoadScene(string name)
    {
        World.MakeCurrent();
        return World.LoadNow(name, additive: false);
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameTime"/> seconds each.</summary>
    public void Step(int frames = 1, float frameTime = DefaultFrameTime)
    {
        for (var i = 0; i < frames; i++)
        {
            var input = next;
            foreach (var key in held)
            {
                if (!input.Held.Contains(key))
                {
                    input.Held.Add(key);
                }
            }

            next = new InputState { Pointer = input.Pointer, Down = input.Down && !input.Released };
            World.Frame(frameTime, input);
            if (Draws)
            {
                DrawListBuilder.BuildVisible(World, shown);
            }
        }
    }

    /// <summary>
    /// Runs frames of <paramref name="frameTime"/> until <paramref name="seconds"/> have passed (a frame count
    /// that is whole up to rounding is not rounded up to one more frame).
    /// </summary>
    public void Advance(float seconds, float frameTime = DefaultFrameTime)
    {
        var frames = (int)Math.Ceiling(((double)seconds / frameTime) - 1e-6);
        Step(frames, frameTime);
    }

    /// <summary>The canvas point at the centre of an object.</summary>
    public static Vector2 CentreOf(SceneObject obj) => HitTest.CentreOf(obj);

    /// <summary>
    /// What a click at the centre of <paramref name="obj"/> would reach now: the component hit there, or
    /// null. A test can check that an object is clickable without clicking it.
    /// </summary>
    public Component? HitAt(SceneObject obj) => World.Dispatcher.Hits.At(CentreOf(obj)).Target;

    /// <summary>
    /// Clicks the centre of <paramref name="obj"/> (press and release within one frame) and runs that frame.
    /// Returns whether the click reached a button, toggle or input box on <paramref name="obj"/>; a disabled
    /// button, or one covered by a dialog or scrolled out of view, is not reached. The frame is
    /// <paramref name="frameTime"/> seconds long.
    /// </summary>
    public bool Click(SceneObject obj, float frameTime = DefaultFrameTime)
    {
        var reached = HitAt(obj) is { } c && c.gameObject == obj;
        ClickAt(CentreOf(obj), frameTime);
        return reached;
    }

    /// <summary>Clicks a canvas point and runs that frame, <paramref name="frameTime"/> seconds long.</summary>
    public void ClickAt(Vector2 point, float frameTime = DefaultFrameTime)
    {
        next.Pointer = point;
        next.Pressed = true;
        next.Down = true;
        next.Released = true;
        Step(1, frameTime);
    }

    /// <summary>
    /// Presses the primary button at the centre of <paramref name="obj"/> and runs that frame; the button stays down
    /// through the frames that follow until <see cref="MouseUp"/>. Returns whether the press reached a target on
    /// <paramref name="obj"/>.
    /// </summary>
    public bool MouseDown(SceneObject obj)
    {
        var reached = HitAt(obj) is { } c && c.gameObject == obj;
        next.Pointer = CentreOf(obj);
        next.Pressed = true;
        next.Down = true;
        Step();
        return reached;
    }

    /// <summary>Releases the primary button where the pointer is and runs that frame.</summary>
    public void MouseUp()
    {
        next.Released = true;
        Step();
    }

    /// <summary>
    /// Presses <paramref name="key"/> and keeps it held (a modifier, or a key whose hold repeats) through the
    /// frames that follow, until <see cref="ReleaseKey"/>; runs no frame, so the press comes with the next step. A
    /// modifier (<see cref="EngineKey.Shift"/>) is only held, never pressed, as the desktop host reports it.
    /// </summary>
    public void HoldKey(EngineKey key)
    {
        if (key != EngineKey.Shift)
        {
            next.Keys.Add(key);
        }

        if (!held.Contains(key))
        {
            held.Add(key);
        }
    }

    /// <summary>Lets go of a held key; runs no frame.</summary>
    public void ReleaseKey(EngineKey key) => held.Remove(key);

    /// <summary>Moves the pointer (no button) and runs a frame.</summary>
    public void MoveTo(Vector2 point)
    {
        next.Pointer = point;
        Step();
    }

    /// <summary>Drags from one canvas point to another in <paramref name="steps"/> frames.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        next.Pointer = from;
        next.Pressed = true;
        next.Down = true;
        Step();
        for (var i = 1; i <= steps; i++)
        {
            next.Pointer = Vector2.Lerp(from, to, i / (float)steps);
            next.Down = true;
            Step();
        }

        next.Pointer = to;
        next.Released = true;
        Step();
    }

    /// <summary>Turns the wheel with the pointer at <paramref name="at"/> and runs a frame.</summary>
    public void Wheel(Vector2 at, float notches)
    {
        next.Pointer = at;
        next.Wheel = notches;
        Step();
    }

    /// <summary>Types text into whatever has the keyboard focus and runs a frame.</summary>
    public void Type(string text)
    {
        next.Text += text;
        Step();
    }

    /// <summary>Presses a key and runs a frame.</summary>
    public void Press(EngineKey key)
    {
        next.Keys.Add(key);
        Step();
    }

    /// <summary>What would be drawn now, everything: every row of a scroll area, in view or not.</summary>
    public List<DrawCommand> DrawList() => DrawListBuilder.Build(World);

    /// <summary>What the last frame drew: its visible draw list (<see cref="DrawListBuilder.BuildVisible"/>), built after it.</summary>
    public IReadOnlyList<DrawCommand> Shown => shown;

    /// <summary>Every text that would be drawn now, back to front.</summary>
    public List<string> Texts() => DrawList().Where(d => d.Kind == DrawKind.Text && d.Text != null).Select(d => d.Text!).ToList();

    /// <summary>The first object carrying <paramref name="tag"/>, or null.</summary>
    public static SceneObject? FindWithTag(string tag) => SceneObject.FindWithTag(tag);

    /// <summary>The first object in the loaded scenes with this name, or null.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in World.DrawOrder())
        {
            if (o.Name == name)
            {
                return o;
            }
        }

        return null;
    }
}
