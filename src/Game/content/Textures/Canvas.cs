/*
 * Paints into an array of floating-point colours and converts it to a Texture at the end. Fill and
 * Tint write pixels directly, while the drawing methods pass a signed distance function to Shape,
 * which turns distance into coverage and hands touched pixels to Blend. Blend composites over what
 * is already there, so the order of painting shows. Methods that return a Canvas return the same
 * instance, so calls can be chained.
 */
namespace Corvane.Content.Textures;

using System.Numerics;
using Moltaren.Engine.Rendering;

/// <summary>
/// A picture being painted in floating point: per-pixel fills, blended strokes, discs, rings,
/// rectangles and polygons with soft (anti-aliased) edges. Tiling textures wrap strokes around
/// their edges; interface pictures clip at them. Rows run from the top, as in <see cref="Texture"/>.
/// </summary>
public sealed class Canvas
{
    /// <summary>
    /// Row-major: pixel (x, y) sits at y * Width + x. Colours are not premultiplied by alpha.
    /// </summary>
    private readonly Color[] m_Pixels;

    public Canvas(int width, int height, bool wrap, Color fill)
    {
        Width = width;
        Height = height;
        Wrap = wrap;
        m_Pixels = new Color[width * height];
        Array.Fill(m_Pixels, fill);
    }

    public int Width { get; }
    public int Height { get; }
    public bool Wrap { get; }

    /// <summary>
    /// Replaces or reads a pixel without blending. When Wrap is off the caller must keep x and y
    /// inside the canvas, because the bounds test is made in Blend.
    /// </summary>
    public Color this[int x, int y]
    {
        get => m_Pixels[Index(x, y)];
        set => m_Pixels[Index(x, y)] = value;
    }

    private int Index(int x, int y)
    {
        if (Wrap)
        {
            // The % operator keeps the sign of its left side, hence the added Width: at width 128,
            // x = -1 gives -1, then 127, and x = 130 gives 2.
            x = ((x % Width) + Width) % Width;
            y = ((y % Height) + Height) % Height;
        }
        return y * Width + x;
    }

    private bool Inside(int x, int y) => Wrap || (x >= 0 && y >= 0 && x < Width && y < Height);

    /// <summary>Sets every pixel from its position in [0, 1) × [0, 1).</summary>
    public Canvas Fill(Func<float, float, Color> colorAt)
    {
        // Positions are taken at the pixel's top-left corner, so at width 128 the last u is
        // 127/128 and 1 is never passed.
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                m_Pixels[y * Width + x] = colorAt((float)x / Width, (float)y / Height);
        return this;
    }

    /// <summary>Changes every pixel from its position and current colour.</summary>
    public Canvas Tint(Func<float, float, Color, Color> change)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                m_Pixels[y * Width + x] = change((float)x / Width, (float)y / Height, m_Pixels[y * Width + x]);
        return this;
    }

    /// <summary>Paints over one pixel with <paramref name="color"/> at <paramref name="coverage"/> × its alpha.</summary>
    public void Blend(int x, int y, Color color, float coverage = 1f)
    {
        if (!Inside(x, y))
            return;
        float a = Math.Clamp(color.A * coverage, 0f, 1f);
        if (a <= 0f)
            return;
        int i = Index(x, y);
        var dst = m_Pixels[i];
        // Source-over for colours without premultiplied alpha: each side is weighted by its own
        // alpha and the sum divided by outA. White at a = 0.5 over opaque black gives outA = 1 and
        // grey 0.5; over a fully transparent pixel the new colour is kept whole with alpha a.
        float outA = a + dst.A * (1f - a);
        if (outA <= 1e-6f)
            return;
        m_Pixels[i] = new Color(
            (color.R * a + dst.R * dst.A * (1f - a)) / outA,
            (color.G * a + dst.G * dst.A * (1f - a)) / outA,
            (color.B * a + dst.B * dst.A * (1f - a)) / outA,
            outA);
    }

    /// <summary>Any shape given by its signed distance (negative inside), painted with a one-pixel soft edge.</summary>
    public Canvas Shape(float minX, float minY, float maxX, float maxY, Func<Vector2, float> distance, Color color)
    {
        // The extra pixel on each side leaves room for the soft edge. The bounds must enclose the
        // shape, as nothing outside them is tested.
        int x0 = (int)MathF.Floor(minX) - 1, y0 = (int)MathF.Floor(minY) - 1;
        int x1 = (int)MathF.Ceiling(maxX) + 1, y1 = (int)MathF.Ceiling(maxY) + 1;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float d = distance(new Vector2(x + 0.5f, y + 0.5f));
                // The distance must be in pixels for the edge to be one pixel wide: d = -0.5 gives
                // full coverage, 0 gives half, 0.5 gives none.
                float coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage > 0f)
                    Blend(x, y, color, coverage);
            }
        return this;
    }

    public Canvas Disc(Vector2 centre, float radius, Color color) =>
        Shape(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius, p => Vector2.Distance(p, centre) - radius, color);

    /// <summary>
    /// The band reaches half the thickness to either side of the radius: radius 6 and thickness 1.2
    /// paint from 5.4 to 6.6.
    /// </summary>
    public Canvas Ring(Vector2 centre, float radius, float thickness, Color color) =>
        Shape(centre.X - radius - thickness, centre.Y - radius - thickness, centre.X + radius + thickness, centre.Y + radius + thickness,
            p => MathF.Abs(Vector2.Distance(p, centre) - radius) - thickness * 0.5f, color);

    /// <summary>A rectangle from its top-left corner, with rounded corners of <paramref name="radius"/>.</summary>
    public Canvas Rect(float x, float y, float width, float height, Color color, float radius = 0f)
    {
        var centre = new Vector2(x + width / 2f, y + height / 2f);
        // The box is shrunk by the radius and grown back by subtracting it from the distance,
        // which rounds the corners. For a 10 × 10 box with radius 2, half is 3: the middle of a
        // side gives 2 - 2 = 0, the square corner 2.83 - 2 = 0.83, outside. The radius should not
        // exceed half the shorter side.
        var half = new Vector2(width / 2f - radius, height / 2f - radius);
        return Shape(x, y, x + width, y + height, p =>
        {
            var q = Vector2.Abs(p - centre) - half;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        }, color);
    }

    /// <summary>The outline of a rounded rectangle, <paramref name="thickness"/> pixels wide.</summary>
    public Canvas Frame(float x, float y, float width, float height, float thickness, Color color, float radius = 0f)
    {
        var centre = new Vector2(x + width / 2f, y + height / 2f);
        var half = new Vector2(width / 2f - radius - thickness / 2f, height / 2f - radius - thickness / 2f);
        return Shape(x, y, x + width, y + height, p =>
        {
            var q = Vector2.Abs(p - centre) - half;
            float d = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
            return MathF.Abs(d) - thickness / 2f;
        }, color);
    }

    /// <summary>A stroke from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    public Canvas Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        var min = Vector2.Min(a, b) - new Vector2(thickness);
        var max = Vector2.Max(a, b) + new Vector2(thickness);
        var ab = b - a;
        // When both ends coincide, the floor avoids 0 / 0; t becomes 0 and the stroke is a dot.
        float lengthSquared = MathF.Max(ab.LengthSquared(), 1e-6f);
        return Shape(min.X, min.Y, max.X, max.Y, p =>
        {
            // Clamping t to the segment makes points beyond an end measure to that end, which
            // rounds it.
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
            return Vector2.Distance(p, a + ab * t) - thickness / 2f;
        }, color);
    }

    /// <summary>A filled convex or concave polygon (even-odd rule).</summary>
    public Canvas Polygon(Color color, params Vector2[] points)
    {
        // Needs at least one point; an empty array throws here.
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return Shape(min.X, min.Y, max.X, max.Y, p => PolygonDistance(p, points), color);
    }

    private static float PolygonDistance(Vector2 p, Vector2[] v)
    {
        // Takes the distance to the nearest edge and signs it by counting crossings to the right
        // of p. In a square from (0, 0) to (10, 10), p = (4, 5) crosses only the side at x = 10,
        // so it is inside, and the nearest side at x = 0 gives -4. Starting j at the last point
        // closes the outline.
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-9f), 0f, 1f);
            d = MathF.Min(d, b.Length());
            // Comparing both ends with the same strict test counts a shared corner consistently
            // and skips level edges, so the division is not reached with equal Y values.
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                inside = !inside;
        }
        return inside ? -d : d;
    }

    public Texture ToTexture(string name)
    {
        var texture = new Texture(name, Width, Height) { Repeat = Wrap };
        for (int i = 0; i < m_Pixels.Length; i++)
            texture.Pixels[i] = m_Pixels[i].ToColor32();
        return texture;
    }
}
