namespace Corvane.Content.World;

using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>Fire and the puffs a hit throws up. All are particle systems; a puff plays once when it is switched on (pools re-enable it).</summary>
public static class EffectModels
{
    /// <summary>A burning patch (a wreck, a barrel): licking flames, a column of smoke and a warm flickering light.</summary>
    public static SceneObject Fire()
    {
        var root = new SceneObject("Fire");
        root.AddComponent(new ParticleSystem
        {
            Loop = true,
            Duration = 1f,
            RateOverTime = 40f,
            StartLifetime = new FloatRange(0.5f, 0.9f),
            StartSpeed = new FloatRange(1f, 2f),
            StartSize = new FloatRange(0.4f, 0.8f),
            StartColor = new Color(1f, 0.6f, 0.2f),
            StartColorB = new Color(1f, 0.35f, 0.1f),
            Shape = ParticleShape.Sphere,
            ShapeRadius = 0.4f,
            GravityModifier = -0.2f,
            SizeOverLifetime = new Curve(new CurveKey(0f, 0.6f), new CurveKey(0.3f, 1f), new CurveKey(1f, 0.1f)),
            ColorOverLifetime = new ColorGradient((0f, Color.White), (0.6f, new Color(1f, 0.5f, 0.2f)), (1f, new Color(0.3f, 0.1f, 0.05f, 0f))),
            Material = WorldMaterials.Flame,
        });
        var smoke = new SceneObject("Smoke", root.Transform);
        smoke.Transform.LocalPosition = new System.Numerics.Vector3(0, 0.8f, 0);
        smoke.Transform.LocalEulerAngles = new System.Numerics.Vector3(-90f, 0, 0);
        smoke.AddComponent(new ParticleSystem
        {
            Loop = true,
            RateOverTime = 8f,
            StartLifetime = new FloatRange(2.5f, 4f),
            StartSpeed = new FloatRange(0.8f, 1.4f),
            StartSize = new FloatRange(0.8f, 1.4f),
            StartColor = new Color(0.18f, 0.17f, 0.16f, 0.5f),
            ConeAngle = 15f,
            SizeOverLifetime = Curve.Linear(0f, 0.6f, 1f, 2.2f),
            ColorOverLifetime = new ColorGradient((0f, Color.White), (1f, new Color(1f, 1f, 1f, 0f))),
            Material = WorldMaterials.Smoke,
        });
        var glow = new SceneObject("Glow", root.Transform);
        glow.Transform.LocalPosition = new System.Numerics.Vector3(0, 0.6f, 0);
        glow.AddComponent(new Light { Type = LightType.Point, Color = new Color(1f, 0.55f, 0.25f), Intensity = 2f, Range = 7f });
        return root;
    }

    /// <summary>
    /// A hit on flesh: a bright red flash of three or four frames where the shot went in, a mist
    /// that hangs a moment and a spray of drops back towards the shooter (the puff's forward). It
    /// grows with the distance, so a hit at the edge of the fog still shows.
    /// </summary>
    public static SceneObject BloodPuff()
    {
        var root = Puff("BloodPuff", WorldMaterials.BloodBright, new Color(0.85f, 0.07f, 0.05f, 1f), 16, 1.6f, 0.16f, 40f, 1.2f);
        // Three to four frames at 60 a second, added to the picture so it reads against a dark body.
        Puff("Flash", WorldMaterials.BloodFlash, new Color(1f, 0.24f, 0.14f), 3, 0.3f, 0.65f, 30f, 0f,
            lifetime: new FloatRange(0.05f, 0.066f), grow: (0.7f, 1.4f), endAlpha: 0.55f).Transform.SetParent(root.Transform, keepWorldPose: false);
        Puff("Mist", WorldMaterials.BloodBright, new Color(0.8f, 0.06f, 0.05f, 0.85f), 4, 0.9f, 0.45f, 50f, 0.2f,
            lifetime: new FloatRange(0.18f, 0.3f), grow: (0.8f, 1.8f)).Transform.SetParent(root.Transform, keepWorldPose: false);
        root.AddComponent<RangeScaledPuff>();
        return root;
    }

    /// <summary>A hit on asphalt, concrete or earth: grey-brown dust hanging a moment.</summary>
    public static SceneObject DustPuff() => Puff("DustPuff", WorldMaterials.Dust, new Color(0.55f, 0.52f, 0.46f, 0.8f), 10, 0.6f, 0.25f, 35f, 0.1f);

    /// <summary>A hit on metal: a few bright sparks that fall.</summary>
    public static SceneObject SparkPuff() => Puff("SparkPuff", WorldMaterials.Spark, new Color(1f, 0.8f, 0.45f), 12, 3.5f, 0.04f, 50f, 1f);

    /// <summary>A hit on wood: light brown chips.</summary>
    public static SceneObject SplinterPuff() => Puff("SplinterPuff", WorldMaterials.Dust, new Color(0.6f, 0.45f, 0.28f, 0.9f), 9, 2f, 0.06f, 40f, 1f);

    /// <param name="lifetime">Seconds a particle lives; 0.35 to 0.7 unless given.</param>
    /// <param name="grow">Its size at birth and at death, as shares of its start size.</param>
    /// <param name="endAlpha">How much of its colour is left when it dies.</param>
    private static SceneObject Puff(string name, Material material, Color color, int count, float speed, float size, float cone, float gravity,
        FloatRange? lifetime = null, (float From, float To)? grow = null, float endAlpha = 0f)
    {
        var root = new SceneObject(name);
        var (from, to) = grow ?? (0.8f, 1.6f);
        root.AddComponent(new ParticleSystem
        {
            Loop = false,
            Duration = 0.6f,
            RateOverTime = 0f,
            Bursts = { new ParticleBurst(0f, count) },
            StartLifetime = lifetime ?? new FloatRange(0.35f, 0.7f),
            StartSpeed = new FloatRange(speed * 0.5f, speed),
            StartSize = new FloatRange(size * 0.6f, size),
            StartColor = color,
            ConeAngle = cone,
            GravityModifier = gravity,
            SizeOverLifetime = Curve.Linear(0f, from, 1f, to),
            ColorOverLifetime = new ColorGradient((0f, Color.White), (1f, new Color(1f, 1f, 1f, endAlpha))),
            Material = material,
        });
        return root;
    }
}
