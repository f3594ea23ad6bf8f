namespace Corvane.Tools.HudShowcase;

using System.Numerics;
using Corvane.Equipment;
using Corvane.Items;
using Corvane.Tools.Playground;
using Corvane.UserInterface;
using Moltaren.Engine.Scenes;

/// <summary>
/// The playground with the player standing still, a holster of weapons and a pistol in hand, and
/// the display walked through its states, a hundred frames each: idle, firing, low ammunition,
/// hurt from behind, the item wheel, the swap prompt and death. Pick a moment with --frames (see
/// <see cref="HudShowcase.ShotFrame"/>) to look at one.
/// </summary>
public static class HudShowcaseScene
{
    public const string Name = "hud";

    [ToolScene(2)]
    public static SceneDefinition Definition => new(Name, _ => Build());

    public static HudShowcase Build()
    {
        var playground = PlayerTestScene.Build();
        var player = playground.Player;
        playground.Input.Enabled = false;
        var root = player.SceneObject;
        if (root.GetComponent<Inventory>() == null)
            root.AddComponent(new Inventory
            {
                InitialContainers =
                [
                    new ContainerGenerator(ItemNames.Holster, ItemContainerFlags.Holster, 8, oneStackPerItem: true),
                    new ContainerGenerator(ItemNames.Backpack, ItemContainerFlags.Storage, 4, validCategories: [ItemNames.HealingCategory]),
                    new ContainerGenerator(ItemNames.AmmoPouch, ItemContainerFlags.Storage, 4, validCategories: [ItemNames.AmmoCategory]),
                ],
            });
        Gun? pistol = null;
        if (root.GetComponentInChildren<EquipmentHandler>() == null)
        {
            var eyes = new SceneObject("Equipment", root.Transform);
            eyes.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
            eyes.AddComponent<EquipmentHandler>();
            Held<Hands>(eyes.Transform, ItemNames.Hands, new EquipmentItemInfo());
            pistol = Held<Gun>(eyes.Transform, ItemNames.Pistol, GunSettings(12, CrosshairPresets.Pistol));
            Held<Gun>(eyes.Transform, ItemNames.Shotgun, GunSettings(2, CrosshairPresets.Shotgun));
            Held<Gun>(eyes.Transform, ItemNames.Revolver, GunSettings(6, CrosshairPresets.Pistol));
            root.AddComponent<PlayerEquipmentController>();
        }
        return new SceneObject("HUD Showcase").AddComponent(new HudShowcase { Playground = playground, Pistol = pistol });
    }

    private static GunInfo GunSettings(int magazine, int crosshair)
    {
        var info = new GunInfo();
        info.Shooting.MagazineSize = magazine;
        info.General.CrosshairID = crosshair;
        return info;
    }

    private static T Held<T>(Transform parent, string item, EquipmentItemInfo settings) where T : EquipmentItem, new()
    {
        var held = new SceneObject(item, parent).AddComponent<T>();
        held.Info = new EquipmentItem.GeneralInfo { CorrespondingItem = item, EquipmentInfo = settings };
        return held;
    }

    /// <summary>Bare hands that only have to exist, so the handler has something to fall back on.</summary>
    private sealed class Hands : EquipmentItem
    {
        public override bool IsBareHands => true;
    }
}
