namespace Moltaren.Engine.Sequences;

using Moltaren.Engine.Scenes;

/// <summary>A running timed sequence; stop it, or ask whether it is still running.</summary>
public sealed class Sequence
{
    private readonly Stack<IEnumerator<Wait>> m_Frames = new();

    private Sequence(IEnumerator<Wait> routine, Behaviour owner)
    {
        m_Frames.Push(routine);
        Owner = owner;
    }

    /// <summary>Made for its owner to start, at once or (made ahead) later: not running until then.</summary>
    internal static Sequence Prepared(IEnumerator<Wait> routine, Behaviour owner) => new(routine, owner);

    /// <summary>Turns a prepared sequence into a running one; false for any other, or one stopped first.</summary>
    internal bool TryBegin()
    {
        if (!m_Prepared)
            return false;
        m_Prepared = false;
        IsRunning = true;
        return true;
    }

    public Behaviour Owner { get; }
    public bool IsRunning { get; private set; }

    internal WaitKind WaitingFor { get; private set; }
    internal double ResumeAt { get; private set; }
    internal Func<bool>? Condition { get; private set; }
    /// <summary>Frame and fixed-step counts when the current wait began: a wait never ends in the step that began it.</summary>
    internal int YieldFrame { get; private set; }
    internal long YieldFixedStep { get; private set; }

    public void Stop()
    {
        if (m_Prepared)
        {
            m_Prepared = false;
            ReleaseFrames();
            return;
        }
        if (!IsRunning)
            return;
        IsRunning = false;
        // A sequence that stops itself (say, by deactivating its owner) is still inside its own
        // step: its iterators are released once that step returns, not under its feet.
        if (!m_Stepping)
            ReleaseFrames();
    }

    private bool m_Stepping;
    private bool m_Prepared = true;

    private void ReleaseFrames()
    {
        while (m_Frames.Count > 0)
            m_Frames.Pop().Dispose();
    }

    /// <summary>Runs the sequence up to its next wait; false once it has ended.</summary>
    internal bool Step(Core.Clock clock, double now)
    {
        m_Stepping = true;
        try
        {
            return StepFrames(clock, now);
        }
        finally
        {
            m_Stepping = false;
            if (!IsRunning)
                ReleaseFrames();
        }
    }

    private bool StepFrames(Core.Clock clock, double now)
    {
        double realNow = clock.RealTime;
        YieldFrame = clock.FrameCount;
        YieldFixedStep = clock.FixedStepCount;
        while (IsRunning && m_Frames.Count > 0)
        {
            var top = m_Frames.Peek();
            bool more = top.MoveNext();
            // Stopped from inside its own step.
            if (!IsRunning)
                return false;
            if (!more)
            {
                m_Frames.Pop().Dispose();
                continue;
            }
            var wait = top.Current;
            WaitingFor = wait.Kind;
            Condition = wait.Condition;
            switch (wait.Kind)
            {
                case WaitKind.Sequence:
                    if (wait.Inner != null)
                        m_Frames.Push(wait.Inner);
                    continue;
                case WaitKind.Seconds:
                    ResumeAt = now + wait.Duration;
                    break;
                case WaitKind.RealSeconds:
                    ResumeAt = realNow + wait.Duration;
                    break;
                case WaitKind.Until:
                    if (wait.Condition == null || wait.Condition())
                        continue;
                    break;
            }
            return true;
        }
        IsRunning = false;
        return false;
    }
}
