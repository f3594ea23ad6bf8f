namespace Moltaren.Engine.Rendering;

using System.Numerics;
using Moltaren.Engine.Core;

/// <summary>
/// A view of the world. Cameras draw in ascending <see cref="Depth"/>; each draws the renderers
/// whose layer is in its <see cref="CullingMask"/>. A held-item view is a second camera with a
/// higher depth, its own field of view, <see cref="CameraClearFlags.DepthOnly"/> and a mask of
/// the held-item layer only. The main camera is the one tagged "MainCamera".
/// </summary>
public sealed class Camera : RenderComponent
{
    public const string MainCameraTag = "MainCamera";

    private float m_FieldOfView = 60f;
    private float m_Near = 0.1f;
    private float m_Far = 1000f;

    /// <summary>Vertical field of view in degrees, kept within 1–179.</summary>
    public float FieldOfView
    {
        get => m_FieldOfView;
        set => m_FieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : m_FieldOfView;
    }

    public float NearClipPlane
    {
        get => m_Near;
        set => m_Near = float.IsFinite(value) ? MathF.Max(value, 0.001f) : m_Near;
    }

    public float FarClipPlane
    {
        get => m_Far;
        set => m_Far = float.IsFinite(value) ? MathF.Max(value, m_Near + 0.01f) : m_Far;
    }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;
    public Color BackgroundColor { get; set; } = new(0.45f, 0.62f, 0.85f);
    public float Depth { get; set; }
    /// <summary>Bit i set draws layer i.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The first enabled, active camera tagged "MainCamera", else null.</summary>
    public static Camera? Main => EngineContext.Current.GetSystem<RenderSystem>().MainCamera;

    /// <summary>Width over height of the screen this camera draws to.</summary>
    public float Aspect
    {
        get
        {
            var system = Context.GetSystem<RenderSystem>();
            return system.ScreenHeight > 0 ? (float)system.ScreenWidth / system.ScreenHeight : 16f / 9f;
        }
    }

    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>World to camera space: +x right, +y up, +z ahead (no scale).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var world = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            return Matrix4x4.Invert(world, out var view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>Camera space to clip space with depth −w..w over near..far, for row vectors.</summary>
    public static Matrix4x4 Perspective(float fieldOfView, float aspect, float near, float far)
    {
        float ys = 1f / MathF.Tan(fieldOfView * MathX.Deg2Rad * 0.5f);
        float xs = ys / aspect;
        return new Matrix4x4(
            xs, 0, 0, 0,
            0, ys, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    public Matrix4x4 ProjectionMatrix(float aspect) => Perspective(m_FieldOfView, aspect, m_Near, m_Far);

    public Frustum GetFrustum(float aspect) => new(ViewMatrix * ProjectionMatrix(aspect));

    /// <summary>
    /// The ray from the camera through a screen point in pixels, measured from the top-left
    /// corner of a screen of <paramref name="screenSize"/> (the current screen when omitted).
    /// </summary>
    public ViewRay ScreenPointToRay(Vector2 screenPoint, Vector2? screenSize = null)
    {
        var size = screenSize ?? CurrentScreenSize();
        float aspect = size.Y > 0 ? size.X / size.Y : 1f;
        float ndcX = size.X > 0 ? screenPoint.X / size.X * 2f - 1f : 0f;
        float ndcY = size.Y > 0 ? 1f - screenPoint.Y / size.Y * 2f : 0f;
        float tan = MathF.Tan(m_FieldOfView * MathX.Deg2Rad * 0.5f);
        var local = new Vector3(ndcX * tan * aspect, ndcY * tan, 1f);
        var t = Transform;
        var direction = Vector3.Normalize(Vector3.Transform(local, t.Rotation));
        return new ViewRay(t.Position + direction * m_Near, direction);
    }

    /// <summary>A world point as screen pixels from the top-left, with z the distance ahead of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2? screenSize = null)
    {
        var size = screenSize ?? CurrentScreenSize();
        float aspect = size.Y > 0 ? size.X / size.Y : 1f;
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix(aspect));
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f * size.X, (1f - clip.Y / w) * 0.5f * size.Y, view.Z);
    }

    private Vector2 CurrentScreenSize()
    {
        var system = Context.GetSystem<RenderSystem>();
        return new Vector2(system.ScreenWidth, system.ScreenHeight);
    }
}
