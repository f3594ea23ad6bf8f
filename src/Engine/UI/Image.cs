namespace Moltaren.Engine.UI;

using System.Numerics;
using Moltaren.Engine.Rendering;

/// <summary>A picture (or a plain colour when it has none) filling its rectangle, whole or partly.</summary>
public sealed class Image : Graphic, ILayoutElement
{
    private readonly List<UIVertex> m_Vertices = new(24);
    private float m_FillAmount = 1f;
    // The triangles are rebuilt only when something they are made from changed.
    private (Rect Rect, Color32 Color, Sprite? Sprite, ImageType Type, FillMethod Method, int Origin, float Amount, bool Clockwise) m_GeometryKey;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public bool PreserveAspect { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;
    /// <summary>The edge or side the fill grows from; see <see cref="UI.FillMethod"/>.</summary>
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => m_FillAmount;
        set => m_FillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : m_FillAmount;
    }

    /// <summary>The rectangle the picture covers in the element's space (smaller than the element when keeping proportions).</summary>
    public Rect DrawingRect
    {
        get
        {
            var rect = RectTransform.Rect;
            return PreserveAspect && Sprite != null ? ImageGeometry.PreserveAspect(rect, Sprite.Size, RectTransform.Pivot) : rect;
        }
    }

    public void BuildGeometry(List<UIVertex> output, Color32 color)
    {
        var uvMin = Sprite?.UVMinBottom ?? Vector2.Zero;
        var uvMax = Sprite?.UVMaxTop ?? Vector2.One;
        ImageGeometry.Fill(output, DrawingRect, uvMin, uvMax, color, Type, FillMethod, FillOrigin, m_FillAmount, FillClockwise);
    }

    public override void Draw(UIDrawList list, float alpha)
    {
        var color = FinalColor(Color, alpha);
        if (color.A == 0)
            return;
        var key = (DrawingRect, color, Sprite, Type, FillMethod, FillOrigin, m_FillAmount, FillClockwise);
        if (key != m_GeometryKey || m_Vertices.Count == 0)
        {
            m_Vertices.Clear();
            BuildGeometry(m_Vertices, color);
            m_GeometryKey = key;
        }
        list.AddTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_Vertices), RectTransform.LocalToScreen, Sprite?.Texture);
    }

    public float MinWidth => 0f;
    public float MinHeight => 0f;
    public float PreferredWidth => Sprite?.Size.X ?? 0f;
    public float PreferredHeight => Sprite?.Size.Y ?? 0f;
    public float FlexibleWidth => -1f;
    public float FlexibleHeight => -1f;
}
