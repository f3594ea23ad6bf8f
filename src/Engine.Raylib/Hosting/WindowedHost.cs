namespace Moltaren.Engine.Raylib.Hosting;

using System.Diagnostics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Raylib_cs;
using Color32 = Moltaren.Engine.Rendering.Color32;
using RL = Raylib_cs.Raylib;
using Texture = Moltaren.Engine.Rendering.Texture;

/// <summary>
/// The frame loop in a real window: real frame times, drawing, sound output and real input.
/// The engine systems that draw (world, then UI) do so inside the frame's drawing pass.
/// <see cref="Step"/> and <see cref="Capture"/> draw single frames for tests and tools, which
/// may share one window that is already open.
/// </summary>
public sealed class WindowedHost : IDisposable
{
    private readonly WindowOptions m_Options;
    private readonly FrameLoop m_Loop;
    private bool m_OwnsWindow;

    public WindowedHost(EngineContext context, WindowOptions options)
    {
        Context = context.MakeCurrent();
        m_Options = options;
        m_Loop = new FrameLoop(context);
    }

    public EngineContext Context { get; }
    public int FramesRun { get; private set; }

    /// <summary>
    /// Opens the window; false (with the reason logged) when no display answers. When this
    /// process already has a window open, draws into that one and leaves it open afterwards.
    /// </summary>
    public bool Open()
    {
        if (RL.IsWindowReady())
            return true;
        // No multisampling: the world is drawn off-screen without it, and on a software GL every
        // sample of the back buffer is paid for by the full-screen passes and the interface.
        var flags = (ConfigFlags)0;
        if (m_Options.Resizable)
            flags |= ConfigFlags.ResizableWindow;
        if (m_Options.VerticalSync && m_Options.MaxFrames == 0)
            flags |= ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(m_Options.Width, m_Options.Height, m_Options.Title);
        if (!RL.IsWindowReady())
        {
            Context.Log.Error("Could not open a window (is a display available?).");
            return false;
        }
        m_OwnsWindow = true;
        GraphicsLibraries.KeepLoaded();
        // Esc belongs to the game (pause), not to closing the window.
        RL.SetExitKey(KeyboardKey.Null);
        if (m_Options.Fullscreen)
            RL.ToggleFullscreen();
        if (m_Options.TargetFrameRate > 0)
            RL.SetTargetFPS(m_Options.TargetFrameRate);
        return true;
    }

    /// <summary>
    /// Runs frames until the window closes, the game quits or the frame limit is reached. With
    /// <paramref name="frameTimes"/> (a replay) each frame lasts what it hands out, paced at
    /// the target frame rate, and the run ends when it hands out null.
    /// </summary>
    public void Run(Func<float?>? frameTimes = null)
    {
        var stopwatch = Stopwatch.StartNew();
        double last = 0;
        // A replay's frames are held to the wall clock: each ends no sooner than the recorded
        // frames before it add up to, so the game, and its sound, run at the speed they were played.
        double due = 0;
        while (!RL.WindowShouldClose() && !Context.QuitRequested)
        {
            double now = stopwatch.Elapsed.TotalSeconds;
            // The first frame counts as one ideal frame so start-up time does not leak into game time.
            double delta = FramesRun == 0 ? 1.0 / 60.0 : now - last;
            last = now;
            if (frameTimes != null)
            {
                if (frameTimes() is not float recorded)
                    break;
                delta = recorded;
                // A replay that fell behind (a slow frame) goes on from now rather than racing to catch up.
                due = Math.Max(due, now - MaxReplayLag) + recorded;
            }

            bool lastFrame = m_Options.MaxFrames > 0 && FramesRun + 1 >= m_Options.MaxFrames;
            if (lastFrame && m_Options.ScreenshotPath != null)
            {
                var shot = Capture(delta);
                if (shot != null)
                    WritePng(shot, m_Options.ScreenshotPath, Context.Log);
            }
            else
                Step(delta);
            if (lastFrame)
                break;
            if (frameTimes != null)
                WaitUntil(stopwatch, due);
        }
    }

    /// <summary>How far behind its recorded times a replay may fall before it stops trying to catch up.</summary>
    private const double MaxReplayLag = 0.1;

    private static void WaitUntil(Stopwatch stopwatch, double seconds)
    {
        double ahead = seconds - stopwatch.Elapsed.TotalSeconds;
        if (ahead > 0.002)
            Thread.Sleep(TimeSpan.FromSeconds(ahead - 0.001));
        while (stopwatch.Elapsed.TotalSeconds < seconds)
            Thread.SpinWait(50);
    }

    /// <summary>One frame with drawing, <paramref name="deltaSeconds"/> after the last.</summary>
    public void Step(double deltaSeconds = 1.0 / 60.0)
    {
        RL.BeginDrawing();
        RL.ClearBackground(Color.Black);
        m_Loop.RunFrame(deltaSeconds, render: true);
        RL.EndDrawing();
        FramesRun++;
    }

    /// <summary>
    /// One frame with drawing, and its pixels as they reached the window (rows from the top);
    /// null when no window is open.
    /// </summary>
    public unsafe Texture? Capture(double deltaSeconds = 1.0 / 60.0)
    {
        if (!RL.IsWindowReady())
            return null;
        RL.BeginDrawing();
        RL.ClearBackground(Color.Black);
        m_Loop.RunFrame(deltaSeconds, render: true);
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        var shot = new Texture("Capture", image.Width, image.Height) { Repeat = false };
        new ReadOnlySpan<Color32>(image.Data, image.Width * image.Height).CopyTo(shot.Pixels);
        RL.UnloadImage(image);
        RL.EndDrawing();
        FramesRun++;
        return shot;
    }

    /// <summary>Writes <paramref name="picture"/> as a PNG, making missing folders; false (logged) when it cannot.</summary>
    public static unsafe bool WritePng(Texture picture, string path, Log log)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            bool written;
            fixed (Color32* pixels = picture.Pixels)
            {
                var image = new Image { Data = pixels, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                written = RL.ExportImage(image, path);
            }
            if (!written)
                log.Error($"Could not write the screenshot '{path}'.");
            return written;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not write the screenshot '{path}': {e.Message}");
            return false;
        }
    }

    public void Dispose()
    {
        Context.Dispose();
        if (m_OwnsWindow)
        {
            RL.CloseWindow();
            m_OwnsWindow = false;
        }
    }
}
