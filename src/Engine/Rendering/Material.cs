namespace Moltaren.Engine.Rendering;

/// <summary>
/// How a surface looks: one of the built-in shaders, a colour, an optional texture and named
/// float and colour properties the shader reads. Materials are shared by reference; change a
/// <see cref="Copy"/> to affect one object only.
/// </summary>
public sealed class Material
{
    /// <summary>Outline thickness in metres along the surface normal (outline shader).</summary>
    public const string OutlineWidthProperty = "_ASEOutlineWidth";
    /// <summary>Highlight strength 0–1 (outline shader).</summary>
    public const string HighlightStrengthProperty = "_LineTransparency";
    /// <summary>Colour of the outline and the highlight (outline shader).</summary>
    public const string OutlineColorProperty = "_OutlineColor";
    /// <summary>A vertical field of view in degrees the held-item camera draws this material with.</summary>
    public const string FovProperty = "_FOV";

    private readonly Dictionary<string, float> m_Floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> m_Colors = new(StringComparer.Ordinal);
    private Color m_Color = Color.White;
    private Texture? m_Texture;
    private ShaderKind m_Shader;
    private BlendMode m_Blend;

    public Material(string name = "Material", ShaderKind shader = ShaderKind.Lit)
    {
        Name = name;
        m_Shader = shader;
        if (shader == ShaderKind.Particle)
            m_Blend = BlendMode.Additive;
    }

    public Material(string name, ShaderKind shader, Color color) : this(name, shader) => m_Color = color;

    public string Name { get; set; }

    /// <summary>Bumped on every change, so the backend refreshes what it caches.</summary>
    public int Version { get; private set; }

    public ShaderKind Shader
    {
        get => m_Shader;
        set { m_Shader = value; Version++; }
    }

    public BlendMode Blend
    {
        get => m_Blend;
        set { m_Blend = value; Version++; }
    }

    public Color Color
    {
        get => m_Color;
        set { m_Color = value; Version++; }
    }

    public Texture? Texture
    {
        get => m_Texture;
        set { m_Texture = value; Version++; }
    }

    /// <summary>Light the surface gives off on its own, added after lighting (lit and outline shaders).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>
    /// A light that follows the eye (lit shaders): <see cref="Color.R"/>–<see cref="Color.B"/>
    /// light the edges of the silhouette as seen from the eye, and <see cref="Color.A"/> times
    /// that colour fills the faces turned towards it. Keeps a figure readable in the dark.
    /// </summary>
    public Color Rim { get; set; } = Color.Clear;

    public IReadOnlyDictionary<string, float> Floats => m_Floats;
    public IReadOnlyDictionary<string, Color> Colors => m_Colors;

    public void SetFloat(string name, float value)
    {
        m_Floats[name] = value;
        Version++;
    }

    public float GetFloat(string name, float fallback = 0f) => m_Floats.TryGetValue(name, out var v) ? v : fallback;
    public bool TryGetFloat(string name, out float value) => m_Floats.TryGetValue(name, out value);
    public bool HasFloat(string name) => m_Floats.ContainsKey(name);

    public void SetColor(string name, Color value)
    {
        m_Colors[name] = value;
        Version++;
    }

    public Color GetColor(string name, Color fallback) => m_Colors.TryGetValue(name, out var v) ? v : fallback;
    public bool TryGetColor(string name, out Color value) => m_Colors.TryGetValue(name, out value);

    /// <summary>A new material with the same shader, colour, texture and properties; changing it leaves this one alone.</summary>
    public Material Copy(string? name = null)
    {
        var copy = new Material(name ?? Name, m_Shader)
        {
            m_Color = m_Color,
            m_Texture = m_Texture,
            m_Blend = m_Blend,
            Emission = Emission,
            Rim = Rim,
        };
        foreach (var (key, value) in m_Floats)
            copy.m_Floats[key] = value;
        foreach (var (key, value) in m_Colors)
            copy.m_Colors[key] = value;
        return copy;
    }

    public override string ToString() => $"{Name} ({m_Shader})";
}
