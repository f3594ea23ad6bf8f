namespace Corvane.UserInterface;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>
/// What a hit looks like: the screen flashes with blood as strongly as the hit was hard, and when
/// the blow came from a known point an arrow round the screen centre points towards it.
/// </summary>
public class UI_DamageGUI : UserInterfaceBehaviour
{
    internal const string MissingImageError = "[ImageFader] - The image to fade is not assigned!";

    /// <summary>
    /// Fades an image up to a target opacity quickly, holds it, then lets it fade away. A new cycle
    /// starts from wherever the image is. Each step blends by at most the whole way, so a slow
    /// frame lands on the target instead of overshooting it.
    /// </summary>
    public sealed class ImageFader
    {
        public Image? m_Image;
        public float m_MinAlpha = 0.4f;
        public float m_FadeInSpeed = 25f;
        public float m_FadeOutSpeed = 0.3f;
        public float m_FadeOutPause = 0.5f;
        // The cycle is stepped once a frame by its owner rather than run as a timed sequence:
        // hits come often, and a sequence is an object (its iterator another) made on every one.
        private Image? m_Cycling;
        private float m_Peak;
        private bool m_Holding;
        private bool m_FadingOut;
        private float m_HoldUntil;
        private int m_SteppedFrame;

        public bool Fading { get; private set; }

        /// <summary>The opacity a cycle towards <paramref name="targetAlpha"/> rises to.</summary>
        public float PeakAlpha(float targetAlpha) => Math.Clamp(MathF.Max(MathF.Abs(targetAlpha), m_MinAlpha), 0f, 1f);

        /// <summary>Starts a cycle (its first step at once); <paramref name="owner"/> steps it on with <see cref="Step"/>.</summary>
        public void DoFadeCycle(Behaviour owner, float targetAlpha)
        {
            if (m_Image == null)
            {
                Log.Current.Once(LogLevel.Error, MissingImageError);
                return;
            }
            m_Cycling = m_Image;
            m_Peak = PeakAlpha(targetAlpha);
            m_Holding = false;
            m_FadingOut = false;
            Fading = true;
            m_SteppedFrame = Time.FrameCount;
            Advance();
        }

        /// <summary>Once a frame from the owner: the cycle moves on, never twice in one frame.</summary>
        public void Step()
        {
            if (!Fading || m_SteppedFrame == Time.FrameCount)
                return;
            m_SteppedFrame = Time.FrameCount;
            Advance();
        }

        private void Advance()
        {
            var image = m_Cycling;
            if (image == null)
            {
                Fading = false;
                return;
            }
            if (!m_FadingOut && !m_Holding)
            {
                if (MathF.Abs(image.Color.A - m_Peak) > 0.01f)
                {
                    image.Color = image.Color.WithAlpha(MathX.Lerp(image.Color.A, m_Peak, m_FadeInSpeed * Time.DeltaTime));
                    return;
                }
                image.Color = image.Color.WithAlpha(m_Peak);
                if (m_FadeOutPause > 0f)
                {
                    m_Holding = true;
                    m_HoldUntil = Time.Now + m_FadeOutPause;
                    return;
                }
                m_FadingOut = true;
            }
            if (m_Holding)
            {
                if (Time.Now < m_HoldUntil)
                    return;
                m_Holding = false;
                m_FadingOut = true;
            }
            if (image.Color.A > 0.01f)
            {
                image.Color = image.Color.WithAlpha(MathX.Lerp(image.Color.A, 0f, m_FadeOutSpeed * Time.DeltaTime));
                return;
            }
            image.Color = image.Color.WithAlpha(0f);
            m_FadingOut = false;
            Fading = false;
        }
    }

    private ImageFader m_BloodScreenFader = new();
    private ImageFader m_DamageIndicatorFader = new() { m_MinAlpha = 1f, m_FadeOutPause = 0.8f, m_FadeOutSpeed = 2f };
    private RectTransform? m_DamageIndicatorRT;
    private int m_DamageIndicatorDistance = 128;
    private Vector3 m_LastHitPoint;
    private float m_ArrowAngle;

    public ImageFader BloodScreenFader { get => m_BloodScreenFader; internal set => m_BloodScreenFader = value ?? new(); }
    public ImageFader DamageIndicatorFader { get => m_DamageIndicatorFader; internal set => m_DamageIndicatorFader = value ?? new(); }
    public RectTransform? DamageIndicatorRT { get => m_DamageIndicatorRT; internal set => m_DamageIndicatorRT = value; }
    public int DamageIndicatorDistance { get => m_DamageIndicatorDistance; internal set => m_DamageIndicatorDistance = value; }
    /// <summary>The arrow's angle in degrees, counter-clockwise from straight up (0 ahead, 180 behind).</summary>
    public float ArrowAngle => m_ArrowAngle;

    public override void OnPostAttachment() => Player?.ChangeHealth.AddListener(OnChangeHealth, this);

    private void OnChangeHealth(DamageInfo info)
    {
        if (info.Delta >= 0f || Player is not { } player)
            return;
        // The killing blow gets no flash: the death display takes over.
        if (player.Health.Val > 0f)
            m_BloodScreenFader.DoFadeCycle(this, info.Delta / 100f);
        if (info.HitPoint != Vector3.Zero)
        {
            m_LastHitPoint = info.HitPoint;
            UpdateArrow(player);
            m_DamageIndicatorFader.DoFadeCycle(this, 1f);
        }
    }

    protected override void Update()
    {
        m_BloodScreenFader.Step();
        m_DamageIndicatorFader.Step();
        if (m_DamageIndicatorFader.Fading && Player is { } player)
            UpdateArrow(player);
    }

    private void UpdateArrow(Player player)
    {
        // Before the view has published a look direction, the body's facing stands in for it.
        if ((Flatten(player.LookDirection.Val) ?? Flatten(player.Transform.Forward)) is not { } forward)
            return;
        // A blow from straight above or below has no side to point to: the arrow stays as it was.
        if (Flatten(m_LastHitPoint - player.Transform.Position) is not { } toHit)
            return;
        m_ArrowAngle = ArrowAngleFor(forward, toHit);
        if (m_DamageIndicatorRT is { } arrow)
        {
            arrow.Rotation = m_ArrowAngle;
            float radians = m_ArrowAngle * MathX.Deg2Rad;
            arrow.AnchoredPosition = new Vector2(-MathF.Sin(radians), MathF.Cos(radians)) * m_DamageIndicatorDistance;
        }
    }

    /// <summary>
    /// Degrees from the flat look direction to the flat direction of the hit, positive when the hit
    /// is to the left (the arrow turns counter-clockwise on screen), 180 for a hit from behind.
    /// </summary>
    public static float ArrowAngleFor(Vector3 flatLook, Vector3 flatToHit)
    {
        float angle = MathX.Angle(flatLook, flatToHit);
        var left = Vector3.Cross(flatLook, Vector3.UnitY);
        return Vector3.Dot(flatToHit, left) >= 0f ? angle : -angle;
    }

    private static Vector3? Flatten(Vector3 v)
    {
        v.Y = 0f;
        float length = v.Length();
        return length > 1e-5f && float.IsFinite(length) ? v / length : null;
    }
}
