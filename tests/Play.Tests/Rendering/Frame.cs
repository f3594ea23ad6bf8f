namespace Moltaren.Play.Tests.Rendering;

using System.Numerics;
using Raylib_cs;

/// <summary>A copy of the screen's pixels, read with a small neighbourhood average to ignore single-pixel noise.</summary>
public sealed class Frame
{
    private readonly Color[] m_Pixels;

    public Frame(Moltaren.Engine.Rendering.Texture capture)
    {
        Width = capture.Width;
        Height = capture.Height;
        m_Pixels = new Color[Width * Height];
        for (int i = 0; i < m_Pixels.Length; i++)
        {
            var c = capture.Pixels[i];
            m_Pixels[i] = new Color(c.R, c.G, c.B, c.A);
        }
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The mean colour, 0–1 per channel, of the 5×5 pixels around a point.</summary>
    public Vector3 At(Vector2 point)
    {
        int cx = Math.Clamp((int)point.X, 2, Width - 3), cy = Math.Clamp((int)point.Y, 2, Height - 3);
        var sum = Vector3.Zero;
        for (int y = cy - 2; y <= cy + 2; y++)
            for (int x = cx - 2; x <= cx + 2; x++)
            {
                var c = m_Pixels[y * Width + x];
                sum += new Vector3(c.R, c.G, c.B);
            }
        return sum / (25f * 255f);
    }

    /// <summary>The largest difference between two channels of any pixel in the frame (0 for pure greys).</summary>
    public float MaxChroma()
    {
        int max = 0;
        foreach (var c in m_Pixels)
            max = Math.Max(max, Math.Max(Math.Abs(c.R - c.G), Math.Max(Math.Abs(c.G - c.B), Math.Abs(c.R - c.B))));
        return max / 255f;
    }

    /// <summary>The largest brightness jump between neighbouring pixels along row <paramref name="y"/>: high for a sharp edge, low once blurred.</summary>
    public float SharpestStep(int y, int x0, int x1)
    {
        int max = 0;
        for (int x = Math.Max(x0, 1); x <= Math.Min(x1, Width - 1); x++)
        {
            var a = m_Pixels[y * Width + x - 1];
            var b = m_Pixels[y * Width + x];
            max = Math.Max(max, Math.Abs(a.R + a.G + a.B - b.R - b.G - b.B));
        }
        return max / (3f * 255f);
    }

    /// <summary>The mean colour and the spread of brightness (standard deviation, 0–1) over a rectangle, every second pixel.</summary>
    public (Vector3 Mean, float Spread) Region(int x0, int y0, int x1, int y1)
    {
        var sum = Vector3.Zero;
        double l = 0, l2 = 0;
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y += 2)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x += 2)
            {
                var c = m_Pixels[y * Width + x];
                var v = new Vector3(c.R, c.G, c.B) / 255f;
                sum += v;
                double lum = (v.X + v.Y + v.Z) / 3.0;
                l += lum;
                l2 += lum * lum;
                n++;
            }
        if (n == 0)
            return (Vector3.Zero, 0f);
        double mean = l / n;
        return (sum / n, (float)Math.Sqrt(Math.Max(0, l2 / n - mean * mean)));
    }
}
