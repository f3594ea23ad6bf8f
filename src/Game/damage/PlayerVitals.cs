namespace Corvane;

using Moltaren.Engine.Core;

/// <summary>The player's vitals: health and fall damage, plus stamina that running drains and jumps cost.</summary>
public class PlayerVitals : EntityVitals
{
    // Stamina comes back all at once when the player stops running: the road never lets them rest.
    private const float RefillFactor = 9999f;

    private StaminaSettings m_StaminaStat = new();
    private Player? m_Player;

    public StaminaSettings StaminaStat
    {
        get => m_StaminaStat;
        set => m_StaminaStat = value ?? new StaminaSettings();
    }

    protected override void Awake()
    {
        base.Awake();
        m_Player = GetComponentInParent<Player>(includeInactive: true);
        if (m_Player == null)
            return;
        m_Player.Stamina.Set(m_StaminaStat.InitialValue);
        m_Player.Jump.AddStartListener(On_Jump, this);
    }

    protected override void Update()
    {
        base.Update();
        if (m_Player == null)
            return;
        float rate = m_Player.Run.Active ? m_StaminaStat.DepletionSpeed : m_StaminaStat.RegenSpeed * RefillFactor;
        m_Player.Stamina.Set(Math.Clamp(m_Player.Stamina.Val + rate * Time.DeltaTime, 0f, 100f));
    }

    private void On_Jump()
    {
        if (m_Player != null)
            m_Player.Stamina.Set(Math.Clamp(m_Player.Stamina.Val - m_StaminaStat.JumpStaminaTake, 0f, 100f));
    }
}
