namespace Moltaren.Engine.Sequences;

using Moltaren.Engine.Scenes;

/// <summary>A running timed sequence; stop it, or ask whether it is still running.</summary>
public sealed class Sequence
{
    private readonly Stack<IEnumerator<Wait>> m_Frames = new();

    internal Sequence(IEnumerator<Wait> routine, Behaviour owner)
    {
        m_Frames.Push(routine);
        Owner = owner;
    }

    internal static Sequence Refused(IEnumerator<Wait> routine, Behaviour owner)
    {
        var sequence = new Sequence(routine, owner);
        sequence.Stop();
        return sequence;
    }

    public Behaviour Owner { get; }
    public bool IsRunning { get; private set; } = true;

    internal WaitKind WaitingFor { get; private set; }
    internal double ResumeAt { get; private set; }
    internal Func<bool>? Condition { get; private set; }
    /// <summary>Frame and fixed-step counts when the current wait began: a wait never ends in the step that began it.</summary>
    internal int YieldFrame { get; private set; }
    internal long YieldFixedStep { get; private set; }

    public void Stop()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        while (m_Frames.Count > 0)
            m_Frames.Pop().Dispose();
    }

    /// <summary>Runs the sequence up to its next wait; false once it has ended.</summary>
    internal bool Step(Core.Clock clock, double now)
    {
        double realNow = clock.RealTime;
        YieldFrame = clock.FrameCount;
        YieldFixedStep = clock.FixedStepCount;
        while (IsRunning && m_Frames.Count > 0)
        {
            var top = m_Frames.Peek();
            if (!top.MoveNext())
            {
                m_Frames.Pop().Dispose();
                continue;
            }
            // Stopped from inside its own step.
            if (!IsRunning)
                return false;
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
