namespace Corvane.UserInterface;

using System.Numerics;
using Corvane.Flow;
using Moltaren.Engine.Core;
using Moltaren.Engine.Input;
using Moltaren.Engine.UI;

/// <summary>
/// Aiming with the mouse: the pointer's movement moves the crosshair (and the hit marker) within
/// the view, kept a margin from its edges, and the aim goes with it. It follows the mouse's
/// movement rather than its place, so a locked pointer, the bot's hands and a replay move it the
/// same way. Off (the setting, a touch screen, the weapon wheel holding the mouse), the crosshair
/// sits in the middle and everything aims straight ahead.
/// </summary>
public sealed class UI_PointerAim : UserInterfaceBehaviour
{
    /// <summary>The share of the view's half-size the crosshair may travel from the middle.</summary>
    public const float Reach = 0.9f;

    private Vector2 m_Offset;
    private PointerAim m_Aim = null!;

    public RectTransform? Crosshair { get; set; }
    public RectTransform? Hitmarker { get; set; }
    public Func<bool>? WheelOpen { get; set; }

    /// <summary>The crosshair's distance from the middle of the view, in window pixels (x right, y down).</summary>
    public Vector2 Offset => m_Offset;

    protected override void Awake() => m_Aim = Context.Services.GetOrAdd<PointerAim>();

    protected override void Update()
    {
        var input = Input.System;
        var size = new Vector2(input.ScreenWidth, input.ScreenHeight);
        bool on = GameSettings.MouseAim && !(Platform.TouchControls.Current?.TouchSeen ?? false) && Time.TimeScale > 0f && size.X > 0f && size.Y > 0f;
        if (!on)
            m_Offset = Vector2.Zero;
        else if (!(WheelOpen?.Invoke() ?? false))
        {
            var delta = Input.MouseDelta;
            var limit = size * 0.5f * Reach;
            m_Offset = Vector2.Clamp(m_Offset + new Vector2(delta.X, -delta.Y), -limit, limit);
        }
        m_Aim.Active = on;
        m_Aim.ScreenSize = size;
        m_Aim.ScreenPoint = size * 0.5f + m_Offset;
        Place(Crosshair);
        Place(Hitmarker);
    }

    private void Place(RectTransform? rect)
    {
        if (rect?.Canvas is not { } canvas)
            return;
        float scale = canvas.ScaleFactor;
        rect.AnchoredPosition = scale > 0f ? new Vector2(m_Offset.X, -m_Offset.Y) / scale : Vector2.Zero;
    }
}
