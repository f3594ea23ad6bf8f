namespace Corvane.Flow;

using System.Numerics;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>
/// Fits a menu arrangement drawn for 1280×720 to whatever window it is shown in. Where the whole
/// 1280×720 fits (a 16:9 window of any size, or a wider one) it stands as drawn, centred. On a
/// narrower or shorter window (a 4:3 monitor, a phone held upright) what the arrangement holds
/// is scaled as one, up to a little larger than drawn, to fill the window with a margin, and
/// centred: nothing is clipped, nothing moves against anything else, and a lone card (the
/// pause menu, say) stays large enough to read and tap on a phone. An arrangement may also say
/// where some of its parts go on an upright window (<see cref="Portrait"/>): cards stacked instead
/// of side by side, buttons lower down where a thumb reaches.
/// </summary>
public sealed class MenuFit : Behaviour
{
    /// <summary>The most a fitted arrangement grows beyond its drawn size.</summary>
    public const float MaxScale = 1.3f;
    /// <summary>The share of a narrow window the fitted arrangement may fill.</summary>
    public const float Margin = 0.96f;

    private readonly record struct Placement(RectTransform Rect, Vector2 WidePosition, Vector2 WideSize, Vector2 TallPosition, Vector2 TallSize);

    private Vector2 m_FittedFor = new(-1f, -1f);
    private readonly List<Placement> m_Placements = new();
    private bool m_Tall;

    /// <summary>True while the upright placements are in force.</summary>
    public bool IsTall => m_Tall;

    /// <summary>Fit what the arrangement holds (true) or the whole 1280×720 (false: for layers whose content moves, such as notices).</summary>
    public bool FitContent { get; set; } = true;

    private RectTransform Rect => GetComponent<RectTransform>()!;

    protected override void OnEnable() => Fit(force: true);

    protected override void Update() => Fit(force: false);

    /// <summary>Fits now for the parent's present size.</summary>
    public void Fit(bool force)
    {
        var rect = Rect;
        var room = rect.Parent?.Size ?? rect.ParentRect.Size;
        if (!force && room == m_FittedFor)
            return;
        m_FittedFor = room;
        bool tall = m_Placements.Count > 0 && room.Y > room.X;
        if (tall != m_Tall)
        {
            m_Tall = tall;
            foreach (var p in m_Placements)
            {
                p.Rect.AnchoredPosition = tall ? p.TallPosition : p.WidePosition;
                p.Rect.SizeDelta = tall ? p.TallSize : p.WideSize;
            }
        }
        var drawn = MenuWidgets.Reference;
        if (room.X <= 0f || room.Y <= 0f || (!tall && room.X >= drawn.X - 0.5f && room.Y >= drawn.Y - 0.5f))
        {
            rect.Scale = Vector2.One;
            rect.AnchoredPosition = Vector2.Zero;
            return;
        }
        var content = FitContent ? Content() : new Rect(-drawn.X / 2f, -drawn.Y / 2f, drawn.X, drawn.Y);
        float scale = MathF.Min(MaxScale, MathF.Min(room.X * Margin / content.Width, room.Y * Margin / content.Height));
        rect.Scale = new Vector2(scale, scale);
        rect.AnchoredPosition = -new Vector2(content.X + content.Width / 2f, content.Y + content.Height / 2f) * scale;
    }

    /// <summary>
    /// Where a part placed with <see cref="MenuWidgets.Rect"/> goes on an upright window, in the
    /// same terms (from the arrangement's top-left corner; y may run past 720).
    /// </summary>
    public void Portrait(RectTransform rect, float x, float y, float width, float height)
    {
        m_Placements.Add(new Placement(rect, rect.AnchoredPosition, rect.SizeDelta, new Vector2(x, -y), new Vector2(width, height)));
        m_FittedFor = new Vector2(-1f, -1f);
    }

    /// <summary>As <see cref="Portrait(RectTransform, float, float, float, float)"/>, keeping the part's size.</summary>
    public void Portrait(RectTransform rect, float x, float y) => Portrait(rect, x, y, rect.SizeDelta.X, rect.SizeDelta.Y);

    /// <summary>The box round everything the arrangement holds, shown or not, in its own space (origin at its centre).</summary>
    public Rect Content()
    {
        var rect = Rect;
        var saved = (rect.Scale, rect.AnchoredPosition);
        rect.Scale = Vector2.One;
        rect.AnchoredPosition = Vector2.Zero;
        Matrix3x2.Invert(rect.LocalToCanvas, out var toLocal);
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var child in GetComponentsInChildren<RectTransform>(includeInactive: true))
        {
            if (child == rect)
                continue;
            var r = child.Rect;
            var m = child.LocalToCanvas * toLocal;
            corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
            corners[1] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
            corners[2] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
            corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
            foreach (var c in corners)
            {
                min = Vector2.Min(min, c);
                max = Vector2.Max(max, c);
            }
        }
        (rect.Scale, rect.AnchoredPosition) = saved;
        var drawn = MenuWidgets.Reference;
        return min.X > max.X ? new Rect(-drawn.X / 2f, -drawn.Y / 2f, drawn.X, drawn.Y) : new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
