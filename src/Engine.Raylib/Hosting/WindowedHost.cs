namespace Moltaren.Engine.Raylib.Hosting;

using System.Diagnostics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

/// <summary>
/// The frame loop in a real window: real frame times, drawing, sound output and real input.
/// The engine systems that draw (world, then UI) do so inside the frame's drawing pass.
/// </summary>
public sealed class WindowedHost : IDisposable
{
    private readonly WindowOptions m_Options;
    private readonly FrameLoop m_Loop;
    private bool m_WindowOpen;

    public WindowedHost(EngineContext context, WindowOptions options)
    {
        Context = context.MakeCurrent();
        m_Options = options;
        m_Loop = new FrameLoop(context);
    }

    public EngineContext Context { get; }
    public int FramesRun { get; private set; }

    /// <summary>Opens the window; false (with the reason logged) when no display answers.</summary>
    public bool Open()
    {
        var flags = ConfigFlags.Msaa4xHint;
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
        m_WindowOpen = true;
        // Esc belongs to the game (pause), not to closing the window.
        RL.SetExitKey(KeyboardKey.Null);
        if (m_Options.Fullscreen)
            RL.ToggleFullscreen();
        if (m_Options.TargetFrameRate > 0)
            RL.SetTargetFPS(m_Options.TargetFrameRate);
        return true;
    }

    /// <summary>Runs frames until the window closes, the game quits or the frame limit is reached.</summary>
    public void Run()
    {
        var stopwatch = Stopwatch.StartNew();
        double last = 0;
        while (!RL.WindowShouldClose() && !Context.QuitRequested)
        {
            double now = stopwatch.Elapsed.TotalSeconds;
            // The first frame counts as one ideal frame so start-up time does not leak into game time.
            double delta = FramesRun == 0 ? 1.0 / 60.0 : now - last;
            last = now;

            bool lastFrame = m_Options.MaxFrames > 0 && FramesRun + 1 >= m_Options.MaxFrames;
            RL.BeginDrawing();
            RL.ClearBackground(Color.Black);
            m_Loop.RunFrame(delta, render: true);
            if (lastFrame && m_Options.ScreenshotPath != null)
                TakeScreenshot(m_Options.ScreenshotPath);
            RL.EndDrawing();
            FramesRun++;
            if (lastFrame)
                break;
        }
    }

    private void TakeScreenshot(string path)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            Rlgl.DrawRenderBatchActive();
            var image = RL.LoadImageFromScreen();
            bool written = RL.ExportImage(image, path);
            RL.UnloadImage(image);
            if (!written)
                Context.Log.Error($"Could not write the screenshot '{path}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Context.Log.Error($"Could not write the screenshot '{path}': {e.Message}");
        }
    }

    public void Dispose()
    {
        Context.Dispose();
        if (m_WindowOpen)
        {
            RL.CloseWindow();
            m_WindowOpen = false;
        }
    }
}
