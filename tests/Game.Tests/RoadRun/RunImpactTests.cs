/*
 * Fires one bullet at the road, a wrecked car or a zombie and looks for the effect it leaves. The
 * pistol comes from the scene's own pickup, and the shot goes straight through DoHitscan, along a
 * ray from the camera to the chosen aim point. The gun's surface manager then shows which
 * surface's pool supplied the effect.
 */
namespace Moltaren.Game.Tests.RoadRun;

using System.Numerics;
using Corvane.Content.World;
using Corvane.Content.Zombies;
using Corvane.Equipment;
using Corvane.Items;
using Corvane.Surfaces;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>The player's own pistol in the real run, fired at what the road puts in front of it.</summary>
public class RunImpactTests
{
    public static TheoryData<string, string> Targets => new()
    {
        { "road", "Asphalt" },
        { "wreck", "Metal" },
        { "zombie", "Flesh" },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_bullet_leaves_the_surface_s_decal_and_puff_and_plays_its_sound(string target, string surfaceName)
    {
        using var run = new RunFixture();
        run.Scene.Input.Enabled = true;
        run.Host.RunFrames(30);
        run.Scene.Pickups[ItemNames.Pistol].DistancePicupMethod(run.Scene.Body);
        // Gives the pistol time to be in hand before the active item is read.
        run.Host.RunFrames(90);
        var gun = Assert.IsAssignableFrom<Gun>(run.Player.ActiveEquipmentItem.Val);
        var eye = run.Scene.WorldCamera.Transform.Position;
        var ahead = run.Player.Transform.Position + new Vector3(0f, 0f, 8f);
        // Only the chosen arm runs, so only that target is put on the road. The raised aim points
        // meet the body of the car or zombie, not its foot.
        Vector3 aim = target switch
        {
            "road" => run.Player.Transform.Position + new Vector3(0.5f, 0f, 3f),
            "wreck" => Place(PropModels.WreckedCar(0), ahead) + new Vector3(0f, 0.7f, 0f),
            _ => run.Spawn(ZombieKinds.Walker, ahead).Transform.Position + new Vector3(0f, 1.2f, 0f),
        };
        // Place takes no step of its own, so the wreck gets one here before the shot.
        run.Host.Step();

        gun.DoHitscan(new Ray(eye, Vector3.Normalize(aim - eye)));
        run.Host.RunFrames(3);

        var manager = Assert.IsType<SurfaceManager>(gun.Surfaces);
        var surface = manager.Surfaces.Single(s => s.Name == surfaceName);
        // Exactly one effect may be in use in the expected surface's pool; a hit taken for another
        // surface leaves it empty and fails here.
        var shown = Assert.Single(manager.GetPool(surface, SurfaceEffects.BulletHit)!.InUseObjects);
        var effect = shown.GetComponent<SurfaceEffect>()!;
        Assert.True(effect.AudioSource!.IsPlaying, "no impact sound");
        Assert.Contains(effect.Particles, p => p.ParticleCount > 0);
        Assert.Contains(shown.GetComponentsInChildren<MeshRenderer>(), r => r.SharedMaterial?.Name.StartsWith("Decal.", StringComparison.Ordinal) == true);
        // On the near face of what was aimed at (a car is four metres long).
        Assert.True(Vector3.Distance(shown.Transform.Position, aim) < 2.5f, $"the mark is at {shown.Transform.Position}, the aim at {aim}");
    }

    /// <summary>
    /// Returns the position so that placing the car and working out the aim fit in one switch arm.
    /// </summary>
    private static Vector3 Place(SceneObject obj, Vector3 at)
    {
        obj.Transform.Position = at;
        return at;
    }
}
