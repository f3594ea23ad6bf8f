namespace Corvane.Equipment;

using System.Numerics;
using Corvane.Items;
using Moltaren.Engine.Animation;
using Moltaren.Engine.Core;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Sequences;

/// <summary>
/// A held thing that is thrown: the throw animation runs, the model vanishes from the hand, and a
/// physics projectile leaves along the aim with the thrower's own speed added. Each throw uses one
/// of the stack; the last one thrown leaves the hands empty.
/// </summary>
public class ThrowingWeapon : EquipmentItem
{
    public sealed class ThrowingWeaponSettings
    {
        /// <summary>The held model, shown on equip and hidden as the throw leaves the hand.</summary>
        public SceneObject? FPObject;
    }

    /// <summary>Seconds a bit that fell off at the throw (a pin) lies before it is removed.</summary>
    public const float SpawnedObjectLifetime = 10f;

    protected static readonly int s_LongThrowSpeed = Animator.Hash("Long Throw Speed");
    protected static readonly int s_LongThrow = Animator.Hash("Long Throw");

    private static readonly ThrowingWeaponInfo.ThrowingInfo s_NoSettings = new();

    private ThrowingWeaponSettings m_ThrowingWeaponSettings = new();
    private ThrowingWeaponInfo.ThrowingInfo m_TW = s_NoSettings;
    private bool m_IsThrown;
    private Item? m_Item;

    public ThrowingWeaponSettings ThrowingSettings { get => m_ThrowingWeaponSettings; set => m_ThrowingWeaponSettings = value ?? new ThrowingWeaponSettings(); }
    public ThrowingWeaponInfo.ThrowingInfo TW => m_TW;
    public bool IsThrown => m_IsThrown;

    /// <summary>The projectile of the last throw, for the effects and tests that follow it.</summary>
    public Projectile? LastProjectile { get; private set; }

    public override void Initialize(EquipmentHandler eHandler)
    {
        base.Initialize(eHandler);
        if (Info.EquipmentInfo is ThrowingWeaponInfo settings)
            m_TW = settings.Throwing ?? s_NoSettings;
        else
            Log.Current.Once(LogLevel.Error, $"Throwing weapon '{Name}' has settings that are not throwing settings.");
    }

    public override void Equip(Item? item)
    {
        base.Equip(item);
        m_Item = item;
        EHandler?.Animator_SetFloat(s_LongThrowSpeed, m_TW.AnimThrowSpeed);
        ShowModel(true);
        m_IsThrown = false;
    }

    public override bool TryUseOnce(Ray[] itemUseRays, int useType)
    {
        var handler = EHandler;
        if (m_IsThrown || handler == null || !(m_NextTimeCanUse <= Time.Now))
            return false;
        Events.OnUse.Send();
        handler.Animator_SetTrigger(s_LongThrow);
        handler.PlayDelayedSounds(m_TW.ThrowAudio);
        StartSequence(C_Throw());
        return true;
    }

    public override bool CanBeUsed() => !m_IsThrown;

    private IEnumerator<Wait> C_Throw()
    {
        var settings = m_TW;
        float f = settings.AnimThrowSpeed > 0f ? 1f / settings.AnimThrowSpeed : 1f;
        m_IsThrown = true;
        CameraMotion?.PlayDelayedCameraForces(settings.ThrowCamForces);
        yield return Wait.Seconds(settings.ModelDisableDelay * f);

        ShowModel(false);
        yield return Wait.Seconds(MathF.Max(0f, settings.SpawnDelay - settings.ModelDisableDelay) * f);

        var handler = EHandler;
        var player = Player;
        if (handler == null || player == null)
            yield break;
        var ray = handler.GenerateItemUseRays(player, handler.ItemUseTransform, 1, 1f)[0];
        Launch(ray, player, settings);
        FinishThrow(player);
    }

    private void Launch(Ray ray, Player player, ThrowingWeaponInfo.ThrowingInfo settings)
    {
        var position = ray.Origin + Transform.TransformVector(settings.SpawnOffset);
        if (settings.Projectile != null)
        {
            var rotation = Rotation.LookRotation(ray.Direction, Transform.Up);
            var thrown = SceneObjects.Instantiate(settings.Projectile, position, rotation);
            if (thrown.GetComponent<Rigidbody>() is { } body)
            {
                body.Velocity = thrown.Transform.Forward * settings.ThrowVelocity + player.Velocity.Val;
                body.AngularVelocity = Rand.OnUnitSphere * settings.AngularSpeed;
            }
            LastProjectile = thrown.GetComponent<Projectile>();
            LastProjectile?.Launch(player);
        }

        if (settings.ObjectToSpawn != null)
        {
            var bit = SceneObjects.Instantiate(settings.ObjectToSpawn, ray.Origin + Transform.TransformVector(settings.ObjectToSpawnOffset), Quaternion.Identity);
            SceneObjects.Destroy(bit, SpawnedObjectLifetime);
        }
    }

    /// <summary>
    /// One of the stack is gone. With more left the next one is in the hand at once; only the last
    /// throw gives up the item (the whole stack used to go with the first throw).
    /// </summary>
    private void FinishThrow(Player player)
    {
        var item = m_Item;
        if (item != null && item.CurrentStackSize > 1)
        {
            var slot = player.Inventory?.GetItemSlot(item);
            if (slot != null)
                slot.RemoveFromStack(1);
            else
                item.CurrentStackSize -= 1;
            m_NextTimeCanUse = Time.Now + EInfo.Equipping.Duration;
            Equip(item);
            return;
        }
        player.DestroyEquippedItem.Try();
    }

    private void ShowModel(bool show)
    {
        if (m_ThrowingWeaponSettings.FPObject is { } model && model)
            model.SetActive(show);
    }
}
