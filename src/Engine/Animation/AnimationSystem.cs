namespace Moltaren.Engine.Animation;

using Moltaren.Engine.Core;

/// <summary>
/// Advances every enabled animator once per frame, after update behaviours and sequences, before
/// late update; those that pose only for the picture are posed when the frame is drawn.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<Animator> m_Animators = new();
    private readonly List<Animator> m_Snapshot = new();

    public IReadOnlyList<Animator> Animators => m_Animators;

    internal void Add(Animator animator)
    {
        if (!m_Animators.Contains(animator))
            m_Animators.Add(animator);
    }

    internal void Remove(Animator animator) => m_Animators.Remove(animator);

    public override int Order => SystemOrder.Animation;

    public override void AfterUpdate()
    {
        var clock = Context.Clock;
        // Events may enable, disable or destroy animators.
        m_Snapshot.Clear();
        m_Snapshot.AddRange(m_Animators);
        foreach (var animator in m_Snapshot)
            if (animator.IsActiveAndEnabled)
                animator.Update(animator.UpdateMode == AnimatorUpdateMode.UnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime);
        m_Snapshot.Clear();
    }

    // Before the world is drawn: the poses of animators that pose only for the picture.
    public override void Render()
    {
        m_Snapshot.Clear();
        m_Snapshot.AddRange(m_Animators);
        foreach (var animator in m_Snapshot)
            if (animator.PoseWhenDrawn && animator.IsActiveAndEnabled)
                animator.ApplyPendingPose();
        m_Snapshot.Clear();
    }
}
