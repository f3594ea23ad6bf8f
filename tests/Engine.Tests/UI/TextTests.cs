/*
 * Follows text through three stages: RichText.Parse strips colour tags into spans,
 * TextLayout.Build breaks the plain text into lines and runs, and the Text component turns them
 * into draw commands. The Layout helper chains the first two with EvenMetrics, where each
 * character is equally wide, so line widths can be counted in characters. The component test uses
 * the fallback metrics instead, where a space has its own width, and must add spaces separately.
 */
namespace Moltaren.Engine.Tests.UI;

using System.Numerics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.UI;

public class TextTests
{
    [Theory]
    [InlineData("plain", "plain", "plain=-")]
    [InlineData("a <color=#FF0000>red</color> b", "a red b", "a =-|red=FF0000FF| b=-")]
    [InlineData("<color=#00FF0080>half</color>", "half", "half=00FF0080")]
    [InlineData("<color=yellow>Y<color=#0000FF>B</color>y</color>", "YBy", "Y=FFEB04FF|B=0000FFFF|y=FFEB04FF")]
    [InlineData("<b>bold</b>", "<b>bold</b>", "<b>bold</b>=-")]                          // other tags are text
    [InlineData("5 < 6 </color>", "5 < 6 </color>", "5 < 6 </color>=-")]                  // nothing open: text
    [InlineData("<color=#GG0000>x</color>", "<color=#GG0000>x</color>", "<color=#GG0000>x</color>=-")]
    [InlineData("<color=#FF0000>never closed", "never closed", "never closed=FF0000FF")]
    public void ColourTagsBecomeSpansAndAnythingElseStaysText(string content, string plain, string expectedSpans)
    {
        var spans = new List<RichText.Span>();
        string text = RichText.Parse(content, spans);
        Assert.Equal(plain, text);
        // Span positions refer to the parsed text, not to the tagged input. Each span becomes
        // "text=RRGGBBAA", or "text=-" without a colour, so the joined string also shows gaps,
        // overlaps and wrong order. In the nested case the last "y" must be yellow again after the
        // inner tag closes.
        var described = spans.Select(s => text.Substring(s.Start, s.Length) + "=" + (s.Color is { } c ? Hex(c) : "-"));
        Assert.Equal(expectedSpans, string.Join("|", described));
    }

    [Fact]
    public void WrapsBetweenWordsAndBreaksAWordLongerThanTheLine()
    {
        var layout = Layout("aa bb cc dddddddddd", width: 5 * Advance, HorizontalWrapMode.Wrap);
        // "aa bb" is exactly five wide and fits. The long word does not fit after "cc", so it
        // starts a new line and is cut into fives. Spaces at a wrap belong to neither line.
        Assert.Equal(["aa bb", "cc", "ddddd", "ddddd"], Lines(layout, "aa bb cc dddddddddd"));
    }

    [Fact]
    public void NewLinesAlwaysBreakAndOverflowKeepsLongLines()
    {
        var layout = Layout("one two three\nfour", width: 3 * Advance, HorizontalWrapMode.Overflow);
        Assert.Equal(["one two three", "four"], Lines(layout, "one two three\nfour"));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    public void AlignmentSharesOutTheSpareRoom(TextAnchor alignment, float fx, float fy)
    {
        const float width = 100f, height = 100f;
        var layout = Layout("ab", width, HorizontalWrapMode.Wrap, height: height, alignment: alignment);
        var run = layout.Runs.Single();
        // The spare room is multiplied by 0, 0.5 or 1. Y is measured down from the top, so the
        // lower anchor has the factor 1.
        Assert.Equal((width - 2 * Advance) * fx, run.X, 3);
        Assert.Equal((height - layout.LineHeight) * fy, run.Y, 3);
    }

    [Fact]
    public void TruncateDrawsOnlyWholeLinesThatFit()
    {
        // Half of the third line would fit, which is not enough: it still counts in LineCount but
        // gets no run.
        var layout = Layout("a\nb\nc", 100, HorizontalWrapMode.Wrap, height: 2.5f * LineHeight, vertical: VerticalWrapMode.Truncate);
        Assert.Equal(3, layout.LineCount);
        Assert.Equal(2, layout.VisibleLineCount);
        Assert.Equal(2, layout.Runs.Count);
    }

    [Fact]
    public void TextComponentDrawsAtThePixelSizeOfTheScreenAndMeasuresItsPreferredSize()
    {
        using var ui = new UIFixture(960, 540);          // half the reference: everything at half size
        var text = UIFixture.Box(ui.Canvas.Transform, "T", 0, 0, 10 * Advance, 400).SceneObject.AddComponent<Text>();
        text.FontSize = FontSize;
        text.Content = "aaaa <color=#FF0000>bbbb</color> cc";

        Assert.Equal(FontSize / 2, text.PixelSize);
        // Preferred sizes are in canvas units, so they use the full font size although drawing
        // happens at half of it. The width is that of the unwrapped text: ten letters and two
        // spaces.
        Assert.Equal(10 * Advance + 2 * Space, text.PreferredWidth, 2);
        Assert.Equal(2 * LineHeight, text.PreferredHeight, 2);   // "aaaa bbbb" / "cc" at 10 letters wide

        var list = ui.UI.BuildDrawList();
        var runs = list.Commands.ToArray().Where(c => c.Kind == UIDrawKind.Text).ToList();
        // A run ends at a colour change and at a line break. The space before the tag stays with
        // the first run, while the one at the wrap is dropped.
        Assert.Equal(["aaaa ", "bbbb", "cc"], runs.Select(c => c.Source!.Substring(c.Start, c.Length)));
        Assert.Equal(new Color32(255, 0, 0), runs[1].Color);
        Assert.All(runs, r => Assert.Equal(FontSize / 2, r.PixelSize));
    }

    // The headless metrics give 'a', 'b' and 'c' one width; spaces are narrower.
    private const int FontSize = 40;
    private static float Advance => FallbackFontMetrics.Instance.Advance(Font.Default, FontSize, 'a');
    private static float Space => FallbackFontMetrics.Instance.Advance(Font.Default, FontSize, ' ');
    private static float LineHeight => FallbackFontMetrics.Instance.LineHeight(Font.Default, FontSize);

    private static TextLayout Layout(string text, float width, HorizontalWrapMode wrap, float height = 1000f,
        TextAnchor alignment = TextAnchor.UpperLeft, VerticalWrapMode vertical = VerticalWrapMode.Overflow)
    {
        var spans = new List<RichText.Span>();
        string plain = RichText.Parse(text, spans);
        var layout = new TextLayout();
        // Widths in these tests are counted in letters; spaces are counted as letters too by making them wide.
        layout.Build(plain, spans, new EvenMetrics(), Font.Default, FontSize, FontSize, width, height, wrap, vertical, alignment, 1f);
        return layout;
    }

    /// <summary>
    /// The line offsets index the parsed text, so the string passed here must be free of tags.
    /// </summary>
    private static string[] Lines(TextLayout layout, string text) =>
        Enumerable.Range(0, layout.LineCount).Select(i => text.Substring(layout.GetLine(i).Start, layout.GetLine(i).Length)).ToArray();

    /// <summary>
    /// Ignores the character and the size asked for, so n characters measure n × Advance. The class
    /// name in front of Advance is needed, since the bare name would mean the method itself.
    /// </summary>
    private sealed class EvenMetrics : IFontMetrics
    {
        public float Advance(Font font, int pixelSize, char c) => TextTests.Advance;
        public float LineHeight(Font font, int pixelSize) => TextTests.LineHeight;
    }

    /// <summary>
    /// Alpha is written even when opaque, so "#FF0000" comes back as FF0000FF.
    /// </summary>
    private static string Hex(Color c)
    {
        var b = c.ToColor32();
        return $"{b.R:X2}{b.G:X2}{b.B:X2}{b.A:X2}";
    }
}
