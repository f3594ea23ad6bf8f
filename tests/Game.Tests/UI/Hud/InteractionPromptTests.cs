/*
 * Checks the prompts for what the player looks at: a plain text for usable objects and a swap
 * prompt for a weapon on the ground. Looking is simulated by setting the player's RaycastInfo, and
 * looking away by setting it to null. The prompt subscribes to the object in view, so several
 * tests check that it follows changes while looked at and lets go afterwards. Text and ring fill
 * change as soon as the value is set, whereas the fades need running frames.
 */
namespace Moltaren.Game.Tests.UI.Hud;

using Corvane;
using Corvane.Items;
using Corvane.UserInterface;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

public class InteractionPromptTests
{
    /// <summary>
    /// Past the dead time the fill is twice the progress, 0.3 giving 0.6, and it stops at 1. Inside
    /// it the fill is 0, not the 0.1 that doubling 0.05 would give.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.05f, 0f)]
    [InlineData(0.1f, 0.2f)]
    [InlineData(0.3f, 0.6f)]
    [InlineData(0.5f, 1f)]
    [InlineData(2f, 1f)]
    public void The_swap_ring_fills_twice_as_fast_as_the_hold_after_a_short_dead_time(float progress, float fill) =>
        Assert.Equal(fill, UI_PlayerInteraction.SwapFill(progress), 5);

    /// <summary>
    /// The collider is what a raycast would hit and the interactive object what it would find, so
    /// both are returned for building a RaycastInfo.
    /// </summary>
    private static (Collider Collider, InteractiveObject Object) Door(string text)
    {
        var obj = new SceneObject("Door");
        var collider = obj.AddComponent<BoxCollider>();
        var interactive = obj.AddComponent(new InteractiveObject { AuthoredInteractionText = text });
        return (collider, interactive);
    }

    [Fact]
    public void Looking_at_something_usable_shows_its_text_and_follows_it_until_the_player_looks_away()
    {
        (Collider Collider, InteractiveObject Object) door = default;
        using var rig = new HudRig(_ => door = Door("Open the door"));
        var prompt = rig.Hud.Interaction;

        rig.Player.RaycastInfo.Set(new RaycastInfo(door.Collider, door.Object));
        rig.Host.RunSeconds(0.5f);
        Assert.True(prompt.GenericShown);
        Assert.Equal("Open the door", prompt.GenericText!.Content);
        Assert.Equal(1f, prompt.GenericPrompt!.Alpha);

        door.Object!.InteractionText.Set("Close the door");
        // No step has run since the text changed, so the prompt must be listening to the object
        // and not polling it each frame.
        Assert.Equal("Close the door", prompt.GenericText.Content);

        rig.Player.RaycastInfo.Set(null);
        // Changed only after looking away, so the old text checked at the end proves that the
        // prompt no longer listens.
        door.Object.InteractionText.Set("Lock the door");
        rig.Host.RunSeconds(0.5f);
        Assert.False(prompt.GenericShown);
        Assert.Equal(0f, prompt.GenericPrompt.Alpha);
        Assert.Equal("Close the door", prompt.GenericText.Content);
    }

    [Fact]
    public void A_hundred_looks_at_and_away_leave_the_prompt_holding_as_many_subscriptions_as_before()
    {
        (Collider Collider, InteractiveObject Object) door = default;
        using var rig = new HudRig(_ => door = Door("Open"));
        var prompt = rig.Hud.Interaction;
        // Taken before the first look, because the prompt's lasting subscriptions count too; only
        // growth beyond them would be a leak.
        int before = prompt.SubscriptionCount;

        for (int i = 0; i < 100; i++)
        {
            rig.Player.RaycastInfo.Set(new RaycastInfo(door.Collider, door.Object));
            rig.Host.Step();
            rig.Player.RaycastInfo.Set(null);
            rig.Host.Step();
        }

        Assert.Equal(before, prompt.SubscriptionCount);
    }

    [Fact]
    public void A_looked_at_object_that_is_destroyed_takes_its_prompt_with_it()
    {
        (Collider Collider, InteractiveObject Object) door = default;
        using var rig = new HudRig(_ => door = Door("Take"));
        rig.Player.RaycastInfo.Set(new RaycastInfo(door.Collider, door.Object));
        rig.Host.Step();

        // RaycastInfo is left pointing at the destroyed door, so the prompt has to notice the loss
        // by itself.
        SceneObjects.Destroy(door.Object!.SceneObject);
        rig.Host.RunFrames(2);

        Assert.False(rig.Hud.Interaction.GenericShown);
    }
}

/// <summary>
/// Covers the swap prompt, which replaces the plain one when the object in view is a weapon and the
/// player already holds an item. The tests get the rig and the pickup from WithBatOnTheGround, look
/// at it through LookAt and drive the ring by setting the pickup's InteractionProgress, as a held
/// key would.
/// </summary>
public class SwapPromptTests
{
    private static (HudRig Rig, ItemPickup Pickup) WithBatOnTheGround(bool holding = true)
    {
        ItemPickup pickup = null!;
        var rig = new HudRig(items: true, build: _ => pickup = ItemPickupTemplates.Create(ItemNames.BaseballBat, 1).GetComponent<ItemPickup>()!);
        rig.Host.Step();
        // EquippedItem is set directly, which is enough for the prompt to see something in hand;
        // no gun needs to be built.
        if (holding)
            rig.Player.EquippedItem.Set(Item.Create(ItemNames.Pistol, 1));
        return (rig, pickup);
    }

    private static void LookAt(HudRig rig, ItemPickup pickup) =>
        rig.Player.RaycastInfo.Set(new RaycastInfo(pickup.GetComponent<Collider>(), pickup));

    [Fact]
    public void A_weapon_on_the_ground_offers_a_swap_whose_ring_fills_with_the_hold()
    {
        var (rig, pickup) = WithBatOnTheGround();
        using var _ = rig;
        LookAt(rig, pickup);
        var prompt = rig.Hud.Interaction;
        Assert.True(prompt.SwapShown);
        Assert.False(prompt.GenericShown);
        Assert.NotNull(prompt.EquippedItemImg!.Sprite);
        Assert.NotNull(prompt.GroundItemImg!.Sprite);

        foreach (var (progress, fill) in new[] { (0.05f, 0f), (0.3f, 0.6f), (0.5f, 1f) })
        {
            // The ring follows the progress value at once, with no step, by the same rule as
            // SwapFill: 0.05 is dead time, 0.3 gives 0.6.
            pickup.InteractionProgress.Set(progress);
            Assert.Equal(fill, prompt.SwapIcon!.FillAmount, 4);
        }
    }

    [Fact]
    public void With_nothing_in_hand_the_pickup_gets_its_plain_prompt()
    {
        var (rig, pickup) = WithBatOnTheGround(holding: false);
        using var _ = rig;
        LookAt(rig, pickup);
        Assert.False(rig.Hud.Interaction.SwapShown);
        Assert.True(rig.Hud.Interaction.GenericShown);
    }

    [Fact]
    public void A_hundred_swap_prompts_leave_no_progress_listener_behind()
    {
        var (rig, pickup) = WithBatOnTheGround();
        using var _ = rig;
        var prompt = rig.Hud.Interaction;
        int before = prompt.SubscriptionCount;
        for (int i = 0; i < 100; i++)
        {
            LookAt(rig, pickup);
            rig.Host.Step();
            rig.Player.RaycastInfo.Set(null);
            rig.Host.Step();
        }
        Assert.Equal(before, prompt.SubscriptionCount);

        // Progress of a pickup no longer looked at moves nothing.
        prompt.SwapIcon!.FillAmount = 0f;
        // A progress of 0.4 would fill the ring to 0.8 if a listener were left, so the 0 set just
        // before must survive.
        pickup.InteractionProgress.Set(0.4f);
        Assert.Equal(0f, prompt.SwapIcon.FillAmount);
    }
}
