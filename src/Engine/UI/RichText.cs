namespace Moltaren.Engine.UI;

using System.Text;
using Moltaren.Engine.Rendering;

/// <summary>
/// Colour markup inside text: <c>&lt;color=#RRGGBB&gt;…&lt;/color&gt;</c> (also #RRGGBBAA, a few
/// colour names, and nested spans). Anything else that looks like a tag is left as written, so a
/// stray '&lt;' in a message never swallows the text after it.
/// </summary>
public static class RichText
{
    public readonly record struct Span(int Start, int Length, Color? Color);

    /// <summary>The text without its colour tags, and the spans of colour over that plain text.</summary>
    public static string Parse(string text, List<Span> spans)
    {
        spans.Clear();
        if (text.IndexOf('<') < 0)
        {
            spans.Add(new Span(0, text.Length, null));
            return text;
        }
        var plain = new StringBuilder(text.Length);
        var stack = new Stack<Color>();
        int runStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryReadTag(text, i, out int tagLength, out bool closing, out Color color))
            {
                if (closing && stack.Count == 0)
                {
                    // A closing tag with nothing open is just text.
                    plain.Append(text, i, tagLength);
                    i += tagLength;
                    continue;
                }
                Flush(spans, runStart, plain.Length, stack);
                runStart = plain.Length;
                if (closing)
                    stack.Pop();
                else
                    stack.Push(color);
                i += tagLength;
                continue;
            }
            plain.Append(text[i]);
            i++;
        }
        Flush(spans, runStart, plain.Length, stack);
        return plain.ToString();
    }

    private static void Flush(List<Span> spans, int start, int end, Stack<Color> stack)
    {
        if (end > start)
            spans.Add(new Span(start, end - start, stack.Count > 0 ? stack.Peek() : null));
    }

    private static bool TryReadTag(string text, int at, out int length, out bool closing, out Color color)
    {
        length = 0;
        closing = false;
        color = default;
        int close = text.IndexOf('>', at);
        if (close < 0)
            return false;
        var tag = text.AsSpan(at + 1, close - at - 1);
        length = close - at + 1;
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            closing = true;
            return true;
        }
        if (!tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
            return false;
        var value = tag[6..].Trim().Trim('"');
        return TryParseColor(value.ToString(), out color);
    }

    private static bool TryParseColor(string value, out Color color)
    {
        if (value.StartsWith('#'))
            return Color.TryParseHex(value, out color);
        color = value.ToLowerInvariant() switch
        {
            "white" => Color.White,
            "black" => Color.Black,
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "yellow" => Color.Yellow,
            "grey" or "gray" => Color.Grey,
            "orange" => new Color(1f, 0.65f, 0f),
            _ => default,
        };
        return color != default;
    }
}
