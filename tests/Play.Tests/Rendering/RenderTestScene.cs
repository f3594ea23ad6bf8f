namespace Moltaren.Play.Tests.Rendering;

using System.Numerics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using EColor = Moltaren.Engine.Rendering.Color;

/// <summary>
/// A small scene with known colours for checking the renderer by its pixels: a wide ground
/// fading into linear fog, a box turned 45° so one face is lit by the sun and the other only by
/// ambient light, and a camera looking at it. Build it inside a scene load.
/// </summary>
public sealed class RenderTestScene
{
    public static readonly EColor FogColor = new(0.85f, 0.55f, 0.35f);
    public static readonly EColor SkyColor = new(0.2f, 0.35f, 0.8f);

    private RenderTestScene(Camera camera, PostProcessVolume volume, MeshRenderer box, Light sun)
    {
        Camera = camera;
        Volume = volume;
        Box = box;
        Sun = sun;
    }

    public Camera Camera { get; }
    /// <summary>Post-processing of the camera's view; its profile starts with no effect.</summary>
    public PostProcessVolume Volume { get; }
    public MeshRenderer Box { get; }
    public Light Sun { get; }

    public static RenderTestScene Build()
    {
        var settings = RenderSettings.Current;
        settings.AmbientColor = new EColor(0.15f, 0.15f, 0.15f);
        settings.Fog = true;
        settings.FogMode = FogMode.Linear;
        settings.FogColor = FogColor;
        settings.FogStart = 15f;
        settings.FogEnd = 90f;

        var cameraObject = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 1.6f, -6f);
        cameraObject.Transform.EulerAngles = new Vector3(4f, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClipPlane = 300f;
        camera.BackgroundColor = SkyColor;
        var volume = cameraObject.AddComponent<PostProcessVolume>();
        volume.Profile = new PostProcessProfile("Test");

        var sunObject = new SceneObject("Sun");
        // From the upper left: the box's left face (seen on screen) is lit, its right face is not.
        sunObject.Transform.Forward = Vector3.Normalize(new Vector3(1f, -0.6f, 1f));
        var sun = sunObject.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Intensity = 1.2f;

        var ground = new SceneObject("Ground");
        ground.AddComponent(new MeshRenderer
        {
            Mesh = Primitives.Plane(600f, 600f, 8),
            SharedMaterials = [new Material("Ground", ShaderKind.Lit, new EColor(0.35f, 0.45f, 0.3f))],
        });

        var boxObject = new SceneObject("Box");
        boxObject.Transform.Position = new Vector3(0f, 1f, 0f);
        boxObject.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        var box = boxObject.AddComponent(new MeshRenderer
        {
            Mesh = Primitives.Box(2f),
            SharedMaterials = [new Material("Box", ShaderKind.Lit, new EColor(0.9f, 0.9f, 0.9f))],
        });
        return new RenderTestScene(camera, volume, box, sun);
    }

    /// <summary>Screen points (top-left origin) on the box's two visible faces: the one facing the sun and the one turned away.</summary>
    public (Vector2 Lit, Vector2 Shaded) BoxFacePoints(Vector2 screen)
    {
        var t = Box.Transform;
        // The box is 2 m: its faces sit 1 m from its centre; the one towards −z faces the sun.
        var lit = Camera.WorldToScreenPoint(t.TransformPoint(new Vector3(0f, 0.2f, -1f)), screen);
        var shaded = Camera.WorldToScreenPoint(t.TransformPoint(new Vector3(1f, 0.2f, 0f)), screen);
        return (new Vector2(lit.X, lit.Y), new Vector2(shaded.X, shaded.Y));
    }

    /// <summary>A screen point on the ground just below the horizon, far beyond the end of the fog.</summary>
    public Vector2 HorizonPoint(Vector2 screen)
    {
        var eye = Camera.Transform.Position;
        var far = new Vector3(eye.X + 120f, 0f, eye.Z + 250f);
        var p = Camera.WorldToScreenPoint(far, screen);
        return new Vector2(p.X, p.Y + 1f);
    }

    /// <summary>A screen point in the open sky, high above the horizon.</summary>
    public Vector2 SkyPoint(Vector2 screen) => new(screen.X * 0.1f, screen.Y * 0.04f);
}
