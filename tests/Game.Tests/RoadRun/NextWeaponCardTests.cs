/*
 * Checks in a full run that the weapon shown on the next-weapon card is the one the player then
 * receives. At each of the three fixed marks the test notes the coming kind, compares the card's
 * sprite, moves the player past the mark and looks in the inventory. Several seeds are used
 * because the weapons are drawn from the seed.
 */
namespace Moltaren.Game.Tests.RoadRun;

using System.Numerics;
using Corvane.Content.Equipment;
using Corvane.Items;
using Corvane.UserInterface;

public class NextWeaponCardTests
{
    /// <summary>
    /// Any kind other than axe or pistol falls through to the shotgun.
    /// </summary>
    private static string ItemOf(HeldItemKind kind) => kind switch
    {
        HeldItemKind.Axe => ItemNames.Axe,
        HeldItemKind.Pistol => ItemNames.Pistol,
        _ => ItemNames.Shotgun,
    };

    // The cards in the order the display makes them: revolver, shotgun, axe, pistol.
    private static int CardIndex(HeldItemKind kind) => kind switch { HeldItemKind.Shotgun => 1, HeldItemKind.Axe => 2, HeldItemKind.Pistol => 3, _ => 0 };

    [Theory]
    // the run's seed: each draws its own weapons
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_next_weapon_card_shows_the_weapon_the_next_hand_out_gives(int seed)
    {
        using var run = new RunFixture(seed: seed);
        var card = run.Scene.NextGun.image!;
        foreach (int metres in new[] { 75, 500, 999 })
        {
            // This step lets the card catch up with the previous hand-out before it is read.
            run.Host.Step();
            var coming = run.Scene.Meters.NextWeaponKind;
            Assert.Same(run.Scene.NextGun.CardOf(coming), card.Sprite);
            Assert.Same(RunHud.NextWeaponSprite(CardIndex(coming)), card.Sprite);
            // The coming kind is read before this move, since the hand-out replaces it with the
            // next one. The extra 0.6 puts the player clearly past the mark.
            run.MovePlayer(new Vector3(0f, run.Player.Transform.Position.Y, metres + 0.6f));
            run.Host.RunFrames(3);
            Assert.True(run.Player.Inventory!.GetItemCount(ItemOf(coming)) >= 1, $"at {metres} m the card showed the {coming}");
        }
    }
}
