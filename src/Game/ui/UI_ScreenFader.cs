namespace Corvane.UserInterface;

using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Sequences;
using Moltaren.Engine.UI;

/// <summary>
/// The full-screen fade: opaque when a scene starts, clearing after a pause; opaque again when
/// the player dies, clearing again on respawn. The fade speeds up as it goes.
/// </summary>
[UsesService(typeof(GameManager), Optional = true)]
public class UI_ScreenFader : Behaviour
{
    private Image? m_Image;
    private float m_FadeSpeed = 0.3f;
    private float m_FadePause = 1f;
    private float m_CurrentFadeSpeed = 1f;
    private Sequence? m_Fade;

    public Image? Image { get => m_Image; internal set => m_Image = value; }
    public float FadeSpeed { get => m_FadeSpeed; internal set => m_FadeSpeed = value; }
    public float FadePause { get => m_FadePause; internal set => m_FadePause = value; }
    /// <summary>Start opaque and clear after the pause; off, the screen starts clear and only death darkens it.</summary>
    public bool FadeInOnStart { get; internal set; } = true;
    /// <summary>The player to follow where the scene has no game manager that knows one.</summary>
    public Player? Player { get; internal set; }

    protected override void Start()
    {
        var player = Context.Services.Get<GameManager>()?.CurrentPlayer ?? Player;
        if (player != null)
        {
            player.Death.AddListener(On_Death, this);
            player.Respawn.AddListener(On_Respawn, this);
        }
        if (FadeInOnStart)
        {
            SetAlpha(1f);
            Fade(0f, m_FadePause);
        }
        else
            SetAlpha(0f);
    }

    public void FadeScreen(float targetAlpha) => Fade(targetAlpha, 0f);

    private void On_Death() => Fade(1f, 0f);
    private void On_Respawn() => Fade(0f, m_FadePause);

    private void Fade(float target, float pause)
    {
        StopSequence(m_Fade);
        m_Fade = null;
        if (m_Image == null || !SceneObject.ActiveInHierarchy)
            return;
        m_Fade = StartSequence(C_FadeScreen(Math.Clamp(target, 0f, 1f), pause));
    }

    private IEnumerator<Wait> C_FadeScreen(float target, float pause)
    {
        m_CurrentFadeSpeed = 1f;
        if (pause > 0f)
            yield return Wait.Seconds(pause);
        while (m_Image != null && !m_Image.IsDestroyed && m_Image.Color.A != target)
        {
            float dt = Time.DeltaTime;
            SetAlpha(MathX.MoveTowards(m_Image.Color.A, target, dt * m_FadeSpeed * m_CurrentFadeSpeed));
            m_CurrentFadeSpeed += dt;
            yield return Wait.Frame;
        }
    }

    private void SetAlpha(float alpha)
    {
        if (m_Image != null)
            m_Image.Color = m_Image.Color.WithAlpha(alpha);
    }
}
