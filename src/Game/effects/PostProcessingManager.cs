namespace Corvane;

using Corvane.Equipment;
using Corvane.UserInterface;
using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Sequences;

/// <summary>
/// Reacts to the player with the screen: blurs the world behind the sights while aiming and
/// behind the item wheel while it is open, and drains the colour when the player dies. Works on
/// per-run copies of the two views' profiles and puts the authored ones back when it goes.
/// </summary>
[UsesService(typeof(GameManager), Optional = true)]
public class PostProcessingManager : Singleton<PostProcessingManager>
{
    private PostProcessProfile? m_EditorMainProfile;
    private PostProcessProfile? m_EditorWorldProfile;
    private PostProcessProfile? m_MainProfile;
    private PostProcessProfile? m_WorldProfile;
    private float m_DefaultSaturation;
    private bool m_PlayerDead;
    private ColorGrading? m_ColorGrading;
    private DepthOfField? m_MainDepthOfField;
    private DepthOfField? m_WorldDepthOfField;
    private Player? m_Player;
    private UIManager? m_UIManager;
    private Sequence? m_DeathAnim;

    /// <summary>
    /// Whether an item wants the background blurred while it aims. Equipment items answer from
    /// their aim settings; until they carry them no item asks for the blur.
    /// </summary>
    public static Func<EquipmentItem, bool> UsesAimBlur { get; set; } = static _ => false;

    public PostProcessVolume? MainPPVolume { get; internal set; }
    public PostProcessVolume? WorldPPVolume { get; internal set; }
    public bool EnableAimDOF { get; internal set; } = true;
    public bool EnableItemWheelDOF { get; internal set; } = true;
    public float DeathAnimSpeed { get; internal set; } = 1f;
    /// <summary>The saturation the view drains to, times 100.</summary>
    public float MinColorSaturation { get; internal set; } = -1f;

    public bool PlayerDead => m_PlayerDead;
    public float DefaultSaturation => m_DefaultSaturation;
    public ColorGrading? ColorGrading => m_ColorGrading;
    public DepthOfField? MainDepthOfField => m_MainDepthOfField;
    public DepthOfField? WorldDepthOfField => m_WorldDepthOfField;

    protected override void Start()
    {
        m_EditorMainProfile = MainPPVolume?.Profile;
        m_EditorWorldProfile = WorldPPVolume?.Profile;
        m_MainProfile = m_EditorMainProfile?.Copy();
        m_WorldProfile = m_EditorWorldProfile?.Copy();
        if (MainPPVolume != null)
            MainPPVolume.Profile = m_MainProfile;
        if (WorldPPVolume != null)
            WorldPPVolume.Profile = m_WorldProfile;

        m_ColorGrading = m_MainProfile?.ColorGrading;
        m_DefaultSaturation = m_ColorGrading?.Saturation ?? 0f;
        m_MainDepthOfField = m_MainProfile?.DepthOfField;
        m_WorldDepthOfField = m_WorldProfile?.DepthOfField;

        var gameManager = Context.Services.Get<GameManager>();
        m_Player = gameManager?.CurrentPlayer;
        m_UIManager = gameManager?.CurrentInterface;

        if (m_Player != null)
        {
            m_Player.Death.AddListener(DoDeathAnim, this);
            m_Player.Respawn.AddListener(RestoreDefaultProfile, this);
            if (EnableAimDOF)
            {
                m_Player.Aim.AddStartListener(OnAimStart, this);
                m_Player.Aim.AddStopListener(OnAimStop, this);
            }
        }
        if (m_UIManager != null && EnableItemWheelDOF)
        {
            m_UIManager.ItemWheel.AddStartListener(OnItemWheelOpen, this);
            m_UIManager.ItemWheel.AddStopListener(OnItemWheelClose, this);
        }
    }

    protected override void OnDestroy()
    {
        // Destroyed before it started, it never installed copies: the volumes still hold the authored profiles.
        if (m_MainProfile != null && MainPPVolume != null)
            MainPPVolume.Profile = m_EditorMainProfile;
        if (m_WorldProfile != null && WorldPPVolume != null)
            WorldPPVolume.Profile = m_EditorWorldProfile;
    }

    public void DoDeathAnim()
    {
        m_PlayerDead = true;
        StopSequence(m_DeathAnim);
        m_DeathAnim = StartSequence(C_DeathAnim());
    }

    public void RestoreDefaultProfile() => m_PlayerDead = false;

    /// <summary>Switches a depth of field on or off, touching it only when that changes something.</summary>
    public void EnableDOF(DepthOfField? depthOfField, bool enable)
    {
        if (depthOfField != null && depthOfField.Active != enable)
            depthOfField.Active = enable;
    }

    private IEnumerator<Wait> C_DeathAnim()
    {
        float saturation = m_ColorGrading?.Saturation ?? 0f;
        float target = MinColorSaturation * 100f;
        while (m_PlayerDead)
        {
            saturation = MathX.Lerp(saturation, target, Time.DeltaTime * DeathAnimSpeed);
            if (m_ColorGrading != null)
                m_ColorGrading.Saturation = saturation;
            yield return Wait.Frame;
        }
        if (m_ColorGrading != null)
            m_ColorGrading.Saturation = m_DefaultSaturation;
    }

    private void OnAimStart()
    {
        // Aiming with nothing in hand (or an item already gone) blurs nothing.
        var item = m_Player?.ActiveEquipmentItem.Get();
        EnableDOF(m_MainDepthOfField, item != null && !item.IsDestroyed && UsesAimBlur(item));
    }

    private void OnAimStop() => EnableDOF(m_MainDepthOfField, false);
    private void OnItemWheelOpen() => EnableDOF(m_WorldDepthOfField, true);
    private void OnItemWheelClose() => EnableDOF(m_WorldDepthOfField, false);
}
