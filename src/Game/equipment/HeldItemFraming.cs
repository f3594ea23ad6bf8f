namespace Corvane.Equipment;

using System.Numerics;
using Corvane.Content.Equipment;
using Moltaren.Engine.Core;
using Moltaren.Engine.Input;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// Keeps the held item in the lower right of windows narrower than they are tall. The field of
/// view is vertical, so a tall phone window would see only a sliver of what a wide one sees
/// across, and items held to the right fall off the edge. Below <see cref="ReferenceAspect"/> the
/// held-item camera widens its view until it sees as much across as that shape does, and rises
/// so the items stay as low in the picture as in a wide window. Lives on the held-item camera.
/// </summary>
public sealed class HeldItemFraming : Behaviour
{
    private Camera? m_Camera;

    /// <summary>Width ÷ height below which the view is widened (a square window is the last one left alone).</summary>
    public float ReferenceAspect { get; set; } = 1f;

    /// <summary>How far below the eye (camera units) the items' rest holds are, on average: that height is kept in place in the picture.</summary>
    public float RestHeight { get; set; } = 0.2f;

    /// <summary>The held-item field of view of a wide window, in degrees.</summary>
    public float BaseFieldOfView { get; set; } = HeldItems.TargetFov;

    protected override void Awake() => m_Camera = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        float width = Screen.Width, height = Screen.Height;
        float aspect = width > 0f && height > 0f ? width / height : ReferenceAspect;
        var (fov, rise) = Frame(BaseFieldOfView, aspect, ReferenceAspect, RestHeight);
        Transform.LocalPosition = new Vector3(0f, rise, 0f);
        // Equipping sets the camera's and the models' field of view back to the item's own, so
        // both are checked every frame; the material is only written when it differs.
        if (m_Camera != null)
            m_Camera.FieldOfView = fov;
        var material = HeldItems.Material;
        if (material.GetFloat(Material.FovProperty) != fov)
            material.SetFloat(Material.FovProperty, fov);
    }

    /// <summary>The vertical field of view and the camera's rise for a window of <paramref name="aspect"/>.</summary>
    public static (float Fov, float Rise) Frame(float baseFov, float aspect, float referenceAspect, float restHeight)
    {
        if (!(aspect > 0f) || aspect >= referenceAspect)
            return (baseFov, 0f);
        float tanBase = MathF.Tan(baseFov * MathX.Deg2Rad * 0.5f);
        float widen = referenceAspect / aspect;
        float fov = 2f * MathF.Atan(tanBase * widen) * MathX.Rad2Deg;
        // A point restHeight below the eye shows widen times higher up in the wider view;
        // lifting the camera by the difference puts it back where a wide window shows it.
        return (fov, restHeight * (widen - 1f));
    }
}
