namespace Corvane.Surfaces;

using Moltaren.Engine.Scenes;

/// <summary>Says outright which surface an object with a collider is made of, whatever its textures.</summary>
public class SurfaceIdentity : Component
{
    private SurfaceInfo? m_Surface;

    public SurfaceIdentity()
    {
    }

    public SurfaceIdentity(string surfaceName) => m_Surface = new SurfaceInfo(surfaceName);

    public SurfaceInfo? Surface
    {
        get => m_Surface;
        set => m_Surface = value;
    }
}
