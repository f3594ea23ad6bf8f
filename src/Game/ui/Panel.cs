namespace Corvane.UserInterface;

using Moltaren.Engine.Audio;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>
/// A part of the interface that is shown and hidden as a whole: its animator plays "Show" and
/// "Hide", and its canvas group takes pointer input exactly while the panel is interactable. A
/// panel without an animator shows and hides by its canvas group's opacity, so it still looks
/// the way its state says.
/// </summary>
[UsesService(typeof(AudioUtils), Optional = true)]
public class Panel : Behaviour
{
    private bool m_ShowOnAwake;
    private CanvasGroup? m_CanvasGroup;
    private IUIAnimator? m_Animator;
    private float m_DefaultSpeed = 1f;
    private float m_ShowSpeed = 1f;
    private float m_HideSpeed = 1f;
    private float m_RefreshSpeed = 1f;
    private AudioClip? m_ShowSound;
    private SoundPlayer? m_ShowAudio;
    private float m_ShowSoundVolume = 0.5f;

    public Message<bool> VisibilityChanged { get; } = new();
    public bool IsVisible { get; private set; }
    public bool IsInteractable { get; private set; }

    public bool ShowOnAwake { get => m_ShowOnAwake; internal set => m_ShowOnAwake = value; }
    public CanvasGroup? CanvasGroup { get => m_CanvasGroup; internal set => m_CanvasGroup = value; }
    public IUIAnimator? Animator { get => m_Animator; internal set => m_Animator = value; }
    public float DefaultSpeed { get => m_DefaultSpeed; internal set => m_DefaultSpeed = value; }
    public float ShowSpeed { get => m_ShowSpeed; internal set => m_ShowSpeed = value; }
    public float HideSpeed { get => m_HideSpeed; internal set => m_HideSpeed = value; }
    public float RefreshSpeed { get => m_RefreshSpeed; internal set => m_RefreshSpeed = value; }
    public AudioClip? ShowSound { get => m_ShowSound; internal set => m_ShowSound = value; }
    public SoundPlayer? ShowAudio { get => m_ShowAudio; internal set => m_ShowAudio = value; }
    public float ShowSoundVolume { get => m_ShowSoundVolume; internal set => m_ShowSoundVolume = value; }

    protected override void Awake()
    {
        m_CanvasGroup ??= GetComponent<CanvasGroup>();
        if (m_Animator == null && GetComponent<Moltaren.Engine.Animation.Animator>() is { } animator)
            m_Animator = new EngineUIAnimator(animator);
        if (m_Animator != null)
        {
            m_Animator.SetFloat("Default Speed", m_DefaultSpeed);
            m_Animator.SetFloat("Show Speed", m_ShowSpeed);
            m_Animator.SetFloat("Hide Speed", m_HideSpeed);
            m_Animator.SetFloat("Refresh Speed", m_RefreshSpeed);
        }
        if (m_ShowOnAwake)
            TryShow(true);
        else
            TryEnableDefaultMode();
    }

    public void TryShow(bool show)
    {
        if (IsVisible == show)
            return;
        if (m_Animator != null)
            m_Animator.SetTrigger(show ? "Show" : "Hide");
        else if (m_CanvasGroup != null)
            m_CanvasGroup.Alpha = show ? 1f : 0f;
        SetIsInteractable(show);
        IsVisible = show;
        VisibilityChanged.Send(show);
        m_ShowAudio?.Play2D(ItemSelection.Method.RandomExcludeLast, 1f);
        if (show && m_ShowSound != null)
            Context.Services.Get<AudioUtils>()?.Play2D(m_ShowSound, m_ShowSoundVolume);
    }

    /// <summary>Plays "Refresh"; false when there is no animator to play it.</summary>
    public bool TryRefresh()
    {
        if (m_Animator == null)
            return false;
        m_Animator.SetTrigger("Refresh");
        return true;
    }

    /// <summary>Hidden and not interactable at once, without a message.</summary>
    public bool TryEnableDefaultMode()
    {
        if (m_Animator != null)
            m_Animator.Play("Hide", 0, 1f);
        else if (m_CanvasGroup != null)
            m_CanvasGroup.Alpha = 0f;
        SetIsInteractable(false);
        IsVisible = false;
        return true;
    }

    public void SetIsInteractable(bool interactable)
    {
        IsInteractable = interactable;
        if (m_CanvasGroup != null)
        {
            m_CanvasGroup.Interactable = interactable;
            m_CanvasGroup.BlocksRaycasts = interactable;
        }
    }
}
