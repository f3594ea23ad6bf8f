namespace Corvane.UserInterface;

using System.Numerics;
using Corvane.Equipment;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// Decides what the crosshair shows: the settings of the item in hand, how far the player's
/// state pushes it open each physics step, a kick on every use, its colour (unusable item, an
/// enemy under the aim) and whether it shows at all (hidden while paused, and while aiming when
/// the settings say so).
/// </summary>
public class UI_CrosshairManager : UserInterfaceBehaviour
{
    // Squared speed above which walking and running count as moving.
    private const float MovingSpeedSqr = 0.2f;

    private UI_Crosshair? m_Crosshair;
    private UI_CrosshairInfo[] m_CrosshairsInfo = [];
    private UI_Crosshair? m_Hitmarker;
    private UI_CrosshairInfo? m_HitmarkerInfo;
    private UI_CrosshairInfo? m_CurrentCrosshairInfo;
    private float m_HitmarkerDuration = 0.3f;
    private UI_SpringForce m_HitmarkerKick = new(new Vector2(10f), 1);
    private bool m_CanvasEnabled = true;
    private bool m_Attached;

    public UI_Crosshair? Crosshair { get => m_Crosshair; internal set => m_Crosshair = value; }
    public UI_CrosshairInfo[] CrosshairsInfo { get => m_CrosshairsInfo; internal set => m_CrosshairsInfo = value ?? []; }
    public UI_Crosshair? Hitmarker { get => m_Hitmarker; internal set => m_Hitmarker = value; }
    public UI_CrosshairInfo? HitmarkerInfo { get => m_HitmarkerInfo; internal set => m_HitmarkerInfo = value; }
    public UI_CrosshairInfo? CurrentCrosshairInfo => m_CurrentCrosshairInfo;
    /// <summary>Seconds of unscaled time the hitmarker takes to fade after a hit.</summary>
    public float HitmarkerDuration { get => m_HitmarkerDuration; internal set => m_HitmarkerDuration = value; }
    /// <summary>Push on the hitmarker's size on every hit, so quick hits read as separate.</summary>
    public UI_SpringForce HitmarkerKick { get => m_HitmarkerKick; internal set => m_HitmarkerKick = value; }

    public override void OnPostAttachment()
    {
        var player = Player;
        if (player == null || !SceneObject.ActiveInHierarchy)
            return;
        if (m_Hitmarker != null)
        {
            if (m_HitmarkerInfo != null)
                m_Hitmarker.UpdateInfo(m_HitmarkerInfo, 0);
            m_Hitmarker.EnableCrosshair(false);
        }
        player.UseItem.AddListener(OnItemUsed, this);
        player.Aim.AddStartListener(RefreshVisibility, this);
        player.Aim.AddStopListener(RefreshVisibility, this);
        player.Pause.AddStartListener(RefreshVisibility, this);
        player.Pause.AddStopListener(RefreshVisibility, this);
        player.ActiveEquipmentItem.AddChangeListener(OnChanged_HeldItem, this);
        // Only delivered blows are heard here (the dealer refuses anything without a receiver),
        // so shots and swings into walls never mark; shots, swings, bolts and blasts alike do.
        player.DealDamage.AddListener(OnDamageDealt, this);
        // The wheel takes the middle of the screen while it is open.
        if (UIManager is { } manager)
        {
            manager.ItemWheel.AddStartListener(RefreshVisibility, this);
            manager.ItemWheel.AddStopListener(RefreshVisibility, this);
        }
        m_Attached = true;

        // The crosshair breathes from the first frame, before anything is in hand.
        if (player.ActiveEquipmentItem.Val is { } item)
            OnChanged_HeldItem(item);
        else
            ShowSettings(0);
        RefreshVisibility();
    }

    /// <summary>Shows or hides the crosshair as a whole, on top of what aiming and pausing decide.</summary>
    public void EnableCanvas(bool enable)
    {
        m_CanvasEnabled = enable;
        RefreshVisibility();
    }

    public void OnChanged_HeldItem(EquipmentItem? item)
    {
        if (item == null || item.IsDestroyed)
            return;
        ShowSettings(HudEquipment.CrosshairId(item));
        RefreshVisibility();
    }

    /// <summary>
    /// Makes the settings at <paramref name="id"/> current, clamped into the list: an id past the
    /// end shows the last settings and a negative one the first, so no item can reach outside it.
    /// </summary>
    internal void ShowSettings(int id)
    {
        if (m_CrosshairsInfo.Length == 0 || m_Crosshair == null)
            return;
        id = Math.Clamp(id, 0, m_CrosshairsInfo.Length - 1);
        if (id == m_Crosshair.CrosshairID)
            return;
        m_CurrentCrosshairInfo = m_CrosshairsInfo[id];
        m_Crosshair.UpdateInfo(m_CurrentCrosshairInfo, id);
    }

    private void OnItemUsed(bool continuously, int useType) => ApplyUsePunch(continuously, useType);

    private void OnDamageDealt(DamageInfo damageInfo, IDamageable? receiver)
    {
        // Heals are no hits, and neither is the player's own blast reaching the player.
        if (m_Hitmarker == null || damageInfo.Delta >= 0f || Player is not { } player)
            return;
        if (damageInfo.HitObject is { } hit && hit.IsChildOf(player.Transform))
            return;
        if (receiver is Component { IsDestroyed: false } part && part.Transform.IsChildOf(player.Transform))
            return;
        ShowHitmarker();
    }

    /// <summary>Flashes the hitmarker over the crosshair; hidden with the crosshair while paused or in the wheel.</summary>
    public void ShowHitmarker()
    {
        if (m_Hitmarker == null || Player is not { } player || player.Pause.Active)
            return;
        m_Hitmarker.Flash(m_HitmarkerDuration);
        m_Hitmarker.AddSpringForce(m_HitmarkerKick);
    }

    public void ApplyUsePunch(bool continuously, int useType)
    {
        if (m_CurrentCrosshairInfo != null)
            m_Crosshair?.AddSpringForce(m_CurrentCrosshairInfo.ScaleInfo.ItemUseScaleForce);
    }

    /// <summary>The push of the player's current state, both axes alike.</summary>
    public Vector2 GetStateScale()
    {
        var player = Player;
        if (m_CurrentCrosshairInfo == null || player == null)
            return Vector2.Zero;
        var scale = m_CurrentCrosshairInfo.ScaleInfo;
        bool moving = player.Velocity.Val.LengthSquared() > MovingSpeedSqr;
        float s;
        if (player.Run.Active && moving)
            s = scale.RunScale;
        else if (player.Crouch.Active)
            s = scale.CrouchScale;
        else if (player.Prone.Active)
            s = scale.ProneScale;
        else if (player.Walk.Active && moving)
            s = scale.WalkScale;
        else
            s = scale.IdleScale;
        if (!player.IsGrounded.Val)
            s *= scale.AirborneMultiplier;
        if (player.Aim.Active)
            s *= scale.AimScaleMultiplier;
        s *= scale.ScaleMultiplier;
        return new Vector2(s, s);
    }

    protected override void FixedUpdate()
    {
        if (!m_Attached || m_CurrentCrosshairInfo == null || Player is not { } player)
            return;
        var push = GetStateScale();
        m_Crosshair?.AddSpringForce(push);
        m_Hitmarker?.AddSpringForce(push);
        UpdateCrosshairColor(player.RaycastInfo.Val);
    }

    public void UpdateCrosshairColor(RaycastInfo? raycastInfo)
    {
        if (m_Crosshair == null || m_CurrentCrosshairInfo == null || Player?.ActiveEquipmentItem.Val is not { IsDestroyed: false } item)
            return;
        var gfx = m_CurrentCrosshairInfo.GraphicsInfo;
        Color color;
        if (!HudEquipment.CanBeUsed(item))
            color = gfx.UnusableColor;
        else if (raycastInfo?.Collider is { IsDestroyed: false } collider && collider.GetComponent<Hitbox>() != null)
            color = gfx.OnEntityColor;
        else
            color = gfx.NormalColor;
        m_Crosshair.ChangeColor(color);
    }

    /// <summary>
    /// Works out whether the crosshair shows from the state as it is now, so ending a pause in the
    /// middle of an aim keeps it hidden instead of fading it back in. The open item wheel hides it too.
    /// </summary>
    private void RefreshVisibility()
    {
        if (m_Crosshair == null || Player is not { } player)
            return;
        bool hiddenByAim = player.Aim.Active && !(m_CurrentCrosshairInfo?.GraphicsInfo.ShowWhenAiming ?? false);
        bool wheelOpen = UIManager?.ItemWheel.Active ?? false;
        m_Crosshair.EnableCrosshair(m_CanvasEnabled && !player.Pause.Active && !hiddenByAim && !wheelOpen);
    }
}
