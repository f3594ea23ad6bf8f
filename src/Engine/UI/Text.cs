/*
 * Turns a string into positioned runs of glyphs and hands them to the draw list. Content is parsed
 * lazily into plain text and colour spans, which the layout then breaks into lines for the current
 * rectangle and scale. Draw and Layout use one cached layout, while the preferred sizes come from
 * a second one with their own keys. Setters for content, font, size and markup must call
 * Remeasure, since those inputs are not in the cache keys; the other inputs are compared on each
 * read.
 */
namespace Moltaren.Engine.UI;

using System.Numerics;
using Moltaren.Engine.Rendering;

/// <summary>
/// Text in a rectangle: one of the shipped fonts at a size in canvas units, aligned, wrapped or
/// running over, with colour markup (see <see cref="UI.RichText"/>) when <see cref="RichText"/>.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    private readonly List<RichText.Span> m_Spans = new();
    private readonly TextLayout m_Layout = new();
    /// <summary>
    /// Kept apart from m_Layout so that measuring for a layout group does not overwrite the lines
    /// and runs that are drawn.
    /// </summary>
    private readonly TextLayout m_Probe = new();
    private string m_Content = "";
    private string m_Plain = "";
    private bool m_Parsed;
    private Font m_Font = Font.Default;
    private float m_FontSize = 32f;
    private bool m_RichText = true;
    /// <summary>
    /// Inputs of the last build. Auto-properties such as Alignment need no invalidation of their
    /// own because a change makes this key differ.
    /// </summary>
    private (float W, float H, int Px, HorizontalWrapMode Wrap, VerticalWrapMode V, TextAnchor A, float S, IFontMetrics? M) m_LayoutKey;
    private bool m_LayoutValid;
    // Layout groups ask for the preferred sizes many times a frame; each answer is kept for its inputs.
    private (int Px, float W, HorizontalWrapMode Wrap, float S, IFontMetrics? M) m_PreferredWidthKey, m_PreferredHeightKey;
    private float m_PreferredWidth, m_PreferredHeight;
    private bool m_PreferredWidthValid, m_PreferredHeightValid;

    public string Content
    {
        get => m_Content;
        set
        {
            value ??= "";
            if (ReferenceEquals(value, m_Content) || value == m_Content)
                return;
            m_Content = value;
            m_Parsed = false;
            Remeasure();
        }
    }

    public Font Font
    {
        get => m_Font;
        set
        {
            m_Font = value ?? Font.Default;
            Remeasure();
        }
    }

    public float FontSize
    {
        get => m_FontSize;
        set
        {
            // A size that is zero, negative or not finite leaves the old one in place, so the
            // layout never gets an empty scale from here.
            m_FontSize = float.IsFinite(value) && value > 0f ? value : m_FontSize;
            Remeasure();
        }
    }

    public bool RichText
    {
        get => m_RichText;
        set
        {
            m_RichText = value;
            // The content is the same but its tags now read differently, so the plain text and
            // spans must be made again.
            m_Parsed = false;
            Remeasure();
        }
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Overflow;
    public float LineSpacing { get; set; } = 1f;

    /// <summary>The text as drawn, without colour tags.</summary>
    public string PlainText
    {
        get
        {
            EnsureParsed();
            return m_Plain;
        }
    }

    /// <summary>The lines and runs for the element's current rectangle and scale.</summary>
    public TextLayout Layout
    {
        get
        {
            var rect = RectTransform.Rect;
            EnsureLayout(rect.Width, rect.Height, PixelSize);
            return m_Layout;
        }
    }

    /// <summary>The pixel size the font is drawn at: the size in canvas units times the element's scale on screen.</summary>
    public int PixelSize
    {
        get
        {
            var m = RectTransform.LocalToScreen;
            // The length of the transformed x axis is the scale whatever the rotation: (0, 1.5)
            // and (1.5, 0) both give 1.5, so size 32 is drawn at 48 pixels. An unusable scale
            // counts as 1, and the result is at least one pixel.
            float scale = new Vector2(m.M11, m.M12).Length();
            return Math.Max(1, (int)MathF.Round(m_FontSize * (float.IsFinite(scale) && scale > 0f ? scale : 1f)));
        }
    }

    private void Remeasure()
    {
        m_LayoutValid = false;
        m_PreferredWidthValid = m_PreferredHeightValid = false;
    }

    /// <summary>
    /// The metrics object is part of every cache key, so text measured with the fallback is
    /// measured again once a UI system supplies its own.
    /// </summary>
    private static IFontMetrics Metrics => UISystem.Current?.FontMetrics ?? FallbackFontMetrics.Instance;

    private void EnsureParsed()
    {
        if (m_Parsed)
            return;
        if (m_RichText)
            m_Plain = UI.RichText.Parse(m_Content, m_Spans);
        else
        {
            m_Plain = m_Content;
            m_Spans.Clear();
            // Runs are made only where a span covers the text, so plain content needs one
            // uncoloured span over its whole length or nothing would be drawn.
            m_Spans.Add(new UI.RichText.Span(0, m_Content.Length, null));
        }
        m_Parsed = true;
    }

    private void EnsureLayout(float width, float height, int pixelSize)
    {
        EnsureParsed();
        var metrics = Metrics;
        var key = (width, height, pixelSize, HorizontalOverflow, VerticalOverflow, Alignment, LineSpacing, (IFontMetrics?)metrics);
        if (m_LayoutValid && key == m_LayoutKey)
            return;
        m_Layout.Build(m_Plain, m_Spans, metrics, m_Font, m_FontSize, pixelSize, width, height, HorizontalOverflow, VerticalOverflow, Alignment, LineSpacing);
        m_LayoutKey = key;
        m_LayoutValid = true;
    }

    public override void Draw(UIDrawList list, float alpha)
    {
        var rect = RectTransform.Rect;
        int pixelSize = PixelSize;
        EnsureLayout(rect.Width, rect.Height, pixelSize);
        var m = RectTransform.LocalToScreen;
        // The angle of the transformed x axis, in degrees: (0, 1) gives 90.
        float rotation = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        var runs = m_Layout.Runs;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            // A markup colour replaces the element's colour but its alpha is multiplied by the
            // element's, so fading the element also fades coloured words: 0.5 over 0.5 gives 0.25.
            var color = run.Color is { } c ? c.WithAlpha(c.A * Color.A) : Color;
            // Run positions grow downwards from the top-left corner while the rectangle's y grows
            // upwards, so y is taken from YMax before the transform to the screen.
            var origin = Vector2.Transform(new Vector2(rect.XMin + run.X, rect.YMax - run.Y), m);
            list.AddText(m_Plain, run.Start, run.Length, m_Font, pixelSize, origin, rotation, FinalColor(color, alpha));
        }
    }

    public float MinWidth => 0f;
    public float MinHeight => 0f;
    public float FlexibleWidth => -1f;
    public float FlexibleHeight => -1f;

    /// <summary>The widest line without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            var metrics = Metrics;
            // Wrapping is off for this measure, so the rectangle's width and the wrap mode are
            // fixed in the key and resizing does not force a new build.
            var key = (PixelSize, 0f, HorizontalWrapMode.Overflow, LineSpacing, (IFontMetrics?)metrics);
            if (!m_PreferredWidthValid || key != m_PreferredWidthKey)
            {
                EnsureParsed();
                m_Probe.Build(m_Plain, m_Spans, metrics, m_Font, m_FontSize, key.PixelSize, 0f, 0f, HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow, Alignment, LineSpacing);
                m_PreferredWidth = m_Probe.Width;
                m_PreferredWidthKey = key;
                m_PreferredWidthValid = true;
            }
            return m_PreferredWidth;
        }
    }

    /// <summary>All lines' height, wrapped at the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            var metrics = Metrics;
            // The current width belongs in this key because it decides where lines wrap and so how
            // many there are. Alignment is left out of both keys, as it moves runs without
            // changing the measured width or height.
            var key = (PixelSize, RectTransform.Rect.Width, HorizontalOverflow, LineSpacing, (IFontMetrics?)metrics);
            if (!m_PreferredHeightValid || key != m_PreferredHeightKey)
            {
                EnsureParsed();
                // The zero height is harmless here: it only affects where runs are placed, and
                // Height counts all lines.
                m_Probe.Build(m_Plain, m_Spans, metrics, m_Font, m_FontSize, key.PixelSize, key.Width, 0f, HorizontalOverflow, VerticalWrapMode.Overflow, Alignment, LineSpacing);
                m_PreferredHeight = m_Probe.Height;
                m_PreferredHeightKey = key;
                m_PreferredHeightValid = true;
            }
            return m_PreferredHeight;
        }
    }
}
