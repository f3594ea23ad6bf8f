namespace Moltaren.Engine.Rendering;

using System.Numerics;

/// <summary>
/// A light: type, colour, intensity and, for point and spot lights, a range. Any number may be
/// in a scene; each draw takes the directional lights and the few point and spot lights that
/// reach what it draws (<see cref="RenderSystem.LightsReaching"/>).
/// </summary>
public sealed class Light : RenderComponent
{
    private float m_Intensity = 1f;
    private float m_Range = 10f;
    private float m_SpotAngle = 30f;

    public LightType Type { get; set; } = LightType.Point;
    public Color Color { get; set; } = Color.White;

    public float Intensity
    {
        get => m_Intensity;
        set => m_Intensity = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    public float Range
    {
        get => m_Range;
        set => m_Range = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Full cone angle in degrees (spot lights).</summary>
    public float SpotAngle
    {
        get => m_SpotAngle;
        set => m_SpotAngle = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : m_SpotAngle;
    }

    /// <summary>Whether this light adds anything at all this frame.</summary>
    public bool IsLit => IsActiveAndEnabled && m_Intensity > 0f && (Type == LightType.Directional || m_Range > 0f);

    /// <summary>How strongly this light reaches <paramref name="point"/> (0–1, before intensity), ignoring surface direction.</summary>
    public float Attenuation(Vector3 point)
    {
        if (Type == LightType.Directional)
            return 1f;
        var toPoint = point - Transform.Position;
        float distance = toPoint.Length();
        if (distance >= m_Range)
            return 0f;
        float falloff = 1f - distance / m_Range;
        falloff *= falloff;
        if (Type == LightType.Spot && distance > 1e-5f)
        {
            float cos = Vector3.Dot(toPoint / distance, Transform.Forward);
            float outer = MathF.Cos(m_SpotAngle * 0.5f * Core.MathX.Deg2Rad);
            float inner = MathF.Cos(m_SpotAngle * 0.4f * Core.MathX.Deg2Rad);
            falloff *= Core.MathX.InverseLerp(outer, inner, cos);
        }
        return falloff;
    }
}
