namespace Corvane.UserInterface;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Sequences;
using Moltaren.Engine.UI;

/// <summary>
/// The drawn crosshair: five pictures on the edges and in the middle of one rectangle, whose size
/// a spring drives, so the pictures spread apart when it is pushed. Showing and hiding fade the
/// whole crosshair on unscaled time, so a fade started by pausing still finishes while paused.
/// </summary>
public class UI_Crosshair : Behaviour
{
    private CanvasGroup? m_CanvasGroup;
    private RectTransform? m_RectTransform;
    private Image? m_LeftImg, m_RightImg, m_CenterImg, m_TopImg, m_BottomImg;
    private float m_SpringLerpSpeed = 25f;
    private float m_AlphaLerpSpeed = 0.35f;
    private Sprite? m_EmptySprite;
    private UI_Spring? m_Spring;
    private Sequence? m_Fade;
    private float m_TargetAlpha = 1f;
    private float m_FlashDuration;
    private float m_FlashLeft;

    /// <summary>Index of the settings now shown; −1 before the first.</summary>
    public int CrosshairID { get; private set; } = -1;

    public CanvasGroup? CanvasGroup { get => m_CanvasGroup; internal set => m_CanvasGroup = value; }
    public RectTransform? RectTransform { get => m_RectTransform; internal set => m_RectTransform = value; }
    public Image? LeftImg { get => m_LeftImg; internal set => m_LeftImg = value; }
    public Image? RightImg { get => m_RightImg; internal set => m_RightImg = value; }
    public Image? CenterImg { get => m_CenterImg; internal set => m_CenterImg = value; }
    public Image? TopImg { get => m_TopImg; internal set => m_TopImg = value; }
    public Image? BottomImg { get => m_BottomImg; internal set => m_BottomImg = value; }
    public float SpringLerpSpeed { get => m_SpringLerpSpeed; internal set => m_SpringLerpSpeed = value; }
    /// <summary>Opacity per second of unscaled time while fading.</summary>
    public float AlphaLerpSpeed { get => m_AlphaLerpSpeed; internal set => m_AlphaLerpSpeed = value; }
    public Sprite? EmptySprite { get => m_EmptySprite; internal set => m_EmptySprite = value; }

    public UI_Spring? Spring => m_Spring;
    /// <summary>The opacity the crosshair is fading to (or rests at).</summary>
    public float TargetAlpha => m_TargetAlpha;
    /// <summary>True while a <see cref="Flash"/> is fading out.</summary>
    public bool IsFlashing => m_FlashLeft > 0f;

    protected override void Awake() => m_RectTransform ??= GetComponent<RectTransform>();

    protected override void Start() => EnsureSpring();

    public void UpdateInfo(UI_CrosshairInfo info, int crosshairId)
    {
        var gfx = info.GraphicsInfo;
        Apply(m_LeftImg, gfx.LeftSprite);
        Apply(m_RightImg, gfx.RightSprite);
        Apply(m_CenterImg, gfx.CenterSprite);
        Apply(m_TopImg, gfx.TopSprite);
        Apply(m_BottomImg, gfx.BottomSprite);
        if (m_RectTransform != null)
            m_RectTransform.Rotation = gfx.PivotRotation;
        EnsureSpring();
        m_Spring?.Adjust(info.ScaleInfo.ScaleSpringData);
        CrosshairID = crosshairId;
    }

    private void Apply(Image? image, UI_CrosshairInfo.SpriteSetup setup)
    {
        if (image == null)
            return;
        image.Sprite = setup.Sprite ?? m_EmptySprite;
        image.RectTransform.SizeDelta = setup.Size;
    }

    private void EnsureSpring()
    {
        if (m_Spring == null && m_RectTransform != null)
            m_Spring = new UI_Spring(m_RectTransform, m_RectTransform.Size, m_SpringLerpSpeed);
    }

    /// <summary>Fades the crosshair in or out from wherever it is now.</summary>
    public void EnableCrosshair(bool enable)
    {
        float target = enable ? 1f : 0f;
        if (target == m_TargetAlpha && m_Fade is { IsRunning: true })
            return;
        m_TargetAlpha = target;
        m_FlashLeft = 0f;
        StopSequence(m_Fade);
        m_Fade = null;
        if (m_CanvasGroup == null)
            return;
        if (!SceneObject.ActiveInHierarchy)
        {
            m_CanvasGroup.Alpha = target;
            return;
        }
        m_Fade = StartSequence(C_FadeAlpha(target));
    }

    private IEnumerator<Wait> C_FadeAlpha(float target)
    {
        while (m_CanvasGroup != null && MathF.Abs(m_CanvasGroup.Alpha - target) > 0.01f)
        {
            m_CanvasGroup.Alpha = MathX.MoveTowards(m_CanvasGroup.Alpha, target, m_AlphaLerpSpeed * Time.UnscaledDeltaTime);
            yield return Wait.Frame;
        }
        if (m_CanvasGroup != null)
            m_CanvasGroup.Alpha = target;
    }

    /// <summary>
    /// Shows the crosshair at once and fades it out over <paramref name="duration"/> seconds of
    /// unscaled time (a hit landing in the pause's first frame still fades). Runs in Update rather
    /// than as a sequence: a full-auto gun can land a hit every frame and must not allocate one each time.
    /// </summary>
    public void Flash(float duration)
    {
        StopSequence(m_Fade);
        m_Fade = null;
        m_TargetAlpha = 0f;
        if (m_CanvasGroup == null)
            return;
        m_FlashDuration = MathF.Max(duration, 1e-3f);
        m_FlashLeft = m_FlashDuration;
        m_CanvasGroup.Alpha = 1f;
    }

    private void StepFlash()
    {
        if (m_FlashLeft <= 0f || m_CanvasGroup == null)
            return;
        m_FlashLeft = MathF.Max(0f, m_FlashLeft - Time.UnscaledDeltaTime);
        m_CanvasGroup.Alpha = m_FlashLeft / m_FlashDuration;
    }

    public void ChangeColor(Color color)
    {
        if (m_LeftImg != null) m_LeftImg.Color = color;
        if (m_RightImg != null) m_RightImg.Color = color;
        if (m_CenterImg != null) m_CenterImg.Color = color;
        if (m_TopImg != null) m_TopImg.Color = color;
        if (m_BottomImg != null) m_BottomImg.Color = color;
    }

    public void AddSpringForce(Vector2 force) => m_Spring?.AddForce(force);

    public void AddSpringForce(UI_SpringForce force) => m_Spring?.AddForce(force);

    protected override void FixedUpdate() => m_Spring?.FixedUpdate();

    protected override void Update()
    {
        StepFlash();
        m_Spring?.Update();
    }
}
