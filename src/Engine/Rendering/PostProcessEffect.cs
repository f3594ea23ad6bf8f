namespace Moltaren.Engine.Rendering;

/// <summary>One effect of a post-processing profile; only an active effect is applied.</summary>
public abstract class PostProcessEffect
{
    public bool Active { get; set; } = true;

    internal abstract PostProcessEffect Clone();
}
