namespace Corvane.UserInterface;

using Moltaren.Engine.Core;
using Moltaren.Engine.Sequences;
using Moltaren.Engine.UI;

/// <summary>
/// Fades the whole display away when the player dies and back when they respawn. It runs on
/// unscaled time, so a death that slows or stops the game still clears the display.
/// </summary>
public class UI_PlayerDeath : UserInterfaceBehaviour
{
    private CanvasGroup? m_CanvasGroup;
    private float m_FadeSpeed = 1f;
    private Sequence? m_Fade;

    public CanvasGroup? CanvasGroup { get => m_CanvasGroup; internal set => m_CanvasGroup = value; }
    public float FadeSpeed { get => m_FadeSpeed; internal set => m_FadeSpeed = value; }

    protected override void Awake() => m_CanvasGroup ??= GetComponent<CanvasGroup>();

    public override void OnPostAttachment()
    {
        if (Player is not { } player)
            return;
        player.Death.AddListener(OnPlayerDeath, this);
        player.Respawn.AddListener(OnPlayerRespawn, this);
    }

    private void OnPlayerDeath() => FadeTo(0f);

    private void OnPlayerRespawn() => FadeTo(1f);

    private void FadeTo(float target)
    {
        StopSequence(m_Fade);
        m_Fade = null;
        if (m_CanvasGroup == null || !SceneObject.ActiveInHierarchy)
            return;
        m_Fade = StartSequence(C_Fade(m_CanvasGroup, target));
    }

    private IEnumerator<Wait> C_Fade(CanvasGroup group, float target)
    {
        while (MathF.Abs(group.Alpha - target) > 0.001f)
        {
            group.Alpha = MathX.Lerp(group.Alpha, target, m_FadeSpeed * Time.UnscaledDeltaTime);
            yield return Wait.Frame;
        }
        group.Alpha = target;
    }
}
