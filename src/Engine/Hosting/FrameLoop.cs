namespace Moltaren.Engine.Hosting;

using Moltaren.Engine.Core;
using Moltaren.Engine.Sequences;

/// <summary>
/// One frame, in the one order every host uses:
/// 1 input · 2 pending scene switch · 3 start what is new · 4 fixed steps (fixed update, physics,
/// callbacks, fixed-step sequences) · 5 update · 6 sequences · 7 animators · 8 late update ·
/// 9 flush destroyed objects · 10 mix audio, then a requested save · 11 render (windowed hosts only).
/// Within each phase the engine systems run in the order <see cref="SystemOrder"/> declares.
/// </summary>
public sealed class FrameLoop
{
    private readonly EngineContext m_Context;

    public FrameLoop(EngineContext context) => m_Context = context;

    public EngineContext Context => m_Context;

    /// <summary>Runs one frame that lasted <paramref name="realDeltaSeconds"/>; <paramref name="render"/> draws it.</summary>
    public void RunFrame(double realDeltaSeconds, bool render)
    {
        var context = m_Context;
        if (context.Pacer is not { } pacer)
            Simulate(realDeltaSeconds);
        else
        {
            pacer.BeginDrawnFrame(realDeltaSeconds);
            // A pacer that lets go mid-frame (the watched run is over) hands the frame back to real time.
            while (context.Pacer == pacer && pacer.TryNextFrame(out double frame))
                Simulate(frame);
        }

        if (render)
        {
            var systems = context.Systems;
            for (int i = 0; i < systems.Count; i++)
                systems[i].Render();
        }
    }

    private void Simulate(double realDeltaSeconds)
    {
        var context = m_Context;
        var clock = context.Clock;
        var objects = context.Objects;
        var systems = context.Systems;

        clock.BeginFrame(realDeltaSeconds);

        for (int i = 0; i < systems.Count; i++)
            systems[i].BeginFrame();

        context.Scenes.ApplyPendingSwitch();
        objects.RunStarts();

        // The clock has already capped what a frame owes, so every step it grants runs.
        while (clock.TryBeginFixedStep())
        {
            clock.InFixedStep = true;
            try
            {
                objects.RunFixedUpdate();
                for (int i = 0; i < systems.Count; i++)
                    systems[i].FixedStep(clock.FixedDeltaTime);
                for (int i = 0; i < systems.Count; i++)
                    systems[i].AfterFixedStep();
                objects.ResumeSequences(SequencePhase.FixedStep);
            }
            finally
            {
                clock.InFixedStep = false;
            }
        }

        objects.RunUpdate();
        objects.ResumeSequences(SequencePhase.Frame);
        for (int i = 0; i < systems.Count; i++)
            systems[i].AfterUpdate();
        objects.RunLateUpdate();
        objects.FlushDestroyed();

        for (int i = 0; i < systems.Count; i++)
            systems[i].EndFrame();
        context.Preferences.Tick(clock.UnscaledDeltaTime);
    }
}
