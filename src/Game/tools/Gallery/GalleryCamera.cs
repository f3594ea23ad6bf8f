namespace Corvane.Tools.Gallery;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Input;
using Moltaren.Engine.Scenes;

/// <summary>
/// Walks the gallery's camera through a fixed tour, one stop every <see cref="FramesPerStop"/>
/// frames, so a screenshot after 120, 240, 360… frames shows each part of the showroom close up.
/// Counted in frames, not seconds, so the same frame count always gives the same picture.
/// The arrow keys step to the next or previous stop by hand; the caption names what is in view.
/// </summary>
public sealed class GalleryCamera : Behaviour
{
    public const int FramesPerStop = 120;

    /// <summary>Where the camera stands, its pitch and yaw in degrees, and what it shows, at each stop.</summary>
    public static readonly (Vector3 Position, Vector2 Angles, string Caption)[] Stops =
    [
        (new Vector3(0f, 6f, -11f), new Vector2(16f, 0f), "The whole showroom"),
        (new Vector3(-3.6f, 1.55f, -0.6f), new Vector2(8f, 0f), "Zombie kinds beside their nearest neighbours, first half"),
        (new Vector3(3.6f, 1.55f, -0.6f), new Vector2(8f, 0f), "Zombie kinds beside their nearest neighbours, second half"),
        (new Vector3(-3f, 1.7f, -4.6f), new Vector2(18f, 0f), "Held items, first half (three times their size)"),
        (new Vector3(3f, 1.7f, -4.6f), new Vector2(18f, 0f), "Held items, second half (three times their size)"),
        (new Vector3(-4.5f, 7.2f, 20.5f), new Vector2(0f, 0f), "Icons and interface pictures, first half"),
        (new Vector3(4.5f, 7.2f, 20.5f), new Vector2(0f, 0f), "Icons and interface pictures, second half"),
        (new Vector3(-5f, 1.7f, 7.2f), new Vector2(4f, 15f), "The road ahead at eye height: props, cars, houses"),
    ];

    public const string Keys = "← →: stop    Esc: menu";

    private int m_Frames;

    public int Stop => m_Frames / FramesPerStop % Stops.Length;

    /// <summary>"3/8  Zombie kinds, second half": shown over the view so a screenshot says what it is.</summary>
    public string Caption => $"{Stop + 1}/{Stops.Length}  {Stops[Stop].Caption}";

    protected override void Start() => Apply();

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.RightArrow))
            m_Frames = (Stop + 1) * FramesPerStop;
        else if (Input.GetKeyDown(KeyCode.LeftArrow))
            m_Frames = (Stop + Stops.Length - 1) % Stops.Length * FramesPerStop;
        else
            m_Frames++;
        Apply();
    }

    private void Apply()
    {
        var (position, angles, _) = Stops[Stop];
        Transform.LocalPosition = position;
        Transform.LocalEulerAngles = new Vector3(angles.X, angles.Y, 0f);
    }
}
