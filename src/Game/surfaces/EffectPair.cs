namespace Corvane.Surfaces;

using Moltaren.Engine.Scenes;

/// <summary>What one kind of event looks and sounds like on one surface.</summary>
public sealed class EffectPair
{
    public EffectPair(SoundPlayer? audioEffect, Template? visualEffect)
    {
        AudioEffect = audioEffect;
        VisualEffect = visualEffect;
    }

    public SoundPlayer? AudioEffect { get; }
    public Template? VisualEffect { get; }

    /// <summary>Neither a sound nor a picture: nothing to show.</summary>
    public bool IsEmpty => (AudioEffect == null || AudioEffect.ClipCount == 0) && VisualEffect == null;

    public static readonly EffectPair None = new(null, null);
}
