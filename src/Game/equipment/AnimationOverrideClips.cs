namespace Corvane.Equipment;

using Moltaren.Engine.Animation;

/// <summary>A shared base controller and the clips one item plays in place of its originals.</summary>
public sealed class AnimationOverrideClips
{
    public sealed class AnimationClipPair
    {
        public AnimationClip? Original;
        public AnimationClip? Override;
    }

    private AnimatorControllerBase? m_Controller;
    private AnimationClipPair[] m_Clips = Array.Empty<AnimationClipPair>();
    private AnimatorOverrideController? m_Built;

    public AnimatorControllerBase? Controller { get => m_Controller; set { m_Controller = value; m_Built = null; } }
    public AnimationClipPair[] Clips { get => m_Clips; set { m_Clips = value ?? Array.Empty<AnimationClipPair>(); m_Built = null; } }

    /// <summary>A field-by-field copy; the pairs are shared.</summary>
    public AnimationOverrideClips Clone() => new() { m_Controller = m_Controller, m_Clips = m_Clips };

    /// <summary>
    /// Makes the animator play the base controller with these clips swapped in. Nothing happens
    /// without an animator or a base controller. The override controller is built once and reused,
    /// so equipping the same item again costs nothing.
    /// </summary>
    public void AssignTo(Animator? animator)
    {
        if (animator == null || m_Controller == null)
            return;
        if (m_Built == null)
        {
            m_Built = new AnimatorOverrideController(m_Controller);
            foreach (var pair in m_Clips)
                if (pair?.Original != null)
                    m_Built[pair.Original] = pair.Override;
        }
        animator.Controller = m_Built;
    }
}
