/*
 * Fills the current scene with a fixed road setting and a chosen number of animated zombies, all
 * from code. Build sets the shared render settings, then adds cameras, sun, road, roadside blocks,
 * lamps and zombies in that order, and returns the world camera. Bone makes each body part, while
 * ZombieController makes the one walk that all zombies play, with Swing supplying its curves. Bone
 * names and curve paths must agree, since the clip addresses the parts by name.
 */
namespace Moltaren.Bench.Render;

using System.Numerics;
using Moltaren.Engine.Animation;
using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// A stand-in for a run: a road with roadside blocks and street lamps, fog, a world camera
/// moving forward with a held-item camera on top, and N walking low-poly zombies (eight box parts
/// on animated bones, all sharing one mesh and material so they instance).
/// </summary>
internal static class BenchRoadScene
{
    /// <summary>
    /// One random sequence serves the whole scene, so the order of draws matters: an extra draw
    /// shifts everything placed after it. The roadside draws come before the zombies', so changing
    /// the zombie count leaves the blocks where they were.
    /// </summary>
    public static Camera Build(int zombies, int seed)
    {
        var random = new SeededRandom(seed);
        var settings = RenderSettings.Current;
        settings.Fog = true;
        settings.FogColor = new Color(0.62f, 0.66f, 0.7f);
        settings.FogStart = 20f;
        settings.FogEnd = 120f;
        settings.AmbientColor = new Color(0.3f, 0.3f, 0.34f);

        var world = new SceneObject("World Camera") { Tag = Camera.MainCameraTag };
        world.Transform.Position = new Vector3(0f, 1.7f, 0f);
        var camera = world.AddComponent(new Camera { FieldOfView = 65f, FarClipPlane = 205f, BackgroundColor = new Color(0.4f, 0.55f, 0.8f) });
        var profile = new PostProcessProfile("Run");
        profile.ColorGrading.Saturation = 12f;
        world.AddComponent(new PostProcessVolume { Profile = profile });

        var held = new SceneObject("Held Camera", world.Transform);
        // Clearing only depth keeps the world's picture while stopping nearby walls from hiding
        // the gun. The mask is bit 8, which must match the gun's Layer of 8 or this camera won't
        // draw it.
        held.AddComponent(new Camera { Depth = 1f, FieldOfView = 45f, NearClipPlane = 0.01f, FarClipPlane = 5f, ClearFlags = CameraClearFlags.DepthOnly, CullingMask = 1 << 8 });
        var gun = new SceneObject("Gun", held.Transform) { Layer = 8 };
        gun.Transform.LocalPosition = new Vector3(0.25f, -0.2f, 0.5f);
        gun.AddComponent(new MeshRenderer
        {
            Mesh = new MeshBuilder()
                .AddBox(new Vector3(0f, 0f, 0f), new Vector3(0.06f, 0.1f, 0.45f), new Color32(60, 60, 64))
                .AddBox(new Vector3(0f, -0.1f, -0.1f), new Vector3(0.05f, 0.14f, 0.07f), new Color32(40, 30, 20))
                .Build("Gun"),
            SharedMaterials = [new Material("Gun", ShaderKind.Lit)],
        });

        var sun = new SceneObject("Sun");
        sun.Transform.Forward = Vector3.Normalize(new Vector3(0.4f, -1f, 0.5f));
        sun.AddComponent(new Light { Type = LightType.Directional, Intensity = 1f, Color = new Color(1f, 0.96f, 0.88f) });

        // The road covers X -4 to 4 and Z -10 to 310. Each verge is 60 wide and centred 34 out, so
        // it starts exactly at the road's edge, and it sits 0.02 lower.
        var road = new SceneObject("Road");
        road.AddComponent(new MeshRenderer
        {
            Mesh = new MeshBuilder()
                .AddPlane(new Vector3(0f, 0f, 150f), new Vector2(8f, 320f), new Color32(70, 70, 75), 8)
                .AddPlane(new Vector3(-34f, -0.02f, 150f), new Vector2(60f, 320f), new Color32(80, 110, 60), 4)
                .AddPlane(new Vector3(34f, -0.02f, 150f), new Vector2(60f, 320f), new Color32(80, 110, 60), 4)
                .Build("Road"),
            SharedMaterials = [new Material("Road", ShaderKind.Lit)],
        });

        var block = Primitives.Box(1f);
        var blockMaterial = new Material("Roadside", ShaderKind.Lit, new Color(0.7f, 0.65f, 0.6f));
        for (int i = 0; i < 200; i++)
        {
            var o = new SceneObject("Roadside " + i);
            float side = i % 2 == 0 ? -1f : 1f;
            // The size is drawn first because the height sets the position: a block 6 high is
            // centred at 3 and so stands on the ground. The widest block, 6 across, at the nearest
            // distance of 7 reaches in to 4, just touching the road's edge.
            var size = new Vector3(random.Range(1.5f, 6f), random.Range(1f, 9f), random.Range(1.5f, 6f));
            o.Transform.Position = new Vector3(side * random.Range(7f, 30f), size.Y * 0.5f, random.Range(-10f, 300f));
            o.Transform.LocalScale = size;
            o.AddComponent(new MeshRenderer { Mesh = block, SharedMaterials = [blockMaterial] });
        }

        var pole = Primitives.Cylinder(0.08f, 5f, 6);
        var poleMaterial = new Material("Pole", ShaderKind.Lit, new Color(0.3f, 0.3f, 0.3f));
        for (int i = 0; i < 16; i++)
        {
            var o = new SceneObject("Lamp " + i);
            // Poles are 5 high and centred at 2.5, so the bulb's local offset of 2.5 puts the
            // light at the top. They alternate sides every 20 metres, from Z 0 to 300.
            o.Transform.Position = new Vector3(i % 2 == 0 ? -4.5f : 4.5f, 2.5f, i * 20f);
            o.AddComponent(new MeshRenderer { Mesh = pole, SharedMaterials = [poleMaterial] });
            var bulb = new SceneObject("Bulb", o.Transform);
            bulb.Transform.LocalPosition = new Vector3(0f, 2.5f, 0f);
            bulb.AddComponent(new Light { Type = LightType.Point, Range = 12f, Intensity = 1.5f, Color = new Color(1f, 0.85f, 0.6f) });
        }

        var controller = ZombieController();
        var part = Primitives.Box(1f);
        var skin = new Material("Zombie", ShaderKind.Lit, new Color(0.45f, 0.6f, 0.4f));
        var cloth = new Material("Clothes", ShaderKind.Lit, new Color(0.35f, 0.3f, 0.45f));
        for (int i = 0; i < zombies; i++)
        {
            var z = new SceneObject("Zombie " + i);
            z.Transform.Position = new Vector3(random.Range(-3.5f, 3.5f), 0f, random.Range(8f, 90f));
            // Half a turn, give or take 20 degrees, faces them back down the road towards the
            // camera's end.
            z.Transform.EulerAngles = new Vector3(0f, 180f + random.Range(-20f, 20f), 0f);
            Bone(z, "Hips", new Vector3(0f, 1f, 0f), new Vector3(0.4f, 0.25f, 0.25f), Vector3.Zero, part, cloth);
            // Kept because head and arms hang from the torso: its sway carries them along, and
            // their curve paths begin with "Torso/".
            var torso = Bone(z, "Torso", new Vector3(0f, 1.15f, 0f), new Vector3(0.45f, 0.55f, 0.25f), new Vector3(0f, 0.27f, 0f), part, cloth);
            Bone(torso, "Head", new Vector3(0f, 0.6f, 0.05f), new Vector3(0.25f, 0.28f, 0.25f), new Vector3(0f, 0.12f, 0f), part, skin);
            Bone(torso, "ArmL", new Vector3(-0.3f, 0.5f, 0f), new Vector3(0.12f, 0.6f, 0.12f), new Vector3(0f, -0.28f, 0f), part, skin);
            Bone(torso, "ArmR", new Vector3(0.3f, 0.5f, 0f), new Vector3(0.12f, 0.6f, 0.12f), new Vector3(0f, -0.28f, 0f), part, skin);
            Bone(z, "LegL", new Vector3(-0.12f, 0.9f, 0f), new Vector3(0.15f, 0.9f, 0.15f), new Vector3(0f, -0.45f, 0f), part, cloth);
            Bone(z, "LegR", new Vector3(0.12f, 0.9f, 0f), new Vector3(0.15f, 0.9f, 0.15f), new Vector3(0f, -0.45f, 0f), part, cloth);
            Bone(z, "Belly", new Vector3(0f, 1.05f, 0.1f), new Vector3(0.3f, 0.2f, 0.1f), Vector3.Zero, part, cloth);
            var animator = z.AddComponent<Animator>();
            animator.Controller = controller;
            // A random starting point keeps the zombies from walking in step.
            animator.Play("Walk", 0, random.Value);
        }
        return camera;
    }

    /// <summary>
    /// Makes two objects: an unscaled joint, which is returned and animated, and a child that
    /// carries the scaled box. Scaling the joint itself would stretch the parts attached to it. The
    /// offset places the box relative to the pivot: a leg's joint is at 0.9 and its 0.9 long box is
    /// centred 0.45 lower, so it reaches the ground and swings from the hip.
    /// </summary>
    private static SceneObject Bone(SceneObject parent, string name, Vector3 at, Vector3 size, Vector3 offset, Mesh mesh, Material material)
    {
        var bone = new SceneObject(name, parent.Transform);
        bone.Transform.LocalPosition = at;
        var piece = new SceneObject(name + " mesh", bone.Transform);
        piece.Transform.LocalPosition = offset;
        piece.Transform.LocalScale = size;
        piece.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterials = [material] });
        return bone;
    }

    /// <summary>
    /// Phases are fractions of the cycle. Legs differ by 0.5, as do the arms, so each pair moves in
    /// opposition; the bias of -80 makes the arms swing around a raised pose instead of hanging
    /// down.
    /// </summary>
    private static AnimatorController ZombieController()
    {
        var walk = new AnimationClip("Walk", 1.2f, loop: true);
        walk.SetCurve("LegL", AnimatedProperty.RotationX, Swing(30f, 0f));
        walk.SetCurve("LegR", AnimatedProperty.RotationX, Swing(30f, 0.5f));
        walk.SetCurve("Torso/ArmL", AnimatedProperty.RotationX, Swing(15f, 0.1f, -80f));
        walk.SetCurve("Torso/ArmR", AnimatedProperty.RotationX, Swing(15f, 0.6f, -80f));
        walk.SetCurve("Torso", AnimatedProperty.RotationZ, Swing(6f, 0.25f));
        var controller = new AnimatorController("Zombie").AddBool("attack");
        controller.AddState("Walk", walk);
        return controller;
    }

    /// <summary>
    /// Samples one sine cycle at nine keys, an eighth apart. The last key repeats the first one's
    /// value and slope, so the loop closes without a jump. The 1.2 here must stay equal to the walk
    /// clip's length.
    /// </summary>
    private static Curve Swing(float degrees, float phase, float bias = 0f)
    {
        var keys = new CurveKey[9];
        for (int i = 0; i < keys.Length; i++)
        {
            float t = i / 8f;
            float a = (t + phase) * MathF.PI * 2f;
            // Both tangents are the sine's true slope in degrees per second, hence the factor of
            // 2π / 1.2. With 30 degrees and phase 0, key 0 has value 0 and slope about 157, while
            // key 2, at 0.3 s, has value 30 and slope 0.
            keys[i] = new CurveKey(t * 1.2f, bias + MathF.Sin(a) * degrees, MathF.Cos(a) * degrees * MathF.PI * 2f / 1.2f, MathF.Cos(a) * degrees * MathF.PI * 2f / 1.2f);
        }
        return new Curve(keys);
    }
}
