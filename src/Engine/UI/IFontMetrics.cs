namespace Moltaren.Engine.UI;

/// <summary>Glyph measures in pixels for a font drawn at a pixel size; the layout of text rests on it.</summary>
public interface IFontMetrics
{
    float Advance(Font font, int pixelSize, char c);
    float LineHeight(Font font, int pixelSize);
}
