namespace Moltaren.Game.Tests.RoadRun;

using System.Numerics;
using Corvane;
using Corvane.Content.Zombies;
using Corvane.Equipment;
using Corvane.Flow;
using Corvane.Items;
using Moltaren.Engine.Input;

/// <summary>The view never turns: with a mouse the crosshair moves within it, and the shots go where it is.</summary>
public class MouseAimTests
{
    private static (RunFixture Run, ScriptedInputBackend Mouse, Gun Gun) Armed(bool mouseAim)
    {
        var run = new RunFixture();
        GameSettings.MouseAim = mouseAim;
        run.Scene.Input.Enabled = true;
        run.Host.RunFrames(30);
        run.Scene.Pickups[ItemNames.Pistol].DistancePicupMethod(run.Scene.Body);
        run.Host.RunFrames(90);
        var gun = Assert.IsAssignableFrom<Gun>(run.Player.ActiveEquipmentItem.Val);
        return (run, run.Host.Context.GetSystem<InputSystem>().Scripted, gun);
    }

    [Theory]
    // mouse aim on, whether a zombie 3 m to the right of the line ahead is hit by a shot at its chest
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_mouse_aimed_shot_hits_a_zombie_off_the_centre_line(bool mouseAim, bool hit)
    {
        var (run, mouse, gun) = Armed(mouseAim);
        using var _ = run;
        var zombie = run.Spawn(ZombieKinds.Brute, run.Player.Transform.Position + new Vector3(3f, 0f, 10f));
        var receiver = zombie.GetComponent<EnemyDeath>()!;
        float before = receiver.Health;

        // The hand moves the mouse until the crosshair is on the zombie's chest.
        var camera = run.Scene.WorldCamera;
        var aim = run.Host.Context.Services.GetOrAdd<PointerAim>();
        for (int frame = 0; frame < 30; frame++)
        {
            var chest = camera.WorldToScreenPoint(zombie.Transform.Position + new Vector3(0f, 1.3f, 0f), aim.ScreenSize);
            var move = new Vector2(chest.X, chest.Y) - aim.ScreenPoint;
            mouse.MoveMouseBy(new Vector2(move.X, -move.Y));
            run.Host.Step();
        }
        Assert.Equal(mouseAim, aim.Active);
        gun.TryUseOnce(gun.EHandler!.GenerateItemUseRays(run.Player, gun.EHandler.ItemUseTransform, 1, 0f), 0);
        run.Host.RunFrames(3);

        Assert.Equal(hit, receiver.Health < before);
    }

    [Theory]
    // mouse moved by (x, y) pixels, y up; where the crosshair ends up from the middle of a 1280×720 view, y down
    [InlineData(100f, 50f, 100f, -50f)]
    [InlineData(5000f, 0f, 576f, 0f)]      // held within the view: 90 % of its half-width
    [InlineData(-100f, -9000f, -100f, 324f)]
    public void The_crosshair_follows_the_mouse_and_stays_within_the_view(float dx, float dy, float x, float y)
    {
        var (run, mouse, _) = Armed(mouseAim: true);
        using var __ = run;
        mouse.MoveMouseBy(new Vector2(dx, dy));
        run.Host.Step();

        var pointer = run.Scene.Player.GetComponentInChildren<Corvane.UserInterface.UI_PointerAim>(includeInactive: true)
            ?? Moltaren.Engine.Scenes.SceneObjects.FindObjectOfType<Corvane.UserInterface.UI_PointerAim>()!;
        Assert.Equal(new Vector2(x, y), pointer.Offset);
        var aim = run.Host.Context.Services.Get<PointerAim>()!;
        Assert.Equal(new Vector2(640f + x, 360f + y), aim.ScreenPoint);
        // Turned off, it goes back to the middle.
        GameSettings.MouseAim = false;
        run.Host.Step();
        Assert.Equal(Vector2.Zero, pointer.Offset);
        Assert.False(aim.Active);
    }
}
