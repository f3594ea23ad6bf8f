namespace Corvane.Tools.HudShowcase;

using Corvane.Items;
using Corvane.Tools.Playground;
using Moltaren.Engine.Scenes;

/// <summary>
/// The playground with the player standing still and the display walked through its states, a
/// hundred frames each: idle, firing, low ammunition, hurt from behind, the item wheel, the swap
/// prompt and death. Pick a moment with --frames (see <see cref="HudShowcase"/>) to look at one.
/// </summary>
public static class HudShowcaseScene
{
    public const string Name = "hud";

    public static SceneDefinition Definition => new(Name, _ => Build());

    public static HudShowcase Build()
    {
        var playground = PlayerTestScene.Build();
        var player = playground.Player;
        playground.Input.Enabled = false;
        if (player.GetComponent<Inventory>() == null)
            player.SceneObject.AddComponent(new Inventory
            {
                InitialContainers =
                [
                    new ContainerGenerator(Corvane.UserInterface.PlayerHud.HolsterName, ItemContainerFlags.Holster, 8, oneStackPerItem: true),
                    new ContainerGenerator(Corvane.UserInterface.PlayerHud.HealsName, ItemContainerFlags.Storage, 4),
                    new ContainerGenerator("Ammo Pouch", ItemContainerFlags.Storage, 4),
                ],
            });
        var showcase = new SceneObject("HUD Showcase").AddComponent(new HudShowcase { Playground = playground });
        return showcase;
    }
}
