/*
 * Fires a pistol that carries four cartridge objects, reloads it, and checks after each stage
 * which cartridges show as loaded. Each row gives the starting rounds, the shots and the reserve,
 * so the reload may fill all four, only some or none. The corrector is configured and initialized
 * first, then the pistol is equipped, and OnSelected comes before the cartridge list is read.
 */
namespace Moltaren.Game.Tests.Equipment;

using Corvane.Equipment;
using Corvane.Items;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>The visible cartridges of a weapon follow its magazine: spent as fired, loaded as really reloaded.</summary>
public class CartridgeTests
{
    private static readonly Template s_Cartridge = new("Test Cartridge", () =>
    {
        var root = new SceneObject("Cartridge");
        var loaded = new SceneObject("Loaded", root.Transform).AddComponent<MeshRenderer>();
        var spent = new SceneObject("Spent", root.Transform).AddComponent<MeshRenderer>();
        var cartridge = root.AddComponent<CartridgeObject>();
        cartridge.Loaded = loaded;
        cartridge.Spent = spent;
        return root;
    });

    [Theory]
    // loaded at start, shots, rounds in storage: cartridges shown loaded after the refill (of four)
    [InlineData(3, 2, 20, new[] { true, true, true, true })]
    [InlineData(2, 1, 1, new[] { true, true, false, false })] // 1 left + the 1 in storage: two really loaded
    [InlineData(1, 1, 0, new[] { false, false, false, false })] // nothing to load: all stay spent
    public void Cartridges_turn_spent_shot_by_shot_and_show_what_a_reload_really_loads(int loaded, int shots, int storage, bool[] afterRefill)
    {
        // The reload lasts 2 s and the cartridges refresh after 0.5 s, which leaves a window to
        // look at them in mid-reload.
        using var rig = new EquipmentRig(pistol: p =>
        {
            p.Reloading.ReloadDuration = 2f;
            p.Shooting.FireDuration = 0.1f;
        });
        var anchors = new Transform[4];
        for (int i = 0; i < anchors.Length; i++)
            anchors[i] = new SceneObject("Chamber " + i, rig.Pistol.Transform).Transform;
        var corrector = rig.Pistol.SceneObject.AddComponent<WeaponCorrector>();
        corrector.Cartridges = new WeaponCorrector.CartridgeCorrector { CartridgePrefab = s_Cartridge, CartridgeTransforms = anchors, ReloadUpdateDelay = 0.5f };
        corrector.Initialize(rig.Pistol);
        rig.Hold(ItemNames.Pistol, loaded, storage);
        rig.WaitOutEquip();
        corrector.OnSelected();
        var cartridges = corrector.Cartridges.Cartridges;
        Assert.Equal(4, cartridges.Count);
        // Loading fills from index 0: with 3 rounds, cartridges 0 to 2 are loaded and 3 is spent.
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i < loaded), cartridges.Select(c => c.IsLoaded));

        for (int i = 0; i < shots; i++)
        {
            Assert.True(rig.Pull());
            // 0.15 s outlasts the 0.1 s fire duration, so the next pull is accepted.
            rig.Host.RunSeconds(0.15f);
            // The highest loaded index is spent first: with 3 loaded, shot one empties index 2 and
            // shot two index 1.
            Assert.False(cartridges[loaded - 1 - i].IsLoaded);
        }

        // With an empty reserve the reload is refused, and the cartridges must stay as the shots
        // left them.
        if (!rig.Player.Reload.TryStart())
        {
            Assert.Equal(0, storage);
            Assert.Equal(afterRefill, cartridges.Select(c => c.IsLoaded));
            return;
        }
        rig.Host.RunSeconds(0.6f);
        Assert.Equal(afterRefill, cartridges.Select(c => c.IsLoaded));
        // 3.1 s in total is past the end of the reload, which must not change the cartridges
        // again.
        rig.Host.RunSeconds(2.5f);
        Assert.Equal(afterRefill, cartridges.Select(c => c.IsLoaded));
    }
}
