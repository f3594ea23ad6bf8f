namespace Moltaren.Bench.Equipment;

using Corvane;
using Corvane.Content.Equipment;
using Corvane.Equipment;
using Corvane.Items;
using Corvane.Tools.Playground;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Input;

/// <summary>
/// One frame of the playground with the trigger held on a full-automatic pistol: shots with their
/// rays, damage records on the standing zombies, sounds and camera kicks, and a reload whenever
/// the magazine runs dry, on top of the running player.
/// </summary>
public sealed class FirearmBenchmark : IBenchmark
{
    public string Name => "guns";
    public string Description => "frame cost and bytes allocated of the playground's player firing a full-auto pistol and reloading";

    public int Run(string[] args)
    {
        using var host = new HeadlessHost(GameBootstrap.CreateContext(1, null, new Log()));
        PlayerTestScene scene = null!;
        host.Context.Scenes.LoadNow(PlayerTestScene.SceneName, _ => scene = PlayerTestScene.Build());
        scene.Player.ChangeHealth.SetTryer(_ => false);
        var pistol = scene.Inventory.GetContainerWithName(ItemNames.Holster)![0].Item!;
        pistol.GetProperty(ItemNames.FireModeProperty)!.Integer = (int)ProjectileWeaponInfo.FireMode.FullAuto;
        var gun = (Gun)scene.Equipment.Items[HeldItemKind.Pistol];
        var keys = host.Context.GetSystem<InputSystem>().Scripted;
        int shots = 0;
        gun.Events.OnUse.AddListener(() => shots++);

        var inventory = scene.Inventory;
        void RunFrame()
        {
            keys.PressMouse(0);
            if (gun.MagazineCount == 0 && !scene.Player.Reload.Active)
            {
                // The reserve never runs out, so every frame fires or reloads.
                if (gun.CurrentAmmoInfo.Val.CurrentInStorage < gun.MagazineSize)
                    inventory.AddItem(ItemNames.PistolAmmo, 120, ItemContainerFlags.Storage);
                keys.Tap(KeyCode.R);
            }
            host.Step();
        }

        // "guns trace": the frames that allocated, with the weapon's state, to find who allocates.
        if (args.Contains("trace"))
        {
            for (int frame = 0; frame < 3000; frame++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                RunFrame();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (bytes > 0 && frame > 600)
                    Console.WriteLine($"frame {frame}: {bytes} bytes, magazine {gun.MagazineCount}, reloading {scene.Player.Reload.Active}");
            }
            return 0;
        }

        var figures = SteadyState.Measure(RunFrame, runs: 6000);
        Console.WriteLine($"guns_frame_time: {figures.MicrosecondsPerRun:F2} us");
        Console.WriteLine($"guns_frame_allocated: {figures.BytesPerRun:F1} bytes");
        Console.WriteLine($"guns_shots: {shots}");
        Console.WriteLine($"guns_reserve_left: {gun.CurrentAmmoInfo.Val.CurrentInStorage}");
        return 0;
    }
}
