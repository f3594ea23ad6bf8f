namespace Corvane.Scenes;

using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>
/// The first backdrop a launch shows: its first frame is the title and the menu alone over a
/// dark veil, the road is drawn from the next frame on under the still opaque veil, and the veil
/// then clears. On a software GL the road's first draw compiles every surface shader it uses
/// (about half a second with an empty shader cache); this way the menu answers at once and the
/// road fades in behind it. Later backdrops in the same launch are shown at once.
/// </summary>
internal sealed class BackdropReveal : Behaviour
{
    /// <summary>How long the veil takes to clear, in seconds.</summary>
    public const float FadeSeconds = 0.3f;

    // A frame longer than this (the one that compiles the road's shaders) counts as this long,
    // so the fade is seen rather than skipped.
    private const float LongestStep = 1f / 30f;

    private static bool s_Shown;

    private Camera? m_Camera;
    private Image? m_Veil;
    private int m_StartFrame = -1;

    /// <summary>
    /// Veils <paramref name="camera"/>'s world for the launch's first backdrop; does nothing for
    /// later ones.
    /// </summary>
    public static void Install(Camera camera)
    {
        if (s_Shown)
            return;
        s_Shown = true;
        Veil(camera);
    }

    /// <summary>Veils <paramref name="camera"/>'s world until it has been drawn once, then clears the veil.</summary>
    internal static BackdropReveal Veil(Camera camera)
    {
        var canvas = Corvane.Flow.MenuWidgets.Canvas("Backdrop Veil", sortingOrder: int.MinValue);
        var veil = Corvane.Flow.MenuWidgets.Cover(canvas.Transform, "Veil", Color.Black, catchesPointer: false);
        var reveal = canvas.SceneObject.AddComponent<BackdropReveal>();
        reveal.m_Camera = camera;
        reveal.m_Veil = veil;
        return reveal;
    }

    /// <summary>How opaque the veil is now: 1 over the first frames, 0 once cleared.</summary>
    internal float Opacity => m_Veil is { IsDestroyed: false } veil ? veil.Color.A : 0f;

    protected override void Start()
    {
        m_Camera!.Enabled = false;
        m_StartFrame = Context.Clock.FrameCount;
    }

    protected override void Update()
    {
        if (Context.Clock.FrameCount == m_StartFrame)
            return;
        if (!m_Camera!.Enabled)
        {
            // The road is drawn this frame, under the opaque veil.
            m_Camera.Enabled = true;
            return;
        }
        float alpha = m_Veil!.Color.A - MathF.Min(Time.UnscaledDeltaTime, LongestStep) / FadeSeconds;
        if (alpha > 0f)
        {
            m_Veil.Color = m_Veil.Color.WithAlpha(alpha);
            return;
        }
        SceneObjects.Destroy(SceneObject);
    }
}
