namespace Moltaren.Engine.Animation;

/// <summary>What an animator runs: a state graph, with its clips as they are or swapped by an override controller.</summary>
public abstract class AnimatorControllerBase
{
    public abstract string Name { get; }

    /// <summary>The state graph underneath; null when an override controller has no base.</summary>
    public abstract AnimatorController? Graph { get; }

    /// <summary>The clip to play where the graph has <paramref name="original"/>.</summary>
    public abstract AnimationClip? ResolveClip(AnimationClip? original);
}
