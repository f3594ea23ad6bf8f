/*
 * Compiles one shader from source, hangs it on a raylib material and looks up its uniform
 * locations once, so that draws can upload by number. The same location list serves differing
 * shaders, and a name the linked shader lacks gives -1, which the Set overloads ignore. Set
 * uploads on each call, while the named setters first compare with the last value sent. That works
 * because a GL program keeps its uniforms between draws, so a cached uniform must be changed only
 * through its named setter or the remembered value goes stale.
 */
namespace Moltaren.Engine.Raylib.Rendering;

using System.Numerics;
using Rl = Raylib_cs;

/// <summary>A loaded shader, the raylib material that carries it, and the locations of the uniforms the renderer sets.</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    /// <summary>
    /// NaN differs from every value, itself included, so the first call of each setter uploads
    /// whatever it is given, even zero.
    /// </summary>
    private Vector4 m_Emission = new(float.NaN);
    private Vector4 m_Highlight = new(float.NaN);
    private float m_OutlineWidth = float.NaN;
    private float m_Additive = float.NaN;
    private Vector4 m_Rim = new(float.NaN);
    private float m_SelfLit = float.NaN;

    public ShaderProgram(string? vertex, string fragment, bool instanced)
    {
        Shader = Rl.Raylib.LoadShaderFromMemory(vertex, fragment);
        // Instanced shaders take the model matrix as a per-instance vertex attribute, so raylib's
        // model matrix slot must hold that attribute's location instead of a uniform's.
        if (instanced)
            Shader.Locs[(int)Rl.ShaderLocationIndex.MatrixModel] = Rl.Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        Material = Rl.Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        // Loc reads Shader, so these lookups must follow the load.
        Ambient = Loc("ambient");
        Emission = Loc("emission");
        Highlight = Loc("highlight");
        LightCount = Loc("lightCount");
        LightPosType = Loc("lightPosType");
        LightColorRange = Loc("lightColorRange");
        LightSpot = Loc("lightSpot");
        SunCount = Loc("sunCount");
        SunDirection = Loc("sunDirection");
        SunColor = Loc("sunColor");
        ViewPos = Loc("viewPos");
        FogColor = Loc("fogColor");
        FogParams = Loc("fogParams");
        OutlineWidth = Loc("outlineWidth");
        Additive = Loc("additive");
        Rim = Loc("rim");
        SelfLit = Loc("selfLit");
        Grade = Loc("grade");
        FilterColor = Loc("filterColor");
        TexelSize = Loc("texelSize");
        Focus = Loc("focus");
        DepthTexture = Loc("depthTexture");
    }

    public Rl.Shader Shader;
    public Rl.Material Material;
    public readonly int Ambient, Emission, Highlight, LightCount, LightPosType, LightColorRange, LightSpot, SunCount, SunDirection, SunColor, ViewPos, FogColor, FogParams, OutlineWidth, Additive, Rim, SelfLit;
    public readonly int Grade, FilterColor, TexelSize, Focus, DepthTexture;

    public bool IsValid => Rl.Raylib.IsShaderValid(Shader);

    private int Loc(string name) => Rl.Raylib.GetShaderLocation(Shader, name);

    public void Set(int loc, float value)
    {
        if (loc >= 0)
            Rl.Raylib.SetShaderValue(Shader, loc, value, Rl.ShaderUniformDataType.Float);
    }

    public void Set(int loc, int value)
    {
        if (loc >= 0)
            Rl.Raylib.SetShaderValue(Shader, loc, value, Rl.ShaderUniformDataType.Int);
    }

    public void Set(int loc, Vector2 value)
    {
        if (loc >= 0)
            Rl.Raylib.SetShaderValue(Shader, loc, value, Rl.ShaderUniformDataType.Vec2);
    }

    public void Set(int loc, Vector3 value)
    {
        if (loc >= 0)
            Rl.Raylib.SetShaderValue(Shader, loc, value, Rl.ShaderUniformDataType.Vec3);
    }

    public void Set(int loc, Vector4 value)
    {
        if (loc >= 0)
            Rl.Raylib.SetShaderValue(Shader, loc, value, Rl.ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// Uploads the first count elements; count must fit both the span and the array declared in the
    /// shader.
    /// </summary>
    public void Set(int loc, Span<Vector4> values, int count)
    {
        if (loc >= 0 && count > 0)
            Rl.Raylib.SetShaderValueV(Shader, loc, values, Rl.ShaderUniformDataType.Vec4, count);
    }

    // Per-draw values change rarely between draws; skip the upload when they do not.
    public void SetEmission(Vector4 value)
    {
        if (value != m_Emission) { m_Emission = value; Set(Emission, value); }
    }

    public void SetHighlight(Vector4 value)
    {
        if (value != m_Highlight) { m_Highlight = value; Set(Highlight, value); }
    }

    /// <summary>
    /// The shader scales rgb by edge² + w · facing: with facing 0.5 and w 0.2 that is 0.25 + 0.1 =
    /// 0.35.
    /// </summary>
    public void SetRim(Vector4 value)
    {
        if (value != m_Rim) { m_Rim = value; Set(Rim, value); }
    }

    /// <summary>Whether vertex alpha marks self-lit spots (opaque draws) rather than transparency (blended ones).</summary>
    public void SetSelfLit(bool value)
    {
        // The vertex shader multiplies by this number: at 1, vertex alpha 0.25 gives a glow of
        // 0.75 and an opaque surface; at 0 there is no glow and alpha stays transparency.
        float v = value ? 1f : 0f;
        if (v != m_SelfLit) { m_SelfLit = v; Set(SelfLit, v); }
    }

    public void SetOutlineWidth(float value)
    {
        if (value != m_OutlineWidth) { m_OutlineWidth = value; Set(OutlineWidth, value); }
    }

    /// <summary>
    /// No real count is -1, so the first call uploads even 0.
    /// </summary>
    private int m_LightCount = -1;

    /// <summary>The local lights of one draw; the arrays go up only when the count says they are read.</summary>
    public void SetLocalLights(int count, Span<Vector4> posType, Span<Vector4> colorRange, Span<Vector4> spot)
    {
        if (count != m_LightCount)
        {
            m_LightCount = count;
            Set(LightCount, count);
        }
        // An equal count may still mean other lights, so the arrays are not compared. Going from 3
        // lights to 1 leaves old values in elements 1 and 2, which the shader's loop no longer
        // reaches.
        Set(LightPosType, posType, count);
        Set(LightColorRange, colorRange, count);
        Set(LightSpot, spot, count);
    }

    public void SetAdditive(bool value)
    {
        // The particle shader tests this against 0.5: above it, fog dims the colour and the
        // grade's constant offset is left out.
        float v = value ? 1f : 0f;
        if (v != m_Additive) { m_Additive = v; Set(Additive, v); }
    }

    public void Dispose()
    {
        Rl.Raylib.UnloadShader(Shader);
    }
}
