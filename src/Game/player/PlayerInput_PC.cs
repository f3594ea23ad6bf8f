namespace Corvane;

using System.Collections.Generic;
using System.Numerics;
using Corvane.Platform;
using Moltaren.Engine.Input;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Sequences;

/// <summary>
/// Turns the controls into the player hub's input. The game runs on its own: forward is always
/// held, the joystick only steers, and running restarts whenever nothing holds the player back.
/// Zombie blows and weapon hand-overs come in through <see cref="Damage"/> and <see cref="DropGuns"/>.
/// </summary>
[ExecutionOrder(-20)]
public class PlayerInput_PC : PlayerComponent
{
    public const float AimWindowSeconds = 2f;
    public const float DebugDamageAmount = -10f;
    /// <summary>The only value of <see cref="DropGuns"/> that drops anything.</summary>
    public const float DropGunsValue = 1.5f;

    private ITouchControls? m_Controls;
    private bool m_DebugDamageKey;

    /// <summary>True while an aim window is open (also when the aim itself was refused).</summary>
    public bool FinalAimButtonPressed { get; private set; }

    /// <summary>The heal button's object in the scene; kept for the scene, not used here.</summary>
    public SceneObject? HealButtonShow { get; set; }

    /// <summary>The on-screen controls read; the game's own when not given.</summary>
    public ITouchControls? Controls
    {
        get => m_Controls;
        set => m_Controls = value;
    }

    /// <summary>Lets key K hurt the player by 10 for testing damage; off in the shipped game.</summary>
    public bool DebugDamageKey
    {
        get => m_DebugDamageKey;
        set => m_DebugDamageKey = value;
    }

    // Asked for now so the controls read the devices from the very next frame on.
    protected override void Awake() => m_Controls ??= Context.GetSystem<TouchControls>();

    protected override void Update()
    {
        var player = Player;
        if (player == null)
            return;

        if (player.Pause.Active || !player.ViewLocked.Is(false))
        {
            player.MoveInput.Set(Vector2.Zero);
            player.LookInput.Set(Vector2.Zero);
        }
        else
        {
            ReadControls(player);
        }

        player.ScrollValue.Set(Input.GetAxisRaw(PlayerInputNames.ScrollWheel));
    }

    private void ReadControls(Player player)
    {
        var controls = m_Controls ??= Context.GetSystem<TouchControls>();
        var move = new Vector2(controls.JoystickHorizontal, 1f);
        if (player.Aim.Active && player.Prone.Active)
            move = Vector2.Zero;
        player.MoveInput.Set(move);

        player.Interact.Set(Input.GetButton(PlayerInputNames.Interact));

        if (controls.GetButtonDown(TouchControls.Jump))
            player.Jump.TryStart();

        bool heldBack = controls.GetButton(TouchControls.Health) || controls.GetButton(TouchControls.Fire) || controls.GetButton(TouchControls.Aim);
        if (player.IsGrounded.Val && player.MoveInput.Val.Y > 0f && !player.Run.Active && !heldBack)
            player.Run.TryStart();
        if (heldBack)
            player.Run.ForceStop();

        if (Input.GetButtonDown(PlayerInputNames.Crouch))
            Toggle(player.Crouch);
        else if (Input.GetButtonDown(PlayerInputNames.Prone))
            Toggle(player.Prone);

        UseEquipment(player, controls);

        if (m_DebugDamageKey && Input.GetKeyDown(KeyCode.K))
            Damage(DebugDamageAmount);
    }

    private static void Toggle(Activity activity)
    {
        if (activity.Active)
            activity.TryStop();
        else
            activity.TryStart();
    }

    private void UseEquipment(Player player, ITouchControls controls)
    {
        var equipped = player.EquippedItem.Val;
        if (Input.GetButtonDown(PlayerInputNames.Drop) && equipped != null && !player.Reload.Active && !player.Healing.Active)
        {
            player.DropItem.Try(equipped);
            return;
        }

        if (Input.GetButtonDown(PlayerInputNames.ChangeUseMode))
            player.ChangeUseMode.Try();

        bool fireHeld = controls.GetButton(TouchControls.Fire);
        int useIndex = fireHeld ? 1 : 0;
        if (controls.GetButtonDown(TouchControls.Fire))
            player.UseItem.Try(false, useIndex);
        else if (fireHeld || controls.AutoFireTriggered)
            player.UseItem.Try(true, useIndex);

        if (controls.GetButtonDown(TouchControls.Reload))
            player.Reload.TryStart();

        bool aimHeld = controls.GetButton(TouchControls.Aim);
        if (aimHeld && !player.Aim.Active && !FinalAimButtonPressed)
            StartSequence(AimActivateTime());

        if (Input.GetButton(PlayerInputNames.Heal) || (controls.GetButton(TouchControls.Health) && !aimHeld))
            player.Healing.TryStart();
    }

    /// <summary>Hurts (negative) or heals (positive) the player; the vitals decide.</summary>
    public void Damage(float newDamage)
    {
        Player?.ChangeHealth.Try(new DamageInfo(newDamage));
    }

    /// <summary>Drops the held weapon before a new one is handed over; any value but 1.5 is ignored.</summary>
    public void DropGuns(float dropValue)
    {
        var player = Player;
        if (dropValue != DropGunsValue || player == null)
            return;
        var equipped = player.EquippedItem.Val;
        if (equipped == null || player.Reload.Active || player.Healing.Active)
            return;
        player.DropItem.Try(equipped);
    }

    /// <summary>One press of aim: at most two seconds of aiming.</summary>
    public IEnumerator<Wait> AimActivateTime()
    {
        try
        {
            Player?.Aim.TryStart();
            FinalAimButtonPressed = true;
            yield return Wait.Seconds(AimWindowSeconds);
        }
        finally
        {
            // Also when the window is cut short (the object switched off or destroyed): a flag
            // left set would block aiming for good.
            Player?.Aim.ForceStop();
            FinalAimButtonPressed = false;
        }
    }
}
