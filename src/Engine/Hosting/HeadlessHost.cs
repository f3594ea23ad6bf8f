namespace Moltaren.Engine.Hosting;

using Moltaren.Engine.Core;

/// <summary>
/// The real frame loop on a manual clock: every frame lasts exactly <see cref="FrameTime"/>,
/// nothing is drawn and no sound card is touched. Tests and CI drive the game through it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly FrameLoop m_Loop;

    public HeadlessHost(EngineContext? context = null, float frameTime = 1f / 60f)
    {
        Context = (context ?? new EngineContext()).MakeCurrent();
        FrameTime = frameTime;
        m_Loop = new FrameLoop(Context);
    }

    public EngineContext Context { get; }
    public float FrameTime { get; set; }
    public int FramesRun { get; private set; }

    /// <summary>Runs one frame (of <see cref="FrameTime"/>, or the time given).</summary>
    public void Step(float? frameTime = null)
    {
        Context.MakeCurrent();
        m_Loop.RunFrame(frameTime ?? FrameTime, render: false);
        FramesRun++;
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !Context.QuitRequested; i++)
            Step();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it never did within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Step();
        }
        return condition();
    }

    /// <summary>Runs frames covering <paramref name="seconds"/> of unscaled time.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    public void Dispose() => Context.Dispose();
}
