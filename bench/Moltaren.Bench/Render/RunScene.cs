namespace Moltaren.Bench.Render;

using System.Numerics;
using Corvane.Content.Animation;
using Corvane.Content.Equipment;
using Corvane.Content.World;
using Corvane.Content.Zombies;
using Moltaren.Engine.Animation;
using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// A run at dusk built from the game's own content: road pieces and roadside tiles into the fog,
/// a street light on every piece, wrecks, a burning car, a world camera with a held pistol on a
/// camera of its own and the run's colour grading, and N walking zombies of K kinds. With
/// <c>fight</c> a fight's worth of effects goes on as well: tracers, blood sprays, sparks and
/// muzzle flashes with their lights; with <c>aim</c> the world behind the sights is blurred, as
/// aiming a weapon that asks for it does.
/// </summary>
internal static class RunScene
{
    public static void Build(int zombies, int kinds, bool fight, int seed, bool aim = false)
    {
        var random = new SeededRandom(seed);
        var world = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        world.Transform.Position = new Vector3(0f, 1.7f, -6f);
        world.Transform.EulerAngles = new Vector3(3f, 0f, 0f);
        // The backdrop's look: the farthest fog the game shows, so the most to draw.
        Corvane.Scenes.Atmosphere.Backdrop.Apply(world.AddComponent(new Camera { FieldOfView = 65f, FarClipPlane = 150f }));
        var held = new SceneObject("Held Camera", world.Transform);
        held.AddComponent(new Camera { Depth = 1f, FieldOfView = 45f, NearClipPlane = 0.01f, FarClipPlane = 5f, ClearFlags = CameraClearFlags.DepthOnly, CullingMask = 1 << 8 });
        var profile = new PostProcessProfile("Run");
        profile.ColorGrading.Saturation = 12f;
        profile.ColorGrading.Contrast = 8f;
        if (aim)
        {
            profile.DepthOfField.Active = true;
            profile.DepthOfField.FocusDistance = 0.5f;
        }
        held.AddComponent(new PostProcessVolume { Profile = profile });
        var gun = HeldItems.Build(HeldItemKind.Pistol);
        gun.Transform.SetParent(held.Transform, keepWorldPose: false);
        gun.Transform.LocalPosition = new Vector3(0.22f, -0.2f, 0.45f);
        SetLayer(gun, 8);

        float side = RoadModels.TotalWidth / 2f + RoadModels.TileSize / 2f;
        for (int i = 0; i < 8; i++)
        {
            Place(RoadModels.RoadPiece(), new Vector3(0f, 0f, i * RoadModels.PieceLength));
            Place(RoadModels.RoadsideTile(i), new Vector3(-side, 0f, -RoadModels.PieceLength / 2f + i * RoadModels.TileSize));
            Place(RoadModels.RoadsideTile(i + 4), new Vector3(side, 0f, -RoadModels.PieceLength / 2f + i * RoadModels.TileSize));
            float kerb = RoadModels.RoadWidth / 2f + 0.8f;
            Place(PropModels.StreetLight(), new Vector3(i % 2 == 0 ? -kerb : kerb, 0f, 4f + i * RoadModels.PieceLength), i % 2 == 0 ? 0f : 180f);
        }
        Place(PropModels.WreckedCar(1), new Vector3(4.5f, 0f, 16f), 24f);
        Place(PropModels.BurntCar(), new Vector3(-3.5f, 0f, 34f), -70f);
        Place(EffectModels.Fire(), new Vector3(-3.5f, 0.6f, 34f));
        Place(PropModels.House(0), new Vector3(-side - 2f, 0f, 22f), 90f);
        Place(PropModels.House(1), new Vector3(side + 2f, 0f, 48f), -90f);

        for (int i = 0; i < zombies; i++)
        {
            var zombie = ZombieModels.Build(ZombieKinds.All[i % kinds]);
            zombie.Transform.LocalPosition = new Vector3(random.Range(-6f, 6f), 0f, random.Range(2f, 40f));
            zombie.Transform.LocalEulerAngles = new Vector3(0f, 180f + random.Range(-20f, 20f), 0f);
            zombie.GetComponent<Animator>()!.SetFloat(ZombieAnimations.SpeedParameter, 1f);
        }

        if (fight)
            BuildFight(random);
    }

    /// <summary>30 tracers, 20 blood sprays and 6 spark bursts replayed as they end, 10 muzzle flashes blinking with their lights.</summary>
    private static void BuildFight(SeededRandom random)
    {
        var tracerMaterial = new Material("Tracer", ShaderKind.Particle, new Color(1f, 0.85f, 0.5f));
        for (int i = 0; i < 30; i++)
        {
            var tracer = new SceneObject("Tracer " + i);
            tracer.Transform.Position = new Vector3(random.Range(-1f, 1f), 1.4f, random.Range(-5f, 40f));
            tracer.AddComponent(new TrailRenderer { Time = 0.06f, MinVertexDistance = 0.2f, StartWidth = 0.04f, EndWidth = 0f, SharedMaterial = tracerMaterial });
            // The random starting z above already lies between StartZ and EndZ, so the tracers are
            // strung out along the road from the first frame.
            tracer.AddComponent(new Flyer { Velocity = new Vector3(random.Range(-2f, 2f), 0f, 80f), StartZ = -5f, EndZ = 45f });
        }
        for (int i = 0; i < 26; i++)
        {
            var puff = i < 20 ? EffectModels.BloodPuff() : EffectModels.SparkPuff();
            Place(puff, new Vector3(random.Range(-5f, 5f), random.Range(0.8f, 1.7f), random.Range(3f, 30f)), 180f);
            // Replayer adds Every to its own due time, so a random phase below one period keeps
            // the 26 bursts spread out instead of firing in the same frame.
            puff.AddComponent(new Replayer { Every = 0.45f, Phase = random.Range(0f, 0.45f) });
        }
        for (int i = 0; i < 10; i++)
        {
            var flash = PickupModels.Loose("MuzzleFlash");
            Place(flash, new Vector3(random.Range(-4f, 4f), 1.4f, random.Range(0f, 20f)));
            var glow = new SceneObject("Flash light", flash.Transform);
            glow.AddComponent(new Light { Type = LightType.Point, Color = new Color(1f, 0.8f, 0.45f), Intensity = 2.5f, Range = 6f });
            // Ten flashes share six phases: 0 to 3 go to two flashes each, 4 and 5 to one.
            flash.AddComponent(new Blinker { Period = 6, On = 2, Phase = i % 6 });
        }
    }

    /// <summary>
    /// Sets the local pose, which is the world pose for an object without a parent. The rotation is
    /// replaced whole, so a turn the model's root already had is lost, even when yaw is left at 0.
    /// </summary>
    private static SceneObject Place(SceneObject obj, Vector3 position, float yaw = 0f)
    {
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        return obj;
    }

    /// <summary>
    /// Walks the whole tree because each object carries its own layer: a part left on another one
    /// would be missed by the held camera. Children attached after the call are not covered.
    /// </summary>
    private static void SetLayer(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        foreach (var child in obj.Transform.Children)
            SetLayer(child.SceneObject, layer);
    }
}
