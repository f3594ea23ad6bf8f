/*
 * Picks up an item through its pickup component and checks the single message row that appears in
 * the HUD. The row must name the item in capitals and be gone once the fade delay has run out.
 */
namespace Moltaren.Game.Tests.UI.Hud;

public class PickupMessageTests
{
    [Theory]
    [InlineData(Corvane.Items.ItemNames.BaseballBat, 1, "PICKED UP")]
    [InlineData(Corvane.Items.ItemNames.Pistol, 1, "PICKED UP")]
    public void A_pickup_on_the_road_says_what_was_picked_up_and_the_line_goes_away(string item, int count, string start)
    {
        Corvane.Items.ItemPickup pickup = null!;
        using var rig = new HudRig(items: true, build: _ => pickup = Corvane.Items.ItemPickupTemplates.Create(item, count).GetComponent<Corvane.Items.ItemPickup>()!);
        rig.Host.Step();
        pickup.TryPickUp(rig.Player, 0f);
        rig.Host.Step();
        var rows = Rows(rig);
        Assert.Single(rows);
        var text = rows[0].GetComponentInChildren<Moltaren.Engine.UI.Text>()!;
        Assert.StartsWith(start, text.Content);
        Assert.Contains(Corvane.Items.ItemDatabase.GetItemByName(item)!.Name.ToUpperInvariant(), text.Content);

        // Two seconds beyond the delay leave room for the fade itself.
        rig.Host.RunSeconds(rig.Hud.Messages.FadeDelay + 2f);
        Assert.Empty(Rows(rig));
    }

    /// <summary>
    /// Counts only rows that are active and not destroyed, so a row may leave by being hidden or by
    /// being destroyed.
    /// </summary>
    private static List<Moltaren.Engine.Scenes.SceneObject> Rows(HudRig rig) =>
        rig.Hud.Messages.Transform.Children.Select(c => c.SceneObject).Where(o => o.ActiveSelf && !o.IsDestroyed).ToList();
}
