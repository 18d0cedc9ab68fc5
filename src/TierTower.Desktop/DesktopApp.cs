using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using TierTower.Engine.Drawing;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;
using TierTower.Scenes;

namespace TierTower.Desktop;

/// <summary>
/// The window and its frame loop. Each frame: read input through the letterbox, run one engine frame,
/// draw the draw list into the canvas texture, blit it into the window. The loop ends when the window is
/// closed, on SIGTERM, SIGINT or SIGHUP, when the game asks to quit, or after the frames asked for on the
/// command line; then the game's quit hook runs, the screenshot (if asked for) is written, and the window
/// closes. Every raylib call is made on the thread that runs <see cref="Run"/>.
/// </summary>
internal sealed class DesktopApp(DesktopOptions options, SceneRegistry registry, string startScene)
{
    public const string Title = "Tier Tower";

    /// <summary>The frame time of scripted runs (<c>--frames</c>), so they repeat exactly.</summary>
    public const float FixedFrameTime = 1f / 60f;

    /// <summary>The colour of the bars around the canvas when the window's shape differs from it.</summary>
    private static readonly Color BarColor = new(8, 9, 12, 255);

    private volatile string? signalled;
    private int frameRate = -1;

    /// <summary>Runs the app to its end and returns the process exit code.</summary>
    public int Run()
    {
        var probe = DisplayProbe.Connect(out var why);
        if (probe == null)
        {
            Console.Error.WriteLine("tiertower: cannot open a window: " + why + ". Without a display, run it under \"xvfb-run -a\".");
            return 1;
        }

        // raylib's warnings are mostly noise here (glyph sizes, a missing sound card); the app reports what matters itself.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        var (w, h) = options.Window ?? ((int)Canvas.Width, (int)Canvas.Height);
        Raylib.InitWindow(w, h, Title);
        probe.Dispose();
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("tiertower: could not open a window. Is there a display? Without one, run it under \"xvfb-run -a\".");
            return 1;
        }

        try
        {
            return RunWindow();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private int RunWindow()
    {
        // Esc belongs to the game (it closes dialogs and leaves text boxes), never to raylib.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize((int)(Canvas.Width / 4f), (int)(Canvas.Height / 4f));
        if (options.Window == null)
        {
            FitToMonitor();
        }

        using var renderer = CanvasRenderer.Create();
        using var audio = new RaylibAudio();
        Platform.Install(audio: audio);
        Platform.Log.Write("Window open: font " + renderer.FontName + ", sound " + (audio.Ready ? "on" : "off (no audio device)"));

        var signals = ListenForSignals();
        var canvas = default(RenderTexture2D);
        var frames = 0;
        string reason;
        try
        {
            var world = new World(registry);
            world.MakeCurrent();
            world.LoadNow(startScene, additive: false);
            Platform.Log.Write("Started on scene \"" + startScene + "\"");
            var all = new List<DrawCommand>();
            var list = new List<DrawCommand>();
            void BuildDrawList()
            {
                DrawListBuilder.Build(world, all);
                DrawCulling.Cull(all, list);
            }

            Action buildDrawList = BuildDrawList;

            while (true)
            {
                if (Raylib.WindowShouldClose())
                {
                    reason = "window closed";
                    break;
                }

                if (signalled is { } s)
                {
                    reason = s;
                    break;
                }

                ApplyFrameRate();
                var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                var input = InputReader.Read(box);
                world.Frame(options.Scripted ? FixedFrameTime : Raylib.GetFrameTime(), input);

                World.Guard(buildDrawList, "drawing");

                // Screenshots are of the logical canvas, whatever the window's size; on screen the canvas
                // is rendered at the window's own resolution so text stays sharp at every size.
                var (cw, ch) = options.Screenshot != null ? ((int)Canvas.Width, (int)Canvas.Height) : (box.Width, box.Height);
                canvas = EnsureCanvas(canvas, cw, ch);
                renderer.Draw(list, canvas, Theme.Background);
                Present(canvas, box);
                frames++;

                if (Platform.App.QuitRequested)
                {
                    reason = "quit requested";
                    break;
                }

                if (options.Frames is { } n && frames >= n)
                {
                    reason = "ran " + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + " frames";
                    break;
                }
            }

            Platform.Log.Write("Stopping: " + reason);
            World.Guard(GameScenes.OnQuit, "quit hook");
            Platform.Log.Write("Quit hook done");

            if (options.Screenshot is { } path && !WriteScreenshot(canvas, path))
            {
                return 1;
            }

            return 0;
        }
        finally
        {
            foreach (var r in signals)
            {
                r.Dispose();
            }

            if (canvas.Id != 0)
            {
                Raylib.UnloadRenderTexture(canvas);
            }

            Platform.Install(audio: new MemoryAudio());
        }
    }

    /// <summary>Keeps the portrait window inside the monitor's height on small screens, centred.</summary>
    private static void FitToMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var mw = Raylib.GetMonitorWidth(monitor);
        var mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0)
        {
            return;
        }

        var scale = MathF.Min(1f, MathF.Min(mw * 0.9f / Canvas.Width, mh * 0.9f / Canvas.Height));
        var w = (int)(Canvas.Width * scale);
        var h = (int)(Canvas.Height * scale);
        Raylib.SetWindowSize(w, h);
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + ((mw - w) / 2), (int)origin.Y + ((mh - h) / 2));
    }

    private List<PosixSignalRegistration> ListenForSignals()
    {
        var list = new List<PosixSignalRegistration>();
        foreach (var (signal, name) in new[] { (PosixSignal.SIGTERM, "SIGTERM"), (PosixSignal.SIGINT, "SIGINT"), (PosixSignal.SIGHUP, "SIGHUP") })
        {
            try
            {
                list.Add(PosixSignalRegistration.Create(signal, ctx =>
                {
                    // Not the default (an immediate exit): the loop ends after its frame and quits cleanly.
                    ctx.Cancel = true;
                    signalled = name;
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system has every signal; the window's close button still works.
            }
        }

        return list;
    }

    private void ApplyFrameRate()
    {
        // Scripted runs have a fixed frame time and need no pacing.
        var wanted = options.Scripted ? 0 : Platform.App.TargetFrameRate;
        if (!options.Scripted && wanted <= 0)
        {
            wanted = 60;
        }

        if (wanted != frameRate)
        {
            frameRate = wanted;
            Raylib.SetTargetFPS(wanted);
        }
    }

    private static RenderTexture2D EnsureCanvas(RenderTexture2D canvas, int width, int height)
    {
        if (canvas.Id != 0 && canvas.Texture.Width == width && canvas.Texture.Height == height)
        {
            return canvas;
        }

        if (canvas.Id != 0)
        {
            Raylib.UnloadRenderTexture(canvas);
        }

        var made = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(made.Texture, TextureFilter.Bilinear);
        return made;
    }

    private static void Present(RenderTexture2D canvas, Letterbox box)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(BarColor);
        // Render textures are stored bottom-up: a negative source height flips the canvas upright.
        var source = new Rectangle(0f, 0f, canvas.Texture.Width, -canvas.Texture.Height);
        var target = new Rectangle(box.X, box.Y, box.Width, box.Height);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(canvas.Texture, source, target, Vector2.Zero, 0f, Color.White);
        Raylib.EndBlendMode();
        Raylib.EndDrawing();
    }

    private static bool WriteScreenshot(RenderTexture2D canvas, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir)
            {
                Directory.CreateDirectory(dir);
            }

            var image = Raylib.LoadImageFromTexture(canvas.Texture);
            Raylib.ImageFlipVertical(ref image);
            bool written = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!written)
            {
                Console.Error.WriteLine("tiertower: could not write the screenshot to " + full);
                return false;
            }

            Platform.Log.Write("Screenshot written to " + full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine("tiertower: could not write the screenshot to " + path + ": " + e.Message);
            return false;
        }
    }
}
