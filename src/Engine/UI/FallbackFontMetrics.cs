namespace Moltaren.Engine.UI;

/// <summary>
/// Approximate proportional widths, used without a window so that text can be laid out (and its
/// layout tested) the same way on every machine. Close to the shipped sans-serif on average.
/// </summary>
public sealed class FallbackFontMetrics : IFontMetrics
{
    public static FallbackFontMetrics Instance { get; } = new();

    public float Advance(Font font, int pixelSize, char c)
    {
        float em = c switch
        {
            ' ' => 0.32f,
            'i' or 'j' or 'l' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' or 'I' => 0.28f,
            'f' or 't' or 'r' or '(' or ')' or '[' or ']' or '-' => 0.4f,
            'm' or 'w' or 'M' or 'W' or '@' => 0.86f,
            >= 'A' and <= 'Z' => 0.68f,
            >= '0' and <= '9' => 0.64f,
            _ => 0.58f,
        };
        if (font == Font.Bold)
            em *= 1.08f;
        return em * pixelSize;
    }

    public float LineHeight(Font font, int pixelSize) => pixelSize * 1.17f;
}
