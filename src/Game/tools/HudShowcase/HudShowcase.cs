namespace Corvane.Tools.HudShowcase;

using System.Numerics;
using Corvane.Items;
using Corvane.Tools.Playground;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

/// <summary>
/// Walks the display through its states by frame count, so a screenshot at a chosen frame shows
/// one of them. Each state starts at <see cref="PhaseLength"/> × its number.
/// </summary>
public sealed class HudShowcase : Behaviour
{
    public const int PhaseLength = 100;

    public enum Phase { Idle, Firing, LowAmmo, Hurt, Wheel, Swap, Death }

    private int m_Frame = -1;
    private Corvane.UserInterface.RunHud? m_Run;
    private Corvane.Platform.TouchControlsLayout? m_Touch;
    private InteractiveObject? m_Crate;
    private Collider? m_CrateCollider;
    private ItemPickup? m_Pickup;

    public PlayerTestScene Playground { get; init; } = null!;
    /// <summary>The pistol the player holds, when the scene made the equipment itself.</summary>
    public Corvane.Equipment.Gun? Pistol { get; init; }
    public Phase Current => (Phase)Math.Min(m_Frame / PhaseLength, (int)Phase.Death);

    /// <summary>The frame at which a state is fully shown, for screenshots.</summary>
    public static int ShotFrame(Phase phase) => (int)phase * PhaseLength + phase switch
    {
        Phase.Hurt => 20,
        Phase.Death => 45,
        _ => 80,
    };

    protected override void Start()
    {
        var player = Playground.Player;
        // The run's figures as a run some way along the road would show them.
        m_Run = Corvane.UserInterface.RunHud.Build(Playground.Hud);
        m_Run.Distance.Content = "1284 m";
        m_Run.Best.Content = RoadRun.MetreLabels.Best(2310);
        m_Run.NextWeaponText.Content = "216 m";
        m_Run.NextWeaponCard.Sprite = Corvane.UserInterface.RunHud.NextWeaponSprite(1);
        m_Run.SpecialBar.FillAmount = 0.62f;
        m_Run.Stats.Kills = () => 23 + m_Frame / 150;
        m_Run.Stats.Coins = () => 45;
        m_Touch = SceneObjects.FindObjectOfType<Corvane.Platform.TouchControlsLayout>();
        if (player.Inventory is { } inventory)
        {
            // Whatever the scene already carries stays; the showcase fills up what is missing.
            var holster = inventory.GetContainerWithName(ItemNames.Holster);
            foreach (var name in new[] { ItemNames.Hands, ItemNames.Pistol, ItemNames.Shotgun, ItemNames.Revolver, ItemNames.Axe, ItemNames.Crossbow })
                if (holster != null && holster.GetItemCount(name) == 0)
                    holster.AddItem(name, 1);
            if (holster != null && holster.GetItemCount(ItemNames.Grenade) == 0)
                holster.AddItem(ItemNames.Grenade, 3);
            var heals = inventory.GetContainerWithName(ItemNames.Backpack);
            if (heals != null && heals.GetItemCount(ItemNames.Medkit) == 0)
                heals.AddItem(ItemNames.Medkit, 2);
            inventory.GetContainerWithName(ItemNames.AmmoPouch)?.AddItem(ItemNames.PistolAmmo, 48);
            int pistol = holster?.GetSlotIndexForItem(ItemDatabase.GetItemByName(ItemNames.Pistol)?.Id ?? -1) ?? -1;
            if (holster != null && pistol >= 0 && holster[pistol].Item is { } held)
            {
                holster.SelectedSlot.Set(pistol);
                player.EquipItem.Try(held, true);
            }
        }
        // Kept out of sight until the prompt's turn: the player's own look-at ray finds it then.
        var crate = new SceneObject("Supply Crate");
        crate.Transform.Position = player.Transform.Position + new Vector3(0f, -20f, 0f);
        crate.Transform.LocalScale = new Vector3(0.6f, 0.6f, 0.6f);
        m_CrateCollider = crate.AddComponent<BoxCollider>();
        m_Crate = crate.AddComponent(new InteractiveObject { AuthoredInteractionText = "Search the supply crate" });
    }

    /// <summary>A point on the view's own look ray, where the player's look-at ray will meet what is put there.</summary>
    private Vector3 Ahead(float distance)
    {
        var view = Playground.WorldCamera.Transform;
        return view.Position + view.Forward * distance;
    }

    protected override void Update()
    {
        m_Frame++;
        var hud = Playground.Hud;
        // A tall window is a phone: show its on-screen controls as a touch would.
        if (m_Touch != null && hud.Canvas.Size is var size)
            m_Touch.AlwaysVisible = size.Y > size.X;
        var player = Playground.Player;
        int local = m_Frame % PhaseLength;
        switch (Current)
        {
            case Phase.Firing when local % 8 == 0 && local < 70:
                if (!player.UseItem.Try(false, 0))
                    hud.CrosshairManager.ApplyUsePunch(false, 0);
                break;
            case Phase.LowAmmo when local == 0:
                if (player.EquippedItem.Val?.GetProperty(ItemNames.AmmoProperty) is { } ammo)
                    ammo.Integer = 1;
                (player.ActiveEquipmentItem.Val as Corvane.Equipment.ProjectileWeapon)?.UpdateAmmoInfo();
                break;
            case Phase.Hurt when local == 0:
                player.LookDirection.Set(Vector3.UnitZ);
                player.ChangeHealth.Try(new DamageInfo(-62f, player.Transform.Position + new Vector3(-3f, 1f, -4f), Vector3.Zero, 0f, null, null));
                break;
            case Phase.Wheel:
                hud.Wheel.HoldOpen = local < PhaseLength - 1;
                hud.Wheel.ScriptedPointer = local > 20 ? new Vector2(1f, -0.35f) : Vector2.Zero;
                break;
            case Phase.Swap when local == 0:
                if (m_CrateCollider != null)
                    m_CrateCollider.Transform.Position = Ahead(1.4f);
                break;
            case Phase.Swap when local == 30:
                // A bat in reach: looking at it offers the swap, and holding fills the ring.
                if (m_CrateCollider != null)
                    m_CrateCollider.Transform.Position = player.Transform.Position + new Vector3(0f, -20f, 0f);
                var bat = ItemPickupTemplates.Create(ItemNames.BaseballBat, 1);
                bat.Transform.Position = Ahead(1.6f) - new Vector3(0f, 0.5f, 0f);
                m_Pickup = bat.GetComponent<ItemPickup>();
                break;
            case Phase.Swap when local > 40:
                m_Pickup?.InteractionProgress.Set((local - 40) / 100f);
                break;
            case Phase.Death when local == 0:
                if (m_Pickup != null)
                    SceneObjects.Destroy(m_Pickup.SceneObject);
                player.ChangeHealth.Try(new DamageInfo(-1000f));
                break;
        }
    }
}
