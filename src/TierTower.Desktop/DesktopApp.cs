using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using TierTower.Engine.Drawing;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Widgets;

namespace TierTower.Desktop;

/// <summary>
/// The window and its frame loop. <see cref="OpenWindow"/> opens the window hidden, before the services are made,
/// so that the log's first line can name the renderer and the monitor. Each frame: read input through the
/// letterbox, run one engine frame, draw the draw list into the canvas texture, blit it into the window. The loop
/// ends when the window is closed, on SIGTERM, SIGINT or SIGHUP, when the game asks to quit, or after the frames
/// asked for on the command line; then the window's place is stored (not by a scripted run, nor by a host that
/// keeps no preferences), the quit hook runs, the screenshot (if asked for) is written, and the window closes.
/// Every raylib call is made on the thread that runs <see cref="Run"/>.
/// </summary>
/// <param name="onQuit">The quit hook (the game's saves the board on screen).</param>
/// <param name="storesWindow">Whether the window's place is stored in the preferences at close.</param>
internal sealed class DesktopApp(DesktopOptions options, SceneRegistry registry, string startScene, Action onQuit, bool storesWindow = true) : IDisposable
{
    public const string Title = "Tier Tower";

    /// <summary>The frame time of scripted runs (<c>--frames</c>), so they repeat exactly.</summary>
    public const float FixedFrameTime = 1f / 60f;

    /// <summary>Frames of a scripted run left out of its frame times: the first frames load fonts and warm up the JIT.</summary>
    private const int WarmUpFrames = 30;

    /// <summary>The colour of the bars around the canvas when the window's shape differs from it.</summary>
    private static readonly Color BarColor = new(8, 9, 12, 255);

    private readonly List<DrawCommand> culled = [];
    private readonly List<HostKey> hostKeys = [];
    private readonly FrameTimes times = new(WarmUpFrames);
    private volatile string? signalled;
    private int frameRate = -1;

    // What the open window holds, from Open to Close.
    private WindowKeeper? window;
    private CanvasRenderer? renderer;
    private RaylibAudio? audio;
    private List<PosixSignalRegistration> signals = [];
    private World? world;
    private Action? buildDrawList;
    private RenderTexture2D canvas;
    private int frames;

    /// <summary>
    /// Opens the app's window, hidden until <see cref="Run"/> places it. Returns null when it is open, else why not,
    /// in words for the log (which may not exist yet).
    /// </summary>
    public static string? OpenWindow()
    {
        var probe = DisplayProbe.Connect(out var why);
        if (probe == null)
        {
            return "Cannot open a window: " + why + ". Without a display, run it under \"xvfb-run -a\".";
        }

        // raylib's warnings are mostly noise here (glyph sizes, a missing sound card); the app reports what matters itself.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // Hidden until it is in its place: the player never sees it jump there.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow((int)Canvas.Width, (int)Canvas.Height, Title);
        probe.Dispose();
        return Raylib.IsWindowReady() ? null : "Could not open a window. Is there a display? Without one, run it under \"xvfb-run -a\".";
    }

    /// <summary>
    /// Runs the app in the window <see cref="OpenWindow"/> opened to its end and returns the process exit code;
    /// with <paramref name="windowProblem"/>, what <see cref="OpenWindow"/> said, it logs that and returns 1.
    /// </summary>
    public int Run(string? windowProblem)
    {
        if (windowProblem != null)
        {
            Platform.Log.Write(windowProblem);
            return 1;
        }

        try
        {
            string reason;
            var failed = false;
            try
            {
                Open();
                string? stop = null;
                while (stop == null)
                {
                    stop = Frame();
                }

                reason = stop;
            }
#pragma warning disable CA1031 // a fault of the host itself ends the loop, but the quit hook must still save the board
            catch (Exception e)
#pragma warning restore CA1031
            {
                Platform.Log.Write("The window failed: " + e);
                reason = "the window failed";
                failed = true;
            }

            return Close(reason) && !failed ? 0 : 1;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Places and shows the window, opens the font and the sound, and loads the start scene.</summary>
    private void Open()
    {
        // Esc belongs to the game (it closes dialogs and leaves text boxes), never to raylib.
        Raylib.SetExitKey(KeyboardKey.Null);
        window = WindowKeeper.Open(options);

        renderer = CanvasRenderer.Create(out var fontProblem);
        if (fontProblem != null)
        {
            Platform.Log.Write("Font: " + fontProblem + "; drawing with raylib's built-in font, which shows ASCII only.");
        }

        audio = new RaylibAudio();
        Platform.Install(audio: audio);
        if (audio.Problem is { } soundProblem)
        {
            Platform.Log.Write("Sound: " + soundProblem + "; the game plays without sound.");
        }

        Platform.Log.Write("Window open: font " + renderer.FontName + ", sound " + (audio.Ready ? "on" : "off"));
        signals = ListenForSignals();
        world = new World(registry);
        world.MakeCurrent();
        world.LoadNow(startScene, additive: false);
        // Made once: a method group handed over each frame would be a new delegate each frame.
        buildDrawList = BuildDrawList;
        Platform.Log.Write("Started on scene \"" + startScene + "\"");
    }

    /// <summary>
    /// One frame: input through the letterbox, the engine's frame, the draw list drawn into the canvas and
    /// the canvas into the window. Returns why the loop stops after it, or null to go on.
    /// </summary>
    private string? Frame()
    {
        if (Raylib.WindowShouldClose())
        {
            return "window closed";
        }

        if (signalled is { } s)
        {
            return s;
        }

        times.BeginFrame();
        ApplyFrameRate();
        window!.Frame();
        var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        hostKeys.Clear();
        var input = InputReader.Read(box, hostKeys);
        foreach (var key in hostKeys)
        {
            if (key == HostKey.Fullscreen)
            {
                window.ToggleFullscreen();
            }
        }

        times.BeginEngine();
        world!.Frame(options.Scripted ? FixedFrameTime : Raylib.GetFrameTime(), input);
        CallbackGuard.Run(buildDrawList!, "drawing");
        times.EndEngine();

        // Screenshots are of the logical canvas, whatever the window's size; on screen the canvas
        // is rendered at the window's own resolution so text stays sharp at every size.
        var (cw, ch) = options.Screenshot != null ? ((int)Canvas.Width, (int)Canvas.Height) : (box.Width, box.Height);
        canvas = EnsureCanvas(canvas, cw, ch);
        times.BeginDrawing();
        renderer!.Draw(culled, canvas, Theme.Background);
        times.EndDrawing();
        Present(canvas, box);
        times.EndFrame();
        frames++;
        if (frames == 1)
        {
            // After the first frame the window system has reported where the window really is.
            Platform.Log.Write("Window shown: " + WindowKeeper.DescribeNow());
        }

        if (Platform.App.QuitRequested)
        {
            return "quit requested";
        }

        return options.Frames is { } n && frames >= n ? "ran " + n.ToString(CultureInfo.InvariantCulture) + " frames" : null;
    }

    /// <summary>
    /// Stores the window's place, runs the quit hook, writes the screenshot asked for, and frees what
    /// <see cref="Open"/> made (whatever part of it was made). False when the screenshot could not be written.
    /// </summary>
    private bool Close(string reason)
    {
        try
        {
            Platform.Log.Write("Stopping: " + reason);
            Platform.Log.Write(options.Scripted ? times.Summary() : times.PacedSummary(frameRate));
            if (window != null && !options.Scripted && storesWindow)
            {
                CallbackGuard.Run(StoreWindow, "storing the window's place");
            }

            CallbackGuard.Run(onQuit, "quit hook");
            Platform.Log.Write("Quit hook done");
            return options.Screenshot is not { } path || WriteScreenshot(canvas, path);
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

            Dispose();
        }
    }

    /// <summary>
    /// Lets the sound device and the renderer's textures go, the game's audio first set back to silence; what
    /// <see cref="Run"/> does as it ends, and safe to call again.
    /// </summary>
    public void Dispose()
    {
        if (audio != null)
        {
            Platform.Install(audio: new SilentAudio());
            audio.Dispose();
            audio = null;
        }

        renderer?.Dispose();
        renderer = null;
    }

    private void StoreWindow()
    {
        var place = window!.Current();
        place.Write(Platform.Prefs);
        Platform.Log.Write("Window stored: " + WindowKeeper.Describe(place));
    }

    private void BuildDrawList()
    {
        DrawListBuilder.BuildVisible(world!, culled);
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
            times.Pace(wanted);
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

    /// <summary>Writes the canvas to <paramref name="path"/>; false, with a log line, when it cannot.</summary>
    private static bool WriteScreenshot(RenderTexture2D canvas, string path)
    {
        if (canvas.Id == 0)
        {
            Platform.Log.Write("Could not write the screenshot to " + path + ": no frame was drawn.");
            return false;
        }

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
                Platform.Log.Write("Could not write the screenshot to " + full + ": raylib could not export the image there.");
                return false;
            }

            Platform.Log.Write("Screenshot written to " + full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Platform.Log.Write("Could not write the screenshot to " + path + ": " + e.Message);
            return false;
        }
    }
}
