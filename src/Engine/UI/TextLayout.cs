/*
 * Splits a string into lines and then into runs of one colour, each with a position. Build first
 * scans the characters for line breaks, then finds the widest line and how many lines fit, and
 * last places each visible line and has AddRuns cut it along the colour spans. Results stay in the
 * two lists until the next Build, which clears and refills them, so one instance holds one layout
 * at a time. Starts and lengths index the plain string passed in, which a caller must keep to read
 * the runs.
 */
namespace Moltaren.Engine.UI;

using Moltaren.Engine.Rendering;

/// <summary>
/// Breaks plain text into lines and coloured runs inside a rectangle, in canvas units. The
/// measures come from an <see cref="IFontMetrics"/> at the pixel size the text is drawn at.
/// </summary>
public sealed class TextLayout
{
    private readonly List<(int Start, int Length, float Width)> m_Lines = new();
    private readonly List<TextRun> m_Runs = new();

    public IReadOnlyList<TextRun> Runs => m_Runs;
    public int LineCount => m_Lines.Count;
    /// <summary>Lines that are drawn (all of them unless truncated).</summary>
    public int VisibleLineCount { get; private set; }
    public float LineHeight { get; private set; }
    /// <summary>The widest line.</summary>
    public float Width { get; private set; }
    /// <summary>Every line's height, drawn or not.</summary>
    public float Height => m_Lines.Count * LineHeight;

    public (int Start, int Length, float Width) GetLine(int index) => m_Lines[index];

    public void Build(string plain, IReadOnlyList<RichText.Span> spans, IFontMetrics metrics, Font font, float fontSize, int pixelSize,
        float width, float height, HorizontalWrapMode wrap, VerticalWrapMode vertical, TextAnchor alignment, float lineSpacing)
    {
        m_Lines.Clear();
        m_Runs.Clear();
        pixelSize = Math.Max(1, pixelSize);
        // Advances are measured in pixels and turned into canvas units: for size 32 drawn at 48
        // pixels, an advance of 9 pixels becomes 6 units.
        float toUnits = fontSize / pixelSize;
        LineHeight = metrics.LineHeight(font, pixelSize) * toUnits * (lineSpacing > 0f ? lineSpacing : 1f);
        // A width of zero or less turns wrapping off instead of putting each character on its own
        // line.
        bool wraps = wrap == HorizontalWrapMode.Wrap && width > 0f;

        int lineStart = 0;
        float lineWidth = 0f;
        int lastSpace = -1;
        float widthAtSpace = 0f;
        // The loop goes one past the end so that the last line is closed like the others. An empty
        // string gives one empty line, and a final newline adds an empty line after it.
        for (int i = 0; i <= plain.Length; i++)
        {
            if (i == plain.Length || plain[i] == '\n')
            {
                m_Lines.Add((lineStart, i - lineStart, lineWidth));
                lineStart = i + 1;
                lineWidth = 0f;
                lastSpace = -1;
                continue;
            }
            char c = plain[i];
            float advance = metrics.Advance(font, pixelSize, c) * toUnits;
            if (c == ' ')
            {
                lastSpace = i;
                // Taken before the space is added, so a line broken here does not count the space
                // in its width and aligns by its visible text.
                widthAtSpace = lineWidth;
            }
            // A space never starts a break, so trailing spaces may pass the edge. The small
            // tolerance keeps rounding from wrapping text that just fits, and i > lineStart leaves
            // at least one character on each line, however narrow.
            if (wraps && c != ' ' && lineWidth + advance > width + 1e-3f && i > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    // Break at the last space; the space itself belongs to neither line.
                    m_Lines.Add((lineStart, lastSpace - lineStart, widthAtSpace));
                    lineStart = lastSpace + 1;
                    // The word's earlier characters move to the new line, and the current one is
                    // added below. For "aa bbb" with advances of 10 and a width of 50, the last b
                    // would reach 60: the first line is "aa" at 20, and the new line starts at 20
                    // and grows to 30.
                    lineWidth = Measure(plain, lineStart, i, metrics, font, pixelSize) * toUnits;
                }
                else
                {
                    m_Lines.Add((lineStart, i - lineStart, lineWidth));
                    lineStart = i;
                    lineWidth = 0f;
                }
                lastSpace = -1;
            }
            lineWidth += advance;
        }

        Width = 0f;
        for (int i = 0; i < m_Lines.Count; i++)
            Width = MathF.Max(Width, m_Lines[i].Width);

        VisibleLineCount = m_Lines.Count;
        // Only whole lines count: a height of 100 with lines of 40 shows 2.
        if (vertical == VerticalWrapMode.Truncate && LineHeight > 0f)
            VisibleLineCount = Math.Min(m_Lines.Count, (int)MathF.Floor((height + 1e-3f) / LineHeight));

        float blockHeight = VisibleLineCount * LineHeight;
        // Free space is negative when lines overflow, so centred text sticks out equally at both
        // ends: three lines of 40 in a height of 100 start at -10.
        float top = (height - blockHeight) * TextAnchors.FromTop(alignment);
        float h = TextAnchors.Horizontal(alignment);
        for (int l = 0; l < VisibleLineCount; l++)
        {
            var (start, length, lw) = m_Lines[l];
            float x = (width - lw) * h;
            float y = top + l * LineHeight;
            AddRuns(plain, spans, start, length, x, y, l, metrics, font, pixelSize, toUnits);
        }
    }

    private void AddRuns(string plain, IReadOnlyList<RichText.Span> spans, int start, int length, float x, float y, int line,
        IFontMetrics metrics, Font font, int pixelSize, float toUnits)
    {
        int end = start + length;
        for (int i = 0; i < spans.Count; i++)
        {
            var span = spans[i];
            // The overlap of span and line: a line from 5 to 12 and a span from 8 to 18 give a run
            // from 8 to 12. A span across several lines yields a run on each.
            int s = Math.Max(start, span.Start);
            int e = Math.Min(end, span.Start + span.Length);
            if (e <= s)
                continue;
            float offset = Measure(plain, start, s, metrics, font, pixelSize) * toUnits;
            m_Runs.Add(new TextRun(s, e - s, x + offset, y, span.Color, line));
        }
    }

    private static float Measure(string text, int from, int to, IFontMetrics metrics, Font font, int pixelSize)
    {
        float w = 0f;
        for (int i = from; i < to; i++)
            w += metrics.Advance(font, pixelSize, text[i]);
        return w;
    }
}
