namespace Moltaren.Play.Tests.Equipment;

using System.Numerics;
using Corvane;
using Corvane.Equipment;
using Corvane.Items;
using Corvane.Scenes;
using Corvane.Tools.Playground;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Raylib.Hosting;
using Moltaren.Engine.Raylib.Rendering;
using Moltaren.Play.Tests.Rendering;

[Collection(RenderWindowCollection.Name)]
public sealed class HeldItemScreenshotTests
{
    private const float FrameTime = 1f / 60f;
    private readonly RenderWindow m_Window;

    public HeldItemScreenshotTests(RenderWindow window) => m_Window = window;

    private static readonly (string Name, string? Item)[] Extras = [("hands", null), ("crossbow", ItemNames.Crossbow), ("medkit", ItemNames.Medkit)];

    private sealed record Shot(string Item, Frame Idle, Frame WithoutHeldCamera, Frame InUse, int LoadedBefore, int LoadedAfter);

    /// <summary>The share of a grid over the lower right of the screen (where items are held) whose colour differs.</summary>
    private static float Differing(Frame a, Frame b)
    {
        int differing = 0, samples = 0;
        for (float y = RenderWindow.Height * 0.55f; y < RenderWindow.Height; y += 12f)
            for (float x = RenderWindow.Width * 0.45f; x < RenderWindow.Width; x += 12f, samples++)
                if (Vector3.Distance(a.At(new Vector2(x, y)), b.At(new Vector2(x, y))) > 0.08f)
                    differing++;
        return differing / (float)samples;
    }

    [DisplayFact]
    public void Every_held_item_is_drawn_by_the_held_item_camera_at_rest_and_in_use()
    {
        var shots = m_Window.Run(() =>
        {
            using var context = GameBootstrap.CreateContext(5, null, new Log());
            PlayerTestScene scene = null!;
            context.Scenes.LoadNow(PlayerTestScene.SceneName, _ => scene = PlayerTestScene.Build());
            RaylibRenderer.Install(context);
            var loop = new FrameLoop(context);
            var host = new WindowedHost(context, new WindowOptions());
            host.Open();
            scene.Player.ChangeHealth.SetTryer(_ => false);
            var holster = scene.Inventory.GetContainerWithName(ItemNames.Holster)!;

            Frame Picture(string? name)
            {
                // Drawn twice: the first frame after a gap uploads what it meets for the first time.
                host.Step(FrameTime);
                var shot = host.Capture(FrameTime)!;
                if (name != null)
                    WindowedHost.WritePng(shot, Path.Combine(RenderWindow.OutputDirectory, $"held-{name}.png"), context.Log);
                return new Frame(shot);
            }

            void Run(int frames)
            {
                for (int i = 0; i < frames; i++)
                    loop.RunFrame(FrameTime, render: false);
            }

            var taken = new List<Shot>();
            void Take(string name, Item? item)
            {
                Run(100);
                var idle = Picture(name + "-idle");
                scene.Equipment.HeldItemCamera.Enabled = false;
                var without = Picture(null);
                scene.Equipment.HeldItemCamera.Enabled = true;

                var weapon = scene.Player.ActiveEquipmentItem.Val as ProjectileWeapon;
                int before = weapon?.MagazineCount ?? 0;
                // As the fire button does: the run stops, then the item is used.
                scene.Player.Run.ForceStop();
                scene.Player.UseItem.Try(false, 0);
                Run(3);
                var inUse = Picture(name + "-in-use");
                taken.Add(new Shot(item?.Name ?? ItemNames.Hands, idle, without, inUse, before, weapon?.MagazineCount ?? 0));
                Run(120);
            }

            for (int slot = 0; slot < PlaygroundWeaponRack.Holster.Length; slot++)
            {
                var item = holster[slot].Item;
                if (item == null)
                    continue;
                holster.SelectedSlot.Set(slot);
                Take(item.Name.Replace(' ', '-').ToLowerInvariant(), item);
            }
            // What the rack does not hang in the holster: the bare hands, the crossbow (taken from
            // the road's drops) and the medkit (held only while healing), equipped directly.
            foreach (var (name, itemName) in Extras)
            {
                var item = itemName == null ? null : Item.Create(itemName, 1);
                if (item != null)
                    scene.Inventory.AddItem(item, ItemContainerFlags.Storage);
                if (itemName == ItemNames.Crossbow)
                    scene.Inventory.AddItem(ItemNames.CrossbowBolts, 10, ItemContainerFlags.Storage);
                scene.Player.EquipItem.Try(item, true);
                Take(name, item);
            }
            return taken;
        });

        Assert.Equal(PlaygroundWeaponRack.Holster.Concat(Extras.Select(e => e.Item ?? ItemNames.Hands)), shots.Select(s => s.Item));
        foreach (var shot in shots)
        {
            // Only the held-item camera draws the item: without it the lower right is the world alone.
            // The bare hands are the exception: at rest they drop out of view until the next punch.
            if (shot.Item != ItemNames.Hands)
                Assert.True(Differing(shot.Idle, shot.WithoutHeldCamera) > 0.03f, $"{shot.Item} is not drawn by the held-item camera");
            if (shot.LoadedBefore > 0)
            {
                Assert.Equal(shot.LoadedBefore - 1, shot.LoadedAfter);
                Assert.True(Differing(shot.Idle, shot.InUse) > 0.03f, $"{shot.Item}: the shot does not move the gun");
            }
        }
    }
}
