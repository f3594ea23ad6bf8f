namespace Corvane.UserInterface;

using System.Numerics;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>
/// Places the display's groups for the window's shape. A wide window keeps the vitals, hotbar
/// and weapon along the bottom; a narrower one lifts the hotbar above them; a tall phone screen
/// gives the bottom to the thumbs (steering stick and buttons) and stacks the groups at the top,
/// a little smaller, with the hotbar above the buttons.
/// </summary>
public sealed class HudLayout : Behaviour
{
    public enum Shape { Wide, Narrow, Tall }

    // Canvas units (at the reference height) below which the bottom row no longer fits side by side.
    private const float WideEnough = 1820f;
    private const float TallScale = 0.86f;
    // Below the run's figures (36 from the top, 64 tall) with room for the reload chip above the panel.
    private const float WeaponTop = -36f - 64f - 16f - 58f;

    private Canvas? m_Canvas;
    private Shape? m_Shape;

    public RectTransform? Vitals { get; set; }
    public RectTransform? Prompt { get; set; }
    public RectTransform? Hotbar { get; set; }
    public RectTransform? Weapon { get; set; }
    public RectTransform? RunDistance { get; set; }
    public RectTransform? RunFigures { get; set; }
    public RectTransform? NextWeapon { get; set; }
    /// <summary>Keyboard letters beside prompts; a touch screen has buttons instead, so they go once it is touched.</summary>
    public SceneObject[] KeyHints { get; set; } = [];
    public Text? SwapHint { get; set; }
    /// <summary>The group over the display's slots: it takes the pointer only on a touch screen.</summary>
    public CanvasGroup? Display { get; set; }

    public const string SwapHintKeys = "HOLD E TO SWAP";
    public const string SwapHintTouch = "HOLD TO SWAP";

    private bool? m_Touch;

    public Shape? Current => m_Shape;

    protected override void Awake() => m_Canvas = GetComponent<Canvas>();

    protected override void Start() => Apply();

    protected override void LateUpdate() => Apply();

    /// <summary>Lays everything out again on the next frame (groups were added).</summary>
    public void Refresh() => m_Shape = null;

    public static Shape ShapeOf(Vector2 canvasSize) =>
        canvasSize.Y > canvasSize.X ? Shape.Tall : canvasSize.X < WideEnough ? Shape.Narrow : Shape.Wide;

    private void Apply()
    {
        bool touch = Corvane.Platform.TouchControls.Current?.TouchSeen ?? false;
        if (m_Touch != touch)
        {
            m_Touch = touch;
            foreach (var hint in KeyHints)
                hint.SetActive(!touch);
            if (SwapHint != null)
                SwapHint.Content = touch ? SwapHintTouch : SwapHintKeys;
            if (Display != null)
                Display.BlocksRaycasts = touch;
            // The run's figures make room for the pause button only where there is one.
            m_Shape = null;
        }
        if (m_Canvas == null)
            return;
        var shape = ShapeOf(m_Canvas.Size);
        if (m_Shape == shape)
            return;
        m_Shape = shape;
        float s = shape == Shape.Tall ? TallScale : 1f;
        foreach (var rt in new[] { Vitals, Hotbar, Weapon, RunDistance, RunFigures, NextWeapon })
            if (rt != null)
                rt.Scale = new Vector2(s, s);

        if (shape == Shape.Tall)
        {
            // Row by row from the top, leaving the top-right corner to the pause button.
            Place(RunDistance, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(28f, -40f));
            Place(RunFigures, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-160f, -40f));
            float y = RunDistance != null ? -40f - 128f * s - 18f : -40f;
            if (NextWeapon != null)
            {
                Place(NextWeapon, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, y));
                y -= 112f * s + 18f;
            }
            // The heal and reload chips sit above their panels.
            Place(Vitals, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(28f, y - 62f * s));
            Place(Weapon, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-28f, y - 58f * s));
            Place(Hotbar, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 590f));
            Place(Prompt, new Vector2(0.5f), new Vector2(0.5f, 1f), new Vector2(0f, -110f));
        }
        else
        {
            Place(RunDistance, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -36f));
            Place(RunFigures, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(touch ? -180f : -40f, -36f));
            Place(NextWeapon, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -30f));
            Place(Vitals, Vector2.Zero, Vector2.Zero, new Vector2(40f, 36f));
            // The held item fills the lower right of the picture at every window shape, so the
            // ammunition goes up under the run's figures, clear of it (its reload chip between).
            Place(Weapon, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-40f, WeaponTop));
            Place(Hotbar, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, shape == Shape.Narrow ? 220f : 34f));
            Place(Prompt, new Vector2(0.5f), new Vector2(0.5f, 1f), new Vector2(0f, -110f));
        }
    }

    private static void Place(RectTransform? rt, Vector2 anchor, Vector2 pivot, Vector2 position)
    {
        if (rt == null)
            return;
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
    }
}
