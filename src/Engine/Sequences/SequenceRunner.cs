namespace Moltaren.Engine.Sequences;

using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>The sequences one behaviour owns.</summary>
internal sealed class SequenceRunner
{
    private readonly List<Sequence> m_Running = new();

    public int Count => m_Running.Count;

    /// <summary>Room for one more running sequence, made now.</summary>
    public void Reserve() => m_Running.EnsureCapacity(m_Running.Count + 1);

    public Sequence Start(Sequence sequence, Behaviour owner)
    {
        var clock = EngineContext.Current.Clock;
        // Like any timed step, the first part runs at once, up to the first wait.
        if (sequence.Step(clock, Time.Now))
        {
            m_Running.Add(sequence);
            owner.SceneObject.Registry.NoteSequenceOwner(owner);
        }
        return sequence;
    }

    public void StopAll()
    {
        foreach (var sequence in m_Running.ToArray())
            sequence.Stop();
        m_Running.Clear();
    }

    /// <summary>Resumes every sequence whose wait is over in this phase.</summary>
    public void Resume(SequencePhase phase, Clock clock, double now)
    {
        // Index loop: a resumed sequence may start another one on this owner (appended, resumed next time).
        int count = m_Running.Count;
        bool anyEnded = false;
        for (int i = 0; i < count && i < m_Running.Count; i++)
        {
            var sequence = m_Running[i];
            if (sequence.IsRunning && IsDue(sequence, phase, clock, now))
                sequence.Step(clock, now);
            anyEnded |= !sequence.IsRunning;
        }
        // Most phases end nothing; only then is the list walked a second time.
        if (anyEnded)
            m_Running.RemoveAll(static s => !s.IsRunning);
    }

    private static bool IsDue(Sequence sequence, SequencePhase phase, Clock clock, double now)
    {
        if (sequence.WaitingFor == WaitKind.FixedStep)
            return phase == SequencePhase.FixedStep && clock.FixedStepCount > sequence.YieldFixedStep;
        if (phase != SequencePhase.Frame || clock.FrameCount <= sequence.YieldFrame)
            return false;
        return sequence.WaitingFor switch
        {
            WaitKind.Frame => true,
            WaitKind.Seconds => now >= sequence.ResumeAt,
            WaitKind.RealSeconds => clock.RealTime >= sequence.ResumeAt,
            WaitKind.Until => sequence.Condition == null || sequence.Condition(),
            _ => false,
        };
    }
}
