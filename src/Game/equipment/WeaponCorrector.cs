namespace Corvane.Equipment;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// Keeps a weapon's visible state honest: its visible cartridges show which are loaded and which
/// spent, and its moving parts (a slide, a bolt) lock back once the magazine runs dry, until the
/// next reload. Cartridge i is the one fired when the count drops from i + 1 to i.
/// </summary>
public class WeaponCorrector : Behaviour, IEquipmentComponent
{
    public sealed class MovingPartsCorrector
    {
        public sealed class MovingPart
        {
            public Transform? MovingPartTransform;
            /// <summary>Local offset of the locked part.</summary>
            public Vector3 EmptyPosition;
            /// <summary>Local turn of the locked part, Euler degrees.</summary>
            public Vector3 EmptyRotation;
        }

        /// <summary>Seconds from the shot that empties the magazine to the lock.</summary>
        public float MoveDelay = 0.1f;
        public MovingPart[] MovingParts = Array.Empty<MovingPart>();
    }

    public sealed class CartridgeCorrector
    {
        /// <summary>Made at set-up, one per transform below, in the same order.</summary>
        public List<CartridgeObject> Cartridges = new();
        public Template? CartridgePrefab;
        public Transform[] CartridgeTransforms = Array.Empty<Transform>();
        /// <summary>Seconds from the reload's start to the cartridges showing as loaded.</summary>
        public float ReloadUpdateDelay = 0.5f;
    }

    private MovingPartsCorrector m_MovingPartsCorrector = new();
    private CartridgeCorrector m_CartridgeCorrector = new();
    private ProjectileWeapon? m_Weapon;
    private float m_CanUpdateMovingPartsTime;
    private bool m_UpdateMovingParts;
    private RestPose[] m_PartPoses = Array.Empty<RestPose>();
    private float m_RefillTime = float.PositiveInfinity;
    private int m_RefillCount;
    private readonly List<Subscription> m_Listeners = new();

    public MovingPartsCorrector MovingParts { get => m_MovingPartsCorrector; set => m_MovingPartsCorrector = value ?? new MovingPartsCorrector(); }
    public CartridgeCorrector Cartridges { get => m_CartridgeCorrector; set => m_CartridgeCorrector = value ?? new CartridgeCorrector(); }
    public ProjectileWeapon? Weapon => m_Weapon;
    /// <summary>Whether the moving parts are (to be) held locked.</summary>
    public bool PartsLocked => m_UpdateMovingParts;

    public virtual void OnSelected()
    {
        EndListeners();
        var weapon = m_Weapon;
        if (weapon == null)
            return;
        m_Listeners.Add(weapon.CurrentAmmoInfo.AddChangeListener(OnAmmoChanged, this));
        if (weapon.Player is { } player)
        {
            m_Listeners.Add(player.Reload.AddStartListener(OnReload, this));
            m_Listeners.Add(player.Reload.AddStopListener(OnReloadEnded, this));
        }
        var fov = weapon.EModel.TargetFOV;
        foreach (var cartridge in m_CartridgeCorrector.Cartridges)
            cartridge.SetFOV(fov);
        // A weapon taken out shows what it holds now, whatever happened while it was away.
        ShowLoaded(weapon.MagazineCount);
    }

    public virtual void Initialize(EquipmentItem equipmentItem)
    {
        m_Weapon = equipmentItem as ProjectileWeapon;
        m_PartPoses = new RestPose[m_MovingPartsCorrector.MovingParts.Length];
        var cartridges = m_CartridgeCorrector;
        cartridges.Cartridges.Clear();
        if (cartridges.CartridgePrefab == null)
            return;
        foreach (var anchor in cartridges.CartridgeTransforms)
        {
            if (anchor == null)
                continue;
            var copy = SceneObjects.Instantiate(cartridges.CartridgePrefab, anchor);
            copy.Transform.LocalPosition = Vector3.Zero;
            copy.Transform.LocalRotation = Quaternion.Identity;
            if (copy.GetComponent<CartridgeObject>() is { } cartridge)
                cartridges.Cartridges.Add(cartridge);
        }
    }

    /// <summary>After a shot (the count fell, no reload running): the cartridge just fired turns spent, and an empty magazine locks the parts.</summary>
    public virtual void OnAmmoChanged(ProjectileWeapon.AmmoInfo info)
    {
        var weapon = m_Weapon;
        if (weapon == null || weapon.Player is { Reload.Active: true })
            return;
        int c = info.CurrentInMagazine;
        int before = weapon.CurrentAmmoInfo.PrevVal.CurrentInMagazine;
        if (c > before)
        {
            // Loaded outside a reload: the equip reads the item's rounds only after the weapon
            // was selected, so without this a full gun would show an empty cylinder.
            ShowLoaded(c);
            return;
        }
        if (c == before)
            return;
        var cartridges = m_CartridgeCorrector.Cartridges;
        if (c >= 0 && c < cartridges.Count)
            cartridges[c].ChangeState(false);
        if (c == 0)
        {
            m_UpdateMovingParts = true;
            m_CanUpdateMovingPartsTime = Time.Now + m_MovingPartsCorrector.MoveDelay;
        }
    }

    /// <summary>
    /// A reload starts: the parts unlock, and after the refill delay the cartridges show what the
    /// reload will load, the magazine's count plus what storage can give, up to the magazine size.
    /// </summary>
    public virtual void OnReload()
    {
        m_UpdateMovingParts = false;
        ReleaseParts();
        var weapon = m_Weapon;
        if (weapon == null)
            return;
        var ammo = weapon.CurrentAmmoInfo.Val;
        m_RefillCount = Math.Clamp(ammo.CurrentInMagazine + Math.Max(0, ammo.CurrentInStorage), 0, Math.Max(0, weapon.MagazineSize));
        m_RefillTime = Time.Now + m_CartridgeCorrector.ReloadUpdateDelay;
    }

    /// <summary>However a reload ended (done, cut short), the cartridges show what is really in the magazine.</summary>
    protected virtual void OnReloadEnded()
    {
        m_RefillTime = float.PositiveInfinity;
        if (m_Weapon != null)
            ShowLoaded(m_Weapon.MagazineCount);
    }

    protected override void LateUpdate()
    {
        float now = Time.Now;
        if (now >= m_RefillTime)
        {
            m_RefillTime = float.PositiveInfinity;
            ShowLoaded(m_RefillCount);
        }

        if (!m_UpdateMovingParts || !(now > m_CanUpdateMovingPartsTime))
            return;
        var parts = m_MovingPartsCorrector.MovingParts;
        if (m_PartPoses.Length != parts.Length)
            m_PartPoses = new RestPose[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            if (part?.MovingPartTransform == null)
                continue;
            m_PartPoses[i].Apply(part.MovingPartTransform, part.EmptyPosition, Rotation.Euler(part.EmptyRotation));
        }
    }

    protected override void OnDisable() => EndListeners();

    /// <summary>Cartridges below <paramref name="loaded"/> show loaded, the rest spent.</summary>
    protected void ShowLoaded(int loaded)
    {
        var cartridges = m_CartridgeCorrector.Cartridges;
        for (int i = 0; i < cartridges.Count; i++)
            cartridges[i].ChangeState(i < loaded);
    }

    private void ReleaseParts()
    {
        var parts = m_MovingPartsCorrector.MovingParts;
        for (int i = 0; i < parts.Length && i < m_PartPoses.Length; i++)
            m_PartPoses[i].Release(parts[i]?.MovingPartTransform);
    }

    private void EndListeners()
    {
        foreach (var listener in m_Listeners)
            listener.End();
        m_Listeners.Clear();
    }
}
