/*
 * Builds small scene objects in code and returns their roots for the caller to place. Blast puts
 * the fireball on the root and hangs smoke, sparks and a flash below it as children, so moving the
 * root moves the whole effect. Its particle systems have PlayOnAwake off, so the caller must play
 * the children's systems as well as the root's. WaterJet is a single looping system, and Plank is
 * a plain mesh that takes its shape from MeshCache.
 */
namespace Corvane.Content.World;

using System.Numerics;
using Corvane.Content.Meshes;
using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using static Corvane.Content.Meshes.Paint;

/// <summary>
/// What a blast looks like, the jet of a holed water barrel and the planks of a broken crate. The
/// particle systems wait to be played: a blast plays them when it goes off, a leak when it opens.
/// </summary>
public static class BlastModels
{
    /// <summary>A fireball, a rolling cloud of smoke, a spray of sparks and a flash that lights the road around it.</summary>
    public static SceneObject Blast()
    {
        // With a rate of 0, all 40 particles come from the burst at time 0. They live up to 0.8
        // seconds, longer than the system's Duration of 0.5. Negative gravity makes the fire rise.
        var root = new SceneObject("Blast");
        root.AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            Loop = false,
            Duration = 0.5f,
            RateOverTime = 0f,
            Bursts = { new ParticleBurst(0f, 40) },
            StartLifetime = new FloatRange(0.35f, 0.8f),
            StartSpeed = new FloatRange(3f, 9f),
            StartSize = new FloatRange(1.2f, 2.6f),
            StartColor = new Color(1f, 0.85f, 0.45f),
            StartColorB = new Color(1f, 0.4f, 0.1f),
            Shape = ParticleShape.Sphere,
            ShapeRadius = 0.6f,
            GravityModifier = -0.3f,
            SizeOverLifetime = new Curve(new CurveKey(0f, 0.5f), new CurveKey(0.25f, 1.2f), new CurveKey(1f, 0.4f)),
            ColorOverLifetime = new ColorGradient((0f, Color.White), (0.5f, new Color(1f, 0.45f, 0.15f)), (1f, new Color(0.25f, 0.08f, 0.02f, 0f))),
            Material = WorldMaterials.Flame,
        });

        // The longest-lived part: the second burst at 0.15 seconds plus a lifetime of up to 3.5
        // means smoke can last about 3.65 seconds after playing starts. Removing the root sooner
        // would cut it off. The second burst must stay within Duration, here 0.6.
        var smoke = new SceneObject("Smoke", root.Transform);
        smoke.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        smoke.AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            Loop = false,
            Duration = 0.6f,
            RateOverTime = 0f,
            Bursts = { new ParticleBurst(0f, 22), new ParticleBurst(0.15f, 12) },
            StartLifetime = new FloatRange(2f, 3.5f),
            StartSpeed = new FloatRange(1.5f, 4f),
            StartSize = new FloatRange(1.6f, 3f),
            StartColor = new Color(0.16f, 0.15f, 0.14f, 0.75f),
            Shape = ParticleShape.Sphere,
            ShapeRadius = 1f,
            GravityModifier = -0.08f,
            SizeOverLifetime = Curve.Linear(0f, 0.7f, 1f, 2.4f),
            ColorOverLifetime = new ColorGradient((0f, Color.White), (1f, new Color(1f, 1f, 1f, 0f))),
            Material = WorldMaterials.Smoke,
        });

        // Small, fast and under full gravity, so the sparks fly out and fall while fire and smoke
        // drift up.
        var sparks = new SceneObject("Sparks", root.Transform);
        sparks.AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            Loop = false,
            Duration = 0.3f,
            RateOverTime = 0f,
            Bursts = { new ParticleBurst(0f, 30) },
            StartLifetime = new FloatRange(0.5f, 1.2f),
            StartSpeed = new FloatRange(8f, 16f),
            StartSize = new FloatRange(0.05f, 0.12f),
            StartColor = new Color(1f, 0.8f, 0.45f),
            Shape = ParticleShape.Sphere,
            ShapeRadius = 0.3f,
            GravityModifier = 1f,
            Material = WorldMaterials.Spark,
        });

        var flash = new SceneObject("Flash", root.Transform);
        flash.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        // Starts at intensity 0, so the road is not lit before the effect runs; the peak of 6 is
        // set on the LightEffect. Both components repeat the colour and range, so change them
        // together.
        flash.AddComponent(new Light { Type = LightType.Point, Color = new Color(1f, 0.6f, 0.3f), Intensity = 0f, Range = 16f });
        flash.AddComponent(new LightEffect
        {
            Intensity = 6f,
            Range = 16f,
            Color = new Color(1f, 0.6f, 0.3f),
            FadeInTime = 0f,
            FadeOutTime = 0.7f,
            Pulse = new LightEffect.PulseSettings { Enabled = true, Mode = LightEffect.PlayMode.Once, Duration = 0.12f },
        });
        return root;
    }

    /// <summary>A thin stream of water along the jet's forward that arcs down.</summary>
    public static SceneObject WaterJet()
    {
        // Emission is steady, with no burst: 45 a second living 0.5 to 0.8 seconds keeps roughly
        // 29 drops in the air. The narrow cone holds the stream together and gravity bends it.
        var root = new SceneObject("WaterJet");
        root.AddComponent(new ParticleSystem
        {
            Loop = true,
            RateOverTime = 45f,
            StartLifetime = new FloatRange(0.5f, 0.8f),
            StartSpeed = 2f,
            StartSize = new FloatRange(0.04f, 0.08f),
            StartColor = new Color(0.6f, 0.72f, 0.85f, 0.8f),
            ConeAngle = 4f,
            GravityModifier = 1f,
            Material = WorldMaterials.Dust,
        });
        return root;
    }

    /// <summary>One plank of a broken crate, about 0.9 m long, lying along x.</summary>
    public static SceneObject Plank(int variant)
    {
        // The remainder picks one of three shades: 0.85, 0.95 or 1.05 of the base colour. Variant
        // 4 gives 1, hence 0.95.
        var wood = Hex(0x8a6338).Shade(0.85f + 0.1f * (variant % 3));
        // The shade is built into the mesh, so the cache key carries the same remainder (% binds
        // before +). Anything else that alters the mesh per variant must enter the key too, or
        // variants would share one mesh.
        return PropModels.Single("Plank", MeshCache.Get("Plank" + variant % 3, () => new MeshBuilder()
            .AddBox(Vector3.Zero, new Vector3(0.9f, 0.04f, 0.2f), wood).Build("Plank")), WorldMaterials.Wood);
    }
}
