namespace Moltaren.Engine.Rendering;

/// <summary>Which of the renderer's built-in shaders draws a material.</summary>
public enum ShaderKind
{
    /// <summary>Ambient, up to eight lights, fog; texture and vertex colours.</summary>
    Lit,
    /// <summary>Colour and texture only, still fogged (tracers, glowing bits, markers).</summary>
    Unlit,
    /// <summary>Camera-facing billboards and ribbons, blended, no depth writes.</summary>
    Particle,
    /// <summary>Lit, plus an outline ("_ASEOutlineWidth") and a highlight ("_LineTransparency").</summary>
    Outline,
}
