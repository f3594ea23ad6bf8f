/*
 * Stores colour keys sorted by time and blends between the two keys around a requested time. The
 * constructor does the sorting that Evaluate's forward scan relies on.
 */
namespace Moltaren.Engine.Rendering;

/// <summary>Colours along 0–1, blended linearly between keys; clamps outside the first and last key.</summary>
public sealed class ColorGradient
{
    private readonly (float Time, Color Color)[] m_Keys;

    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        // No keys means constant white, so Evaluate can read keys[0]. The sort is stable: keys
        // with equal times keep their given order, which makes a hard colour step there.
        m_Keys = keys.Length == 0 ? [(0f, Color.White)] : keys.OrderBy(k => k.Time).ToArray();
    }

    public static ColorGradient Constant(Color color) => new((0f, color));
    public static ColorGradient Between(Color start, Color end) => new((0f, start), (1f, end));

    public Color Evaluate(float t)
    {
        var keys = m_Keys;
        if (t <= keys[0].Time || keys.Length == 1)
            return keys[0].Color;
        for (int i = 1; i < keys.Length; i++)
            if (t <= keys[i].Time)
            {
                // With keys at 0.2 and 0.6, t = 0.3 gives 0.1 / 0.4, a quarter of the way.
                float span = keys[i].Time - keys[i - 1].Time;
                return Color.Lerp(keys[i - 1].Color, keys[i].Color, span > 0f ? (t - keys[i - 1].Time) / span : 1f);
            }
        return keys[^1].Color;
    }
}
