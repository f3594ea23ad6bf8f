namespace Corvane.Tools.Gallery;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// Walks the gallery's camera through a fixed tour, one stop every <see cref="FramesPerStop"/>
/// frames, so a screenshot after 120, 240, 360… frames shows each part of the showroom close up.
/// Counted in frames, not seconds, so the same frame count always gives the same picture.
/// </summary>
public sealed class GalleryCamera : Behaviour
{
    public const int FramesPerStop = 120;

    /// <summary>Where the camera stands and its pitch and yaw in degrees at each stop.</summary>
    public static readonly (Vector3 Position, Vector2 Angles)[] Stops =
    [
        (new Vector3(0f, 6f, -11f), new Vector2(16f, 0f)),        // the whole showroom
        (new Vector3(-3.6f, 1.55f, -0.6f), new Vector2(8f, 0f)),  // zombies, left half
        (new Vector3(3.6f, 1.55f, -0.6f), new Vector2(8f, 0f)),   // zombies, right half
        (new Vector3(-3f, 1.7f, -4.6f), new Vector2(18f, 0f)),    // held items, left half
        (new Vector3(3f, 1.7f, -4.6f), new Vector2(18f, 0f)),     // held items, right half
        (new Vector3(-4.5f, 7.2f, 20.5f), new Vector2(0f, 0f)),    // the icon board, left half
        (new Vector3(4.5f, 7.2f, 20.5f), new Vector2(0f, 0f)),     // the icon board, right half
        (new Vector3(-5f, 1.7f, 7.2f), new Vector2(4f, 15f)),     // the road ahead at eye height
    ];

    private int m_Frames;

    public int Stop => m_Frames / FramesPerStop % Stops.Length;

    protected override void Start() => Apply();

    protected override void Update()
    {
        m_Frames++;
        Apply();
    }

    private void Apply()
    {
        var (position, angles) = Stops[Stop];
        Transform.LocalPosition = position;
        Transform.LocalEulerAngles = new Vector3(angles.X, angles.Y, 0f);
    }
}
