/*
 * Checks that PostProcessingManager changes the picture on copies of the volume profiles and
 * reacts to death, respawn, aiming and the item wheel. Rig builds a scene with a game manager, two
 * volumes and, if wanted, a player and an interface, then runs one step before a test begins.
 * Tests send the player's or interface's own messages and read the manager's colour grading and
 * depth of field. Aim and wheel blur are read straight after the message, while the death colours
 * need frames to pass.
 */
namespace Moltaren.Game.Tests.Effects;

using Corvane;
using Corvane.Equipment;
using Corvane.UserInterface;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

public sealed class PostProcessingManagerTests
{
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly PostProcessProfile MainAuthored = new("Main");
        public readonly PostProcessProfile WorldAuthored = new("World");
        public PostProcessingManager Manager = null!;
        public PostProcessVolume Main = null!, World = null!;
        public Player? Player;
        public UIManager? Interface;

        /// <summary>
        /// Without a player, Player and Interface both stay null. The saturation of 20 is set
        /// before loading so that the manager picks it up as its default, and it gives the tests a
        /// distinct value to recognise when colours are restored.
        /// </summary>
        public Rig(bool withPlayer = true)
        {
            MainAuthored.ColorGrading.Saturation = 20f;
            Host.Context.Scenes.LoadNow("run", _ =>
            {
                new SceneObject("GameManager").AddComponent<GameManager>();
                if (withPlayer)
                {
                    Player = new SceneObject("Player").AddComponent<Player>();
                    Interface = new SceneObject("Interface").AddComponent<UIManager>();
                }
                var cameras = new SceneObject("Cameras");
                Main = cameras.AddComponent(new PostProcessVolume { Profile = MainAuthored });
                World = cameras.AddComponent(new PostProcessVolume { Profile = WorldAuthored });
                Manager = new SceneObject("Post").AddComponent(new PostProcessingManager { MainPPVolume = Main, WorldPPVolume = World });
            });
            // The step lets the components start, after which the volumes hold copies and the
            // tests can rely on them.
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_run_works_on_copies_and_gives_the_authored_profiles_back()
    {
        using var rig = new Rig();
        Assert.NotSame(rig.MainAuthored, rig.Main.Profile);
        Assert.NotSame(rig.WorldAuthored, rig.World.Profile);
        Assert.Equal(20f, rig.Manager.DefaultSaturation);

        // Changes saturation for a second on the copy. The authored profile must still read 20, or
        // the death look would outlast the scene.
        rig.Manager.DoDeathAnim();
        rig.Host.RunSeconds(1f);
        Assert.Equal(20f, rig.MainAuthored.ColorGrading.Saturation);

        // Destruction is followed by a step before the volumes are checked for their authored
        // profiles.
        SceneObjects.Destroy(rig.Manager.SceneObject);
        rig.Host.Step();
        Assert.Same(rig.MainAuthored, rig.Main.Profile);
        Assert.Same(rig.WorldAuthored, rig.World.Profile);
    }

    /// <summary>
    /// A manager that never started has made no copies, so its teardown has no swap to undo. It
    /// must leave the volume's profile alone and not overwrite it with an empty reference.
    /// </summary>
    [Fact]
    public void A_manager_gone_before_it_started_leaves_the_authored_profiles_in_place()
    {
        using var host = new HeadlessHost();
        var authored = new PostProcessProfile("Main");
        PostProcessVolume volume = null!;
        PostProcessingManager manager = null!;
        host.Context.Scenes.LoadNow("run", _ =>
        {
            volume = new SceneObject("Camera").AddComponent(new PostProcessVolume { Profile = authored });
            // Disabled: it wakes but does not start.
            manager = new SceneObject("Post").AddComponent(new PostProcessingManager { MainPPVolume = volume, Enabled = false });
        });
        host.Step();
        SceneObjects.Destroy(manager.SceneObject);
        host.Step();
        Assert.Same(authored, volume.Profile);
    }

    [Fact]
    public void Death_drains_the_colour_and_respawning_brings_it_back_next_frame()
    {
        using var rig = new Rig();
        rig.Player!.Death.Send();
        rig.Host.RunSeconds(0.5f);
        float partWay = rig.Manager.ColorGrading!.Saturation;
        // From 20 the colour has moved part of the way after half a second, which shows a gradual
        // change. It is close to −100 after 5.5 s in all.
        Assert.InRange(partWay, -60f, 0f);
        rig.Host.RunSeconds(5f);
        Assert.True(rig.Manager.ColorGrading.Saturation < -95f);

        rig.Player.Respawn.Send();
        // One step is enough, so the respawn restores 20 at once and doesn't fade back.
        rig.Host.Step();
        Assert.Equal(20f, rig.Manager.ColorGrading.Saturation);
        Assert.False(rig.Manager.PlayerDead);
    }

    [Fact]
    public void Aiming_blurs_only_for_items_that_ask_and_never_without_one()
    {
        using var rig = new Rig();
        // No item is held yet, so aiming has nothing to ask for blur and the depth of field stays
        // off.
        rig.Player!.Aim.ForceStart();
        Assert.False(rig.Manager.MainDepthOfField!.Active);
        rig.Player.Aim.ForceStop();

        var item = new SceneObject("Rifle", rig.Player.Transform).AddComponent<EquipmentItem>();
        rig.Player.ActiveEquipmentItem.Set(item);
        // UsesAimBlur is static and outlives this rig. The finally block puts it back even when an
        // assertion fails, so later tests aren't affected.
        var previous = PostProcessingManager.UsesAimBlur;
        try
        {
            PostProcessingManager.UsesAimBlur = i => i == item;
            rig.Player.Aim.ForceStart();
            Assert.True(rig.Manager.MainDepthOfField.Active);
            rig.Player.Aim.ForceStop();
            Assert.False(rig.Manager.MainDepthOfField.Active);
        }
        finally
        {
            PostProcessingManager.UsesAimBlur = previous;
        }
    }

    [Fact]
    public void The_item_wheel_blurs_the_world_while_open()
    {
        using var rig = new Rig();
        // The wheel blurs the world volume and leaves the main one sharp, the reverse of aiming,
        // which uses the main volume.
        rig.Interface!.ItemWheel.ForceStart();
        Assert.True(rig.Manager.WorldDepthOfField!.Active);
        Assert.False(rig.Manager.MainDepthOfField!.Active);
        rig.Interface.ItemWheel.ForceStop();
        Assert.False(rig.Manager.WorldDepthOfField.Active);
    }

    [Fact]
    public void Without_a_player_or_interface_only_the_listeners_are_skipped()
    {
        using var rig = new Rig(withPlayer: false);
        rig.Host.RunFrames(3);
        // Called directly because there is no player to send Death. The animation itself must work
        // without one.
        rig.Manager.DoDeathAnim();
        rig.Host.RunFrames(3);
        Assert.True(rig.Manager.ColorGrading!.Saturation < 20f);
    }
}
