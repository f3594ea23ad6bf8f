namespace Moltaren.Engine.Rendering;

public enum BlendMode
{
    Opaque,
    /// <summary>Alpha blended, drawn after opaque geometry without writing depth.</summary>
    Transparent,
    /// <summary>Added onto what is behind; for flashes, sparks and tracers.</summary>
    Additive,
}
