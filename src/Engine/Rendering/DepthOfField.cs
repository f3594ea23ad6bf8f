namespace Moltaren.Engine.Rendering;

/// <summary>Blurs what lies away from the focus distance; used to soften the world behind the sights or a menu.</summary>
public sealed class DepthOfField : PostProcessEffect
{
    public DepthOfField() => Active = false;

    /// <summary>Metres from the camera that stay sharp.</summary>
    public float FocusDistance { get; set; } = 0.5f;
    /// <summary>Lens opening (f-stop); smaller blurs more.</summary>
    public float Aperture { get; set; } = 5.6f;
    /// <summary>Millimetres; longer blurs more.</summary>
    public float FocalLength { get; set; } = 50f;

    /// <summary>Blur radius in pixels at 720 lines for something far beyond the focus distance.</summary>
    public float MaxBlurPixels => Math.Clamp(FocalLength / MathF.Max(Aperture, 0.1f) * 0.35f, 0f, 12f);

    internal override PostProcessEffect Clone() => (DepthOfField)MemberwiseClone();
}
