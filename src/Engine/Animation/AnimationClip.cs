namespace Moltaren.Engine.Animation;

using Moltaren.Engine.Core;

/// <summary>
/// Keyframe curves over <see cref="Length"/> seconds that move a hierarchy of transforms, and
/// the events it fires. Clips are shared, read-only data once built; an animator keeps its own
/// play time.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationCurveBinding> m_Bindings = new();
    private readonly List<AnimationEvent> m_Events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = float.IsFinite(length) && length > 0f ? length : 1f / 60f;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    /// <summary>A looping clip starts over at its end; a non-looping one holds its last pose.</summary>
    public bool Loop { get; set; }

    public IReadOnlyList<AnimationCurveBinding> Bindings => m_Bindings;
    /// <summary>Sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => m_Events;

    public AnimationClip SetCurve(string path, AnimatedProperty property, Curve curve, string? customName = null)
    {
        m_Bindings.RemoveAll(b => b.Path == path && b.Property == property && b.CustomName == customName);
        m_Bindings.Add(new AnimationCurveBinding(path, property, curve, customName));
        return this;
    }

    public AnimationClip AddEvent(AnimationEvent animationEvent)
    {
        int i = m_Events.FindLastIndex(e => e.NormalizedTime <= animationEvent.NormalizedTime);
        m_Events.Insert(i + 1, animationEvent);
        return this;
    }

    public AnimationClip AddEvent(float normalizedTime, string functionName) => AddEvent(new AnimationEvent(normalizedTime, functionName));

    /// <summary>The clip's time at <paramref name="normalizedTime"/> (looping wraps, otherwise clamps).</summary>
    public float TimeAt(float normalizedTime)
    {
        if (Loop)
        {
            float fraction = normalizedTime - MathF.Floor(normalizedTime);
            // The exact end of a loop shows the last pose, not the first.
            if (fraction == 0f && normalizedTime > 0f)
                fraction = 1f;
            return fraction * Length;
        }
        return MathX.Clamp01(normalizedTime) * Length;
    }

    public override string ToString() => Name;
}
