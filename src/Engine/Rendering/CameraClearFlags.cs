namespace Moltaren.Engine.Rendering;

public enum CameraClearFlags
{
    /// <summary>A sky fading from the background colour overhead to the fog colour at the horizon.</summary>
    Skybox,
    SolidColor,
    /// <summary>Keeps the colour of the cameras drawn before and clears depth: the held-item view.</summary>
    DepthOnly,
    Nothing,
}
