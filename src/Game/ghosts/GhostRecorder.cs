namespace Corvane.Ghosts;

using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// Writes where the player is into the run's <see cref="GhostTrack"/>, one point every
/// <see cref="GhostTrack.Interval"/> seconds of game time from the run's first frame. It reads
/// the player and draws no number, so recording never changes a run.
/// </summary>
public sealed class GhostRecorder : Behaviour
{
    private float m_Time;
    private float m_Next;

    public GhostTrack? Track { get; set; }

    protected override void Update()
    {
        if (Track == null)
            return;
        m_Time += Time.DeltaTime;
        while (m_Time >= m_Next)
        {
            Track.Add(Transform.Position);
            m_Next += GhostTrack.Interval;
        }
    }
}
