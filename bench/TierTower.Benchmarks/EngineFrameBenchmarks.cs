using System.Numerics;
using BenchmarkDotNet.Attributes;
using TierTower.Engine.Drawing;
using TierTower.Engine.Input;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;

namespace TierTower.Benchmarks;

/// <summary>
/// One frame of the engine on a board-sized tree: 200 rows of about ten objects each inside a scroll
/// area, one running component per row. Compares a frame with the pointer resting, a frame with the
/// pointer moving over the board (hit testing on every frame), each also followed by its visible list as a window's
/// host draws it (the hit tests of a drawn world pass over the rows the list passed over), and building the draw list:
/// the whole list, kept or new, the whole list culled, and the list made from what is visible.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private const int Rows = 200;

    private readonly InputState resting = new() { Pointer = new Vector2(10f, 20f) };
    private readonly InputState movingA = new() { Pointer = new Vector2(10f, 20f) };
    private readonly InputState movingB = new() { Pointer = new Vector2(-40f, -150f) };
    private readonly List<DrawCommand> drawBuffer = [];
    private readonly List<DrawCommand> culledBuffer = [];
    private World world = null!;
    private bool flip;

    [GlobalSetup]
    public void Setup()
    {
        InMemoryPlatform.Install();
        var registry = new SceneRegistry();
        registry.Register("Board", BuildBoard);
        world = new World(registry);
        world.MakeCurrent();
        world.LoadNow("Board", additive: false);
        for (var i = 0; i < 3; i++)
        {
            world.Frame(1f / 60f, resting);
        }
    }

    [Benchmark(Baseline = true)]
    public void FramePointerResting() => world.Frame(1f / 60f, resting);

    [Benchmark]
    public void FramePointerMoving()
    {
        flip = !flip;
        world.Frame(1f / 60f, flip ? movingA : movingB);
    }

    /// <summary>A frame with the pointer resting, then its visible list, as a window's host runs them.</summary>
    [Benchmark]
    public int FramePointerRestingDrawn()
    {
        world.Frame(1f / 60f, resting);
        DrawListBuilder.BuildVisible(world, drawBuffer);
        return drawBuffer.Count;
    }

    /// <summary>A frame with the pointer moving over the rows, then its visible list: the hit tests of a drawn world.</summary>
    [Benchmark]
    public int FramePointerMovingDrawn()
    {
        flip = !flip;
        world.Frame(1f / 60f, flip ? movingA : movingB);
        DrawListBuilder.BuildVisible(world, drawBuffer);
        return drawBuffer.Count;
    }

    [Benchmark]
    public int DrawList() => DrawListBuilder.Build(world).Count;

    [Benchmark]
    public int DrawListReused()
    {
        DrawListBuilder.Build(world, drawBuffer);
        return drawBuffer.Count;
    }

    /// <summary>The whole list, then only what can show in the scroll area: what the desktop host once drew.</summary>
    [Benchmark]
    public int DrawListCulled()
    {
        DrawListBuilder.Build(world, drawBuffer);
        DrawCulling.Cull(drawBuffer, culledBuffer);
        return culledBuffer.Count;
    }

    /// <summary>What the desktop host does each frame: the list made from what is visible.</summary>
    [Benchmark]
    public int DrawListVisible()
    {
        DrawListBuilder.BuildVisible(world, culledBuffer);
        return culledBuffer.Count;
    }

    private static void BuildBoard(Scene scene)
    {
        var root = scene.Create("Canvas").SetSize(Canvas.Width, Canvas.Height);
        var viewport = root.Add(new SceneObject("Viewport")).SetSize(520f, 700f);
        var content = viewport.Add(new SceneObject("Content")).SetSize(520f, Rows * 90f);
        viewport.AddComponent<ScrollArea>().content = content;
        for (var r = 0; r < Rows; r++)
        {
            var row = content.Add(new SceneObject("Row" + r) { LocalPosition = new Vector3(0f, (Rows * 45f) - 45f - (r * 90f), 0f) }).SetSize(500f, 84f);
            row.AddComponent<Panel>();
            row.AddComponent<RowTicker>();
            row.Add(new SceneObject("Name") { LocalPosition = new Vector3(-150f, 25f, 0f) }).SetSize(180f, 24f).AddComponent<Label>().text = "Tier " + r;
            row.Add(new SceneObject("Value") { LocalPosition = new Vector3(100f, 25f, 0f) }).SetSize(180f, 24f).AddComponent<Label>().text = "1.00e10";
            row.Add(new SceneObject("Bar") { LocalPosition = new Vector3(0f, 0f, 0f) }).SetSize(460f, 12f).AddComponent<SliderWidget>().value = 0.5f;
            for (var b = 0; b < 3; b++)
            {
                var button = row.Add(new SceneObject("Button" + b) { LocalPosition = new Vector3(-160f + (b * 160f), -25f, 0f) }).SetSize(140f, 28f);
                button.AddComponent<Button>().interactable = b != 2;
                button.AddComponent<ClickSound>();
                button.Add(new SceneObject("Text")).SetSize(140f, 28f).AddComponent<Label>().text = "Buy " + b;
            }
        }
    }

    /// <summary>A running component per row, so the frame pays what a tier's driver pays to be called.</summary>
    private sealed class RowTicker : Component
    {
        public float Time { get; private set; }

        public override void onFrame() => Time += Platform.Time.DeltaTime;
    }
}
