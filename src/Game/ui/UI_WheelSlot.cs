/*
 * Answers whether an angle falls in one slice of the wheel and colours that slice's picture by its
 * state. Covers only tests the angle; SetGraphicState does the colouring, and Select adds a sound
 * to the base class's selection.
 */
namespace Corvane.UserInterface;

using System.Numerics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.UI;

/// <summary>One slice of the item wheel: the angles it covers and the picture that lights up when the pointer is in it.</summary>
public class UI_WheelSlot : UI_ItemSlotInterface
{
    public enum SelectionGraphicState
    {
        Normal = 0,
        Highlighted = 1,
    }

    private Vector2 m_AngleCoverage;
    private Image? m_SelectionGraphic;
    private Color m_SelectionGraphicColor = Color.Grey;
    private Color m_SelectionGraphicSelectedColor = Color.White;
    private Color m_SelectionGraphicHighlightedColor = Color.Grey;
    private SoundPlayer? m_HighlightAudio;
    private SelectionGraphicState m_GraphicState;

    /// <summary>Degrees from straight up, counter-clockwise, in (0, 360]: (from, to).</summary>
    public Vector2 AngleCoverage { get => m_AngleCoverage; internal set => m_AngleCoverage = value; }
    public Image? SelectionGraphic { get => m_SelectionGraphic; internal set => m_SelectionGraphic = value; }
    public Color SelectionGraphicColor { get => m_SelectionGraphicColor; internal set => m_SelectionGraphicColor = value; }
    public Color SelectionGraphicSelectedColor { get => m_SelectionGraphicSelectedColor; internal set => m_SelectionGraphicSelectedColor = value; }
    public Color SelectionGraphicHighlightedColor { get => m_SelectionGraphicHighlightedColor; internal set => m_SelectionGraphicHighlightedColor = value; }
    public SoundPlayer? HighlightAudio { get => m_HighlightAudio; internal set => m_HighlightAudio = value; }
    public SelectionGraphicState GraphicState => m_GraphicState;

    /// <summary>
    /// Both ends count, so 90 lies in a slice of 45 to 90 and also in one of 90 to 135. Nothing
    /// wraps at 360: a slice from 330 to 30 would cover no angle.
    /// </summary>
    public bool Covers(float angle) => m_AngleCoverage.X <= angle && angle <= m_AngleCoverage.Y;

    public override void Select()
    {
        base.Select();
        // The sound plays only while the wheel is open, so a selection made with it closed is
        // silent; a missing manager or wheel counts as closed.
        if (UIManager is { ItemWheel.Active: true })
            m_HighlightAudio?.Play2D(ItemSelection.Method.RandomExcludeLast, 1f);
    }

    public void SetGraphicState(SelectionGraphicState state)
    {
        // Stored before the picture is checked, so GraphicState is right even for a slice without
        // one.
        m_GraphicState = state;
        if (m_SelectionGraphic == null)
            return;
        // Highlighting wins over selection. IsSelected is read at the moment of this call.
        m_SelectionGraphic.Color = state == SelectionGraphicState.Highlighted
            ? m_SelectionGraphicHighlightedColor
            : IsSelected ? m_SelectionGraphicSelectedColor : m_SelectionGraphicColor;
    }
}
