namespace Moltaren.Engine.Rendering;

/// <summary>Colour adjustments on the finished view. Saturation and contrast run −100..100 (0 leaves colours as they are, −100 saturation is grey).</summary>
public sealed class ColorGrading : PostProcessEffect
{
    private float m_Saturation;
    private float m_Contrast;

    public float Saturation
    {
        get => m_Saturation;
        set => m_Saturation = float.IsFinite(value) ? Math.Clamp(value, -100f, 100f) : 0f;
    }

    public float Contrast
    {
        get => m_Contrast;
        set => m_Contrast = float.IsFinite(value) ? Math.Clamp(value, -100f, 100f) : 0f;
    }

    /// <summary>Exposure change in stops.</summary>
    public float PostExposure { get; set; }
    public Color ColorFilter { get; set; } = Color.White;

    /// <summary>True when applying it would change nothing.</summary>
    public bool IsIdentity => !Active || (m_Saturation == 0f && m_Contrast == 0f && PostExposure == 0f && ColorFilter == Color.White);

    /// <summary>The multiplier on distance from grey: 0 at −100, 1 at 0, 2 at +100.</summary>
    public float SaturationFactor => 1f + m_Saturation / 100f;
    public float ContrastFactor => 1f + m_Contrast / 100f;

    internal override PostProcessEffect Clone() => (ColorGrading)MemberwiseClone();
}
