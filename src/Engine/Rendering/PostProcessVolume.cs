namespace Moltaren.Engine.Rendering;

/// <summary>
/// Applies a profile to one camera's view, after that camera has drawn and before the next one
/// draws; the camera is the one on the same object unless set.
/// </summary>
public sealed class PostProcessVolume : RenderComponent
{
    private Camera? m_Camera;

    public PostProcessProfile? Profile { get; set; }

    /// <summary>0 switches the volume off, 1 applies the profile fully.</summary>
    public float Weight { get; set; } = 1f;

    public Camera? Camera
    {
        get => m_Camera ?? GetComponent<Camera>();
        set => m_Camera = value;
    }
}
