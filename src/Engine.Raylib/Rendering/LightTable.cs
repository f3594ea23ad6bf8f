namespace Moltaren.Engine.Raylib.Rendering;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;

/// <summary>
/// The lights of the view being drawn, packed the way the surface shaders read them: the
/// directional ones once per view (they are lit per vertex), and for each draw the few local
/// ones its light mask names (lit per pixel).
/// </summary>
internal sealed class LightTable
{
    private readonly List<Light> m_Lights = new();
    private readonly Vector4[] m_PosType = new Vector4[RenderSystem.MaxViewLights];
    private readonly Vector4[] m_ColorRange = new Vector4[RenderSystem.MaxViewLights];
    private readonly Vector4[] m_Spot = new Vector4[RenderSystem.MaxViewLights];
    private readonly Vector4[] m_SunDirection = new Vector4[ShaderSources.MaxDirectional];
    private readonly Vector4[] m_SunColor = new Vector4[ShaderSources.MaxDirectional];
    private readonly Vector4[] m_DrawPosType = new Vector4[ShaderSources.MaxLocal];
    private readonly Vector4[] m_DrawColorRange = new Vector4[ShaderSources.MaxLocal];
    private readonly Vector4[] m_DrawSpot = new Vector4[ShaderSources.MaxLocal];
    private int m_Directional;

    public List<Light> Lights => m_Lights;
    public int Directional => m_Directional;

    /// <summary>Chooses the view's lights and sends the per-view uniforms to every surface program.</summary>
    public void BeginView(RenderSystem system, Vector3 eye, float reach, ShaderProgram[] programs)
    {
        m_Directional = system.SelectLights(eye, reach, m_Lights);
        for (int i = 0; i < m_Lights.Count; i++)
        {
            var light = m_Lights[i];
            var t = light.Transform;
            var c = light.Color;
            float k = light.Intensity;
            switch (light.Type)
            {
                case LightType.Directional:
                    m_PosType[i] = new Vector4(t.Forward, 0f);
                    m_ColorRange[i] = new Vector4(c.R * k, c.G * k, c.B * k, 0f);
                    break;
                case LightType.Point:
                    // The shaders want 1/range, and a cone term that is always 1.
                    m_PosType[i] = new Vector4(t.Position, 0f);
                    m_ColorRange[i] = new Vector4(c.R * k, c.G * k, c.B * k, 1f / MathF.Max(light.Range, 1e-4f));
                    m_Spot[i] = new Vector4(0f, 0f, 0f, -1f);
                    break;
                default:
                {
                    // Full light inside the cone, fading to nothing over the outer quarter of the
                    // way from its edge to its axis: clamp((cos − cos½) · 4 / (1 − cos½), 0, 1).
                    float cosHalf = MathF.Cos(light.SpotAngle * 0.5f * MathX.Deg2Rad);
                    float scale = 4f / MathF.Max(1f - cosHalf, 1e-4f);
                    m_PosType[i] = new Vector4(t.Position, scale);
                    m_ColorRange[i] = new Vector4(c.R * k, c.G * k, c.B * k, 1f / MathF.Max(light.Range, 1e-4f));
                    m_Spot[i] = new Vector4(-t.Forward, cosHalf * scale);
                    break;
                }
            }
        }
        int suns = Math.Min(m_Directional, ShaderSources.MaxDirectional);
        for (int i = 0; i < suns; i++)
        {
            m_SunDirection[i] = m_PosType[i];
            m_SunColor[i] = m_ColorRange[i];
        }
        foreach (var program in programs)
        {
            program.Set(program.SunCount, suns);
            program.Set(program.SunDirection, m_SunDirection, suns);
            program.Set(program.SunColor, m_SunColor, suns);
        }
    }

    /// <summary>The light mask of something drawn inside <paramref name="bounds"/>.</summary>
    public ulong MaskFor(Bounds bounds, int maxLocal) =>
        RenderSystem.LightsReaching(bounds, m_Lights, m_Directional, Math.Min(maxLocal, ShaderSources.MaxLocal));

    /// <summary>Sends the local lights of <paramref name="mask"/> to <paramref name="program"/> for the next draw.</summary>
    public void Apply(ShaderProgram program, ulong mask)
    {
        int n = 0;
        while (mask != 0 && n < ShaderSources.MaxLocal)
        {
            int i = System.Numerics.BitOperations.TrailingZeroCount(mask);
            mask &= mask - 1;
            m_DrawPosType[n] = m_PosType[i];
            m_DrawColorRange[n] = m_ColorRange[i];
            m_DrawSpot[n] = m_Spot[i];
            n++;
        }
        program.SetLocalLights(n, m_DrawPosType, m_DrawColorRange, m_DrawSpot);
    }
}
