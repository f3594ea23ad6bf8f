namespace Moltaren.Engine.Animation;

/// <summary>
/// A base controller's graph with some of its clips replaced: an override is keyed by the name
/// of the clip it replaces, so every state that plays that clip plays the override instead.
/// </summary>
public sealed class AnimatorOverrideController : AnimatorControllerBase
{
    private readonly Dictionary<string, AnimationClip?> m_Overrides = new(StringComparer.Ordinal);

    public AnimatorOverrideController(AnimatorControllerBase? baseController = null) => BaseController = baseController;

    /// <summary>The controller underneath; it may itself be an override controller.</summary>
    public AnimatorControllerBase? BaseController { get; set; }

    public override string Name => BaseController == null ? "Override" : BaseController.Name + " (override)";
    public override AnimatorController? Graph => BaseController?.Graph;

    /// <summary>The clip that replaces the base clip named <paramref name="originalClipName"/>; null removes the override.</summary>
    public AnimationClip? this[string originalClipName]
    {
        get => m_Overrides.TryGetValue(originalClipName, out var clip) ? clip : null;
        set
        {
            if (value == null)
                m_Overrides.Remove(originalClipName);
            else
                m_Overrides[originalClipName] = value;
        }
    }

    public AnimationClip? this[AnimationClip original]
    {
        get => this[original.Name];
        set => this[original.Name] = value;
    }

    /// <summary>Applies (original, override) pairs in order; a later pair for the same clip wins, a null override restores the original.</summary>
    public void ApplyOverrides(IEnumerable<(AnimationClip? Original, AnimationClip? Override)> pairs)
    {
        foreach (var (original, replacement) in pairs)
            if (original != null)
                this[original.Name] = replacement;
    }

    public int OverrideCount => m_Overrides.Count;

    public override AnimationClip? ResolveClip(AnimationClip? original)
    {
        var clip = BaseController?.ResolveClip(original) ?? original;
        if (original != null && m_Overrides.TryGetValue(original.Name, out var replacement) && replacement != null)
            return replacement;
        return clip;
    }
}
