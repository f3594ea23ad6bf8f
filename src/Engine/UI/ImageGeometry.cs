namespace Moltaren.Engine.UI;

using System.Numerics;
using Moltaren.Engine.Rendering;

/// <summary>
/// The triangles of an image: the whole picture, or the part a fill leaves showing. Everything is
/// worked out in the element's own space; texture coordinates follow the position linearly.
/// </summary>
public static class ImageGeometry
{
    /// <summary>
    /// The rectangle a picture of <paramref name="spriteSize"/> takes inside <paramref name="rect"/>
    /// when it keeps its proportions: as large as fits, the spare room shared out by the pivot.
    /// </summary>
    public static Rect PreserveAspect(Rect rect, Vector2 spriteSize, Vector2 pivot)
    {
        if (spriteSize.X <= 0f || spriteSize.Y <= 0f || rect.Width <= 0f || rect.Height <= 0f)
            return rect;
        float spriteRatio = spriteSize.X / spriteSize.Y;
        float rectRatio = rect.Width / rect.Height;
        if (spriteRatio > rectRatio)
        {
            float height = rect.Width / spriteRatio;
            return new Rect(rect.X, rect.Y + (rect.Height - height) * pivot.Y, rect.Width, height);
        }
        float width = rect.Height * spriteRatio;
        return new Rect(rect.X + (rect.Width - width) * pivot.X, rect.Y, width, rect.Height);
    }

    /// <summary>Appends the triangles of <paramref name="rect"/> filled by <paramref name="amount"/>.</summary>
    public static void Fill(List<UIVertex> output, Rect rect, Vector2 uvMin, Vector2 uvMax, Color32 color,
        ImageType type, FillMethod method, int origin, float amount, bool clockwise)
    {
        if (type == ImageType.Simple || amount >= 1f)
        {
            Quad(output, rect, uvMin, uvMax, color);
            return;
        }
        if (!(amount > 0f))
            return;
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                float w = rect.Width * amount;
                var part = origin == 1 ? new Rect(rect.XMax - w, rect.Y, w, rect.Height) : new Rect(rect.X, rect.Y, w, rect.Height);
                QuadMapped(output, part, rect, uvMin, uvMax, color);
                break;
            }
            case FillMethod.Vertical:
            {
                float h = rect.Height * amount;
                var part = origin == 1 ? new Rect(rect.X, rect.YMax - h, rect.Width, h) : new Rect(rect.X, rect.Y, rect.Width, h);
                QuadMapped(output, part, rect, uvMin, uvMax, color);
                break;
            }
            default:
                Radial(output, rect, uvMin, uvMax, color, origin, amount, clockwise);
                break;
        }
    }

    public static void Quad(List<UIVertex> output, Rect rect, Vector2 uvMin, Vector2 uvMax, Color32 color) =>
        QuadMapped(output, rect, rect, uvMin, uvMax, color);

    private static void QuadMapped(List<UIVertex> output, Rect part, Rect whole, Vector2 uvMin, Vector2 uvMax, Color32 color)
    {
        var a = Vertex(new Vector2(part.XMin, part.YMin), whole, uvMin, uvMax, color);
        var b = Vertex(new Vector2(part.XMin, part.YMax), whole, uvMin, uvMax, color);
        var c = Vertex(new Vector2(part.XMax, part.YMax), whole, uvMin, uvMax, color);
        var d = Vertex(new Vector2(part.XMax, part.YMin), whole, uvMin, uvMax, color);
        output.Add(a); output.Add(b); output.Add(c);
        output.Add(a); output.Add(c); output.Add(d);
    }

    /// <summary>
    /// A sweep about the centre, worked out on the unit square and stretched to the rectangle so
    /// that a quarter fill always reaches exactly one corner-to-edge quadrant, whatever the shape.
    /// </summary>
    private static void Radial(List<UIVertex> output, Rect rect, Vector2 uvMin, Vector2 uvMax, Color32 color, int origin, float amount, bool clockwise)
    {
        float start = (origin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = amount * 360f * (clockwise ? -1f : 1f);
        float end = start + sweep;

        Span<Vector2> points = stackalloc Vector2[8];
        int count = 0;
        points[count++] = SquarePoint(start);
        // Corners of the unit square sit at 45°, 135°, 225°, 315°; add those the sweep passes.
        float step = clockwise ? -90f : 90f;
        float corner = clockwise
            ? MathF.Floor((start - 45f) / 90f - 1e-4f) * 90f + 45f
            : MathF.Ceiling((start - 45f) / 90f + 1e-4f) * 90f + 45f;
        for (; clockwise ? corner > end : corner < end; corner += step)
            points[count++] = SquarePoint(corner);
        points[count++] = SquarePoint(end);

        var centre = ToRect(Vector2.Zero, rect);
        var centreVertex = Vertex(centre, rect, uvMin, uvMax, color);
        for (int i = 0; i + 1 < count; i++)
        {
            var p = Vertex(ToRect(points[i], rect), rect, uvMin, uvMax, color);
            var q = Vertex(ToRect(points[i + 1], rect), rect, uvMin, uvMax, color);
            output.Add(centreVertex);
            output.Add(p);
            output.Add(q);
        }
    }

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> meets the square [−1, 1]².</summary>
    private static Vector2 SquarePoint(float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        float t = 1f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        var p = d * t;
        return new Vector2(Math.Clamp(p.X, -1f, 1f), Math.Clamp(p.Y, -1f, 1f));
    }

    private static Vector2 ToRect(Vector2 square, Rect rect) => rect.Center + square * (rect.Size * 0.5f);

    private static UIVertex Vertex(Vector2 p, Rect whole, Vector2 uvMin, Vector2 uvMax, Color32 color)
    {
        var t = new Vector2(whole.Width > 0 ? (p.X - whole.X) / whole.Width : 0f, whole.Height > 0 ? (p.Y - whole.Y) / whole.Height : 0f);
        return new UIVertex(p, uvMin + (uvMax - uvMin) * t, color);
    }
}
