namespace Moltaren.Engine.Rendering;

/// <summary>
/// A texture's smaller levels, made on the CPU as the GL makes them: each level half the one
/// above, rounded down, to 1×1, and each texel the bilinear sample of the level above at its
/// centre (for an even side, the mean of two texels). On a software GL, asking the GL for them
/// draws with a blit shader, compiled at the first texture a launch uploads.
/// </summary>
internal static class TextureMips
{
    /// <summary>The levels of a <paramref name="width"/>×<paramref name="height"/> texture, itself included.</summary>
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        for (int side = Math.Max(width, height); side > 1; side /= 2)
            levels++;
        return levels;
    }

    /// <summary>Every level, the largest first, one after another as a GL upload reads them.</summary>
    public static Color32[] Chain(ReadOnlySpan<Color32> pixels, int width, int height)
    {
        int levels = LevelCount(width, height);
        int total = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += w * h;
        var chain = new Color32[total];
        pixels[..(width * height)].CopyTo(chain);
        int from = 0, to = width * height;
        for (int i = 1, w = width, h = height; i < levels; i++)
        {
            int dw = Math.Max(1, w / 2), dh = Math.Max(1, h / 2);
            Halve(chain.AsSpan(from, w * h), w, h, chain.AsSpan(to, dw * dh), dw, dh);
            from = to;
            to += dw * dh;
            w = dw;
            h = dh;
        }
        return chain;
    }

    private static void Halve(ReadOnlySpan<Color32> source, int sw, int sh, Span<Color32> target, int dw, int dh)
    {
        float kx = (float)sw / dw, ky = (float)sh / dh;
        for (int y = 0; y < dh; y++)
        {
            var (y0, y1, fy) = Tap((y + 0.5f) * ky - 0.5f, sh);
            for (int x = 0; x < dw; x++)
            {
                var (x0, x1, fx) = Tap((x + 0.5f) * kx - 0.5f, sw);
                var a = source[y0 * sw + x0];
                var b = source[y0 * sw + x1];
                var c = source[y1 * sw + x0];
                var d = source[y1 * sw + x1];
                target[y * dw + x] = new Color32(
                    Mix(a.R, b.R, c.R, d.R, fx, fy), Mix(a.G, b.G, c.G, d.G, fx, fy),
                    Mix(a.B, b.B, c.B, d.B, fx, fy), Mix(a.A, b.A, c.A, d.A, fx, fy));
            }
        }
    }

    /// <summary>The two texels either side of <paramref name="at"/> (in texel centres) and the weight of the second.</summary>
    private static (int First, int Second, float Weight) Tap(float at, int size)
    {
        at = Math.Clamp(at, 0f, size - 1);
        int first = (int)at;
        return (first, Math.Min(first + 1, size - 1), at - first);
    }

    private static byte Mix(byte a, byte b, byte c, byte d, float fx, float fy)
    {
        float top = a + (b - a) * fx;
        float bottom = c + (d - c) * fx;
        return (byte)(top + (bottom - top) * fy + 0.5f);
    }
}
