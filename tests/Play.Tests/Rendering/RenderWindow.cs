namespace Moltaren.Play.Tests.Rendering;

using System.Collections.Concurrent;
using Moltaren.Engine.Core;
using Moltaren.Engine.Raylib.Hosting;
using Moltaren.Engine.Raylib.Rendering;
using Raylib_cs;

/// <summary>
/// One hidden-from-nobody 1280×720 window for the whole test run, owned by a thread of its own
/// because an OpenGL context belongs to the thread that made it. Tests hand it work to run there.
/// </summary>
public sealed class RenderWindow : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    private readonly BlockingCollection<Action> m_Work = new();
    private readonly Thread? m_Thread;

    public RenderWindow()
    {
        // Without a display every drawing test is skipped, and opening a window would kill the run.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            m_Thread = null;
            return;
        }
        m_Thread = new Thread(Loop) { IsBackground = true, Name = "Render window" };
        m_Thread.Start();
        Run(() =>
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(Width, Height, "Moltaren render tests");
            GraphicsLibraries.KeepLoaded();
        });
    }

    public static string OutputDirectory
    {
        get
        {
            var dir = Path.Combine(AppContext.BaseDirectory, "render-output");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    public T Run<T>(Func<T> work)
    {
        T result = default!;
        Exception? failure = null;
        using var done = new ManualResetEventSlim();
        m_Work.Add(() =>
        {
            try { result = work(); }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        });
        done.Wait();
        if (failure != null)
            throw new AggregateException(failure);
        return result;
    }

    public void Run(Action work) => Run(() => { work(); return 0; });

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="context"/> with drawing and returns the last one's pixels.</summary>
    public static Frame Draw(EngineContext context, int frames, string? savePngAs = null)
    {
        RaylibRenderer.Install(context);
        // The host draws into this window; it is not disposed here, the test owns the context.
        var host = new WindowedHost(context, new WindowOptions());
        host.Open();
        for (int i = 0; i < frames - 1; i++)
            host.Step(1.0 / 60.0);
        var shot = host.Capture(1.0 / 60.0)!;
        if (savePngAs != null)
            WindowedHost.WritePng(shot, Path.Combine(OutputDirectory, savePngAs), context.Log);
        return new Frame(shot);
    }

    private void Loop()
    {
        foreach (var work in m_Work.GetConsumingEnumerable())
            work();
    }

    public void Dispose()
    {
        if (m_Thread == null)
            return;
        Run(Raylib.CloseWindow);
        m_Work.CompleteAdding();
    }
}
