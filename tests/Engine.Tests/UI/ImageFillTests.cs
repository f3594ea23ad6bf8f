/*
 * Measures the triangles that ImageGeometry.Fill emits and does not compare vertex lists, so a
 * fill may be cut into triangles in different ways and still pass. Build runs the fill and returns
 * a flat list, three vertices to a triangle; Area adds up the triangles and Covers tells whether a
 * point lies in one of them. The right area could still be in the wrong place, so the main theory
 * also samples one point that must be filled and one that must be empty. The texture test calls
 * Fill directly because it needs its own texture corners.
 */
namespace Moltaren.Engine.Tests.UI;

using System.Numerics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.UI;

public class ImageFillTests
{
    // A wide 200×100 rectangle, so a fill that followed real angles instead of the rectangle's
    // own quadrants would show. Points are normalised (0,0 lower-left, 1,1 upper-right).
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.3f, true, 0.3f, 0.1f, 0.5f, 0.5f, 0.5f)]
    [InlineData(FillMethod.Horizontal, 1, 0.3f, true, 0.3f, 0.9f, 0.5f, 0.5f, 0.5f)]
    [InlineData(FillMethod.Vertical, 0, 0.25f, true, 0.25f, 0.5f, 0.1f, 0.5f, 0.5f)]
    [InlineData(FillMethod.Vertical, 1, 0.25f, true, 0.25f, 0.5f, 0.9f, 0.5f, 0.6f)]
    [InlineData(FillMethod.Radial360, 2, 0.25f, true, 0.25f, 0.75f, 0.75f, 0.25f, 0.75f)]   // from the top, clockwise: upper right
    [InlineData(FillMethod.Radial360, 2, 0.25f, false, 0.25f, 0.25f, 0.75f, 0.75f, 0.75f)]  // … counter-clockwise: upper left
    [InlineData(FillMethod.Radial360, 0, 0.5f, true, 0.5f, 0.25f, 0.5f, 0.75f, 0.5f)]       // from the bottom, clockwise: left half
    [InlineData(FillMethod.Radial360, 1, 0.125f, true, 0.125f, 0.9f, 0.4f, 0.9f, 0.6f)]     // from the right, an eighth: down to the corner
    [InlineData(FillMethod.Radial360, 3, 0.75f, true, 0.75f, 0.75f, 0.25f, 0.25f, 0.25f)]   // from the left, three quarters: all but lower left
    public void FillLeavesTheRightPartShowing(FillMethod method, int origin, float amount, bool clockwise,
        float area, float inX, float inY, float outX, float outY)
    {
        var rect = new Rect(-100, -50, 200, 100);
        var triangles = Build(rect, method, origin, amount, clockwise);

        // Overlapping triangles count twice, so the sum also shows overlap. An eighth from the
        // right reaches the corner: a triangle of 100 × 50 / 2 = 2500 out of 20000, or 0.125.
        // Following a real 45° angle would cover 3750, or 0.1875, and fail.
        Assert.Equal(area, Area(triangles) / (rect.Width * rect.Height), 4);
        Assert.True(Covers(triangles, rect.PointAt(new Vector2(inX, inY))), "should be filled");
        Assert.False(Covers(triangles, rect.PointAt(new Vector2(outX, outY))), "should be empty");
    }

    [Theory]
    [InlineData(FillMethod.Radial360, 0f, 0f)]
    [InlineData(FillMethod.Radial360, 1f, 1f)]
    [InlineData(FillMethod.Horizontal, 0f, 0f)]
    [InlineData(FillMethod.Vertical, 1f, 1f)]
    public void EmptyAndFullFillsAreNothingAndTheWholeRectangle(FillMethod method, float amount, float area)
    {
        var rect = new Rect(0, 0, 40, 30);
        var triangles = Build(rect, method, 0, amount, true);
        // An empty list and triangles of no size both measure 0, so either passes as an empty
        // fill.
        Assert.Equal(area, Area(triangles) / (40 * 30), 4);
    }

    [Fact]
    public void TextureCoordinatesFollowTheFilledPart()
    {
        var output = new List<UIVertex>();
        var uvMin = new Vector2(0.5f, 1f);   // the sprite's lower-left corner in its texture
        var uvMax = new Vector2(1f, 0.5f);
        ImageGeometry.Fill(output, new Rect(0, 0, 100, 10), uvMin, uvMax, Color32.White, ImageType.Filled, FillMethod.Horizontal, 0, 0.5f, true);
        // U runs from 0.5 to 1, so a half fill from the left must end at 0.5 + 0.5 × 0.5 = 0.75. A
        // sprite squeezed into the filled half would reach 1.
        float maxU = output.Max(v => v.UV.X);
        Assert.Equal(0.75f, maxU, 4);
    }

    [Fact]
    public void SimpleImageIgnoresItsFillAmount()
    {
        var triangles = Build(new Rect(0, 0, 10, 10), FillMethod.Radial360, 0, 0.1f, true, ImageType.Simple);
        Assert.Equal(100f, Area(triangles), 3);
    }

    private static List<UIVertex> Build(Rect rect, FillMethod method, int origin, float amount, bool clockwise, ImageType type = ImageType.Filled)
    {
        var output = new List<UIVertex>();
        ImageGeometry.Fill(output, rect, Vector2.Zero, Vector2.One, Color32.White, type, method, origin, amount, clockwise);
        // Area and Covers step by three and read i + 1 and i + 2, so a stray vertex has to fail
        // here first.
        Assert.Equal(0, output.Count % 3);
        return output;
    }

    private static float Area(List<UIVertex> t)
    {
        float area = 0f;
        // The absolute value makes the result independent of the winding order of a triangle.
        for (int i = 0; i < t.Count; i += 3)
            area += MathF.Abs(Cross(t[i + 1].Position - t[i].Position, t[i + 2].Position - t[i].Position)) * 0.5f;
        return area;
    }

    private static bool Covers(List<UIVertex> t, Vector2 p)
    {
        for (int i = 0; i < t.Count; i += 3)
        {
            float d1 = Cross(t[i + 1].Position - t[i].Position, p - t[i].Position);
            float d2 = Cross(t[i + 2].Position - t[i + 1].Position, p - t[i + 1].Position);
            float d3 = Cross(t[i].Position - t[i + 2].Position, p - t[i + 2].Position);
            // Inside a triangle the point is on the same side of all three edges, whichever way it
            // winds. A zero counts as neither sign, so a point on an edge is covered; sample
            // points must keep clear of the fill's boundary.
            bool negative = d1 < 0 || d2 < 0 || d3 < 0;
            bool positive = d1 > 0 || d2 > 0 || d3 > 0;
            if (!(negative && positive))
                return true;
        }
        return false;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
