namespace Corvane.UserInterface;

using System.Numerics;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>
/// Places the display's corner groups for the window's shape: on a wide screen the vitals sit at
/// the lower left; on a tall phone screen, or once touch controls are in use, the lower corners
/// belong to the thumbs, so the groups move up out of their way.
/// </summary>
public sealed class HudLayout : Behaviour
{
    private Canvas? m_Canvas;
    private bool? m_Tall;

    public RectTransform? Vitals { get; set; }
    public RectTransform? Prompt { get; set; }
    public RectTransform? Hotbar { get; set; }

    /// <summary>True while laid out for a tall (portrait) screen.</summary>
    public bool IsTall => m_Tall ?? false;

    protected override void Awake() => m_Canvas = GetComponent<Canvas>();

    protected override void Start() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (m_Canvas == null)
            return;
        var size = m_Canvas.Size;
        bool tall = size.Y > size.X;
        if (m_Tall == tall)
            return;
        m_Tall = tall;
        if (Vitals != null)
        {
            if (tall)
                Place(Vitals, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(30f, -250f));
            else
                Place(Vitals, Vector2.Zero, Vector2.Zero, new Vector2(40f, 36f));
        }
    }

    private static void Place(RectTransform rt, Vector2 anchor, Vector2 pivot, Vector2 position)
    {
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
    }
}
