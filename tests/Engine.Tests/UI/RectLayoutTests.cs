/*
 * Checks how anchors, pivots, canvas scaling and parent transforms combine into screen rectangles.
 * Elements are built on a UIFixture canvas and read back mostly through ScreenRect, in window
 * pixels. Expected values are worked out by hand from canvas units times the scale factor. The
 * last theory reads the geometry before and after a change, so a measurement kept from the first
 * read would show up as a stale rectangle.
 */
namespace Moltaren.Engine.Tests.UI;

using System.Numerics;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

public class RectLayoutTests
{
    // Reference 1920×1080. Expected rectangles in window pixels (x, y from the lower-left corner).
    [Theory]
    [InlineData(1920, 1080, 0.5f, "corner", 1.0f, 1700, 960, 200, 100)]
    [InlineData(1280, 720, 0.5f, "corner", 0.6667f, 1133.33f, 640, 133.33f, 66.67f)]
    [InlineData(2560, 1080, 0.5f, "corner", 1.1547f, 2305.97f, 941.44f, 230.94f, 115.47f)]
    [InlineData(1024, 768, 0.5f, "stretch", 0.6158f, 12.32f, 12.32f, 999.37f, 743.37f)]
    [InlineData(2560, 1080, 0.5f, "bottom", 1.1547f, 1106.79f, 34.64f, 346.41f, 92.38f)]
    [InlineData(1024, 768, 0f, "topbar", 0.5333f, 0, 704, 1024, 64)]
    [InlineData(1024, 768, 1f, "corner", 0.7111f, 867.56f, 682.67f, 142.22f, 71.11f)]
    public void AnchoredElementsKeepTheirPlaceOnEveryWindowShape(int width, int height, float match, string element,
        float scale, float x, float y, float w, float h)
    {
        using var ui = new UIFixture(width, height);
        // 0 follows the width, 1 the height, and 0.5 gives the geometric mean of both ratios: for
        // 2560×1080 that is √(1.3333 × 1) = 1.1547.
        ui.Canvas.MatchWidthOrHeight = match;
        var rt = new SceneObject(element, ui.Canvas.Transform).AddComponent<RectTransform>();
        switch (element)
        {
            case "corner":   // 200×100, 20 in from the top-right corner
                // With anchors and pivot all on the corner, the position is the offset between the
                // two corners. At 1280×720 the right edge is 1280 - 20 × 0.6667 = 1266.67, and
                // less the width of 133.33 that gives X = 1133.33.
                rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.One;
                rt.AnchoredPosition = new Vector2(-20, -20);
                rt.SizeDelta = new Vector2(200, 100);
                break;
            case "stretch":  // the whole canvas less a 20 margin
                rt.AnchorMin = Vector2.Zero;
                rt.AnchorMax = Vector2.One;
                // When the anchors are apart, SizeDelta is added to the span between them, so -40
                // takes 20 off each side: 20 × 0.6158 = 12.32 pixels.
                rt.SizeDelta = new Vector2(-40, -40);
                break;
            case "bottom":   // 300×80, centred, 30 above the bottom edge
                rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0f);
                // A pivot at the middle of the bottom edge centres the bar: 2560 / 2 - 346.41 / 2
                // = 1106.79.
                rt.Pivot = new Vector2(0.5f, 0f);
                rt.AnchoredPosition = new Vector2(0, 30);
                rt.SizeDelta = new Vector2(300, 80);
                break;
            default:         // full width, 120 high, along the top
                rt.AnchorMin = new Vector2(0, 1);
                rt.AnchorMax = Vector2.One;
                rt.Pivot = new Vector2(0.5f, 1f);
                // Zero width here means exactly the anchor span. The height of 120 × 0.5333 = 64
                // pixels puts the lower edge at 768 - 64 = 704.
                rt.SizeDelta = new Vector2(0, 120);
                break;
        }

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 3);
        var r = rt.ScreenRect;
        Assert.Equal(x, r.X, 1);
        Assert.Equal(y, r.Y, 1);
        Assert.Equal(w, r.Width, 1);
        Assert.Equal(h, r.Height, 1);
    }

    [Fact]
    public void ConstantPixelSizeIgnoresTheWindow()
    {
        using var ui = new UIFixture(1024, 768);
        ui.Canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        ui.Canvas.ConstantScale = 2f;
        // Size is in canvas units, so a scale of 2 halves the window: 1024 / 2 by 768 / 2.
        Assert.Equal(new Vector2(512, 384), ui.Canvas.Size);
    }

    [Fact]
    public void ChildrenTurnAndScaleAboutTheParentsPivot()
    {
        using var ui = new UIFixture();
        var parent = ui.Box("Parent", 900, 500, 100, 100);
        parent.Pivot = new Vector2(0.5f, 0.5f);
        parent.AnchoredPosition = new Vector2(1000, 600);   // centre at (1000, 600)
        parent.Rotation = 90f;
        parent.Scale = new Vector2(2, 2);
        var child = UIFixture.Box(parent.Transform, "Child", 0, 0, 10, 10);
        child.AnchorMin = child.AnchorMax = new Vector2(1f, 0.5f);   // the parent's right edge, middle

        // A rectangle cannot tell which way the child faces, so the corners are compared one by
        // one. They keep the child's own order however it is turned: 0 is its lower left, 1 its
        // upper left, 3 its lower right.
        Span<Vector2> corners = stackalloc Vector2[4];
        child.GetScreenCorners(corners);
        // The parent's right edge is 50 × 2 = 100 from its centre; turned a quarter it points up.
        Assert.Equal(1000f, corners[0].X, 2);
        Assert.Equal(700f, corners[0].Y, 2);
        // The child's own right (+x, 10 × 2 long) now points up too, its up points left.
        Assert.Equal(new Vector2(1000, 720), Round(corners[3]));
        Assert.Equal(new Vector2(980, 700), Round(corners[1]));
    }

    [Fact]
    public void ReparentingAndSiblingOrderFollowTheTransform()
    {
        using var ui = new UIFixture();
        var a = ui.Box("A", 0, 0, 400, 400);
        var b = ui.Box("B", 1000, 0, 200, 200);
        var child = UIFixture.Box(a.Transform, "Child", 0, 0, 50, 50);
        // The child's pivot is its lower-left corner, so this puts that corner on the parent's
        // upper-right one.
        child.AnchorMin = child.AnchorMax = Vector2.One;

        Assert.Equal(new Vector2(400, 400), child.ScreenRect.Min);
        child.SetParent(b);
        // The offset from the anchor is kept, not the place on screen: B's upper-right corner is
        // (1000 + 200, 200).
        Assert.Equal(new Vector2(1200, 200), child.ScreenRect.Min);

        var second = UIFixture.Box(b.Transform, "Second", 0, 0, 1, 1);
        Assert.Equal(1, second.SiblingIndex);
        second.SetAsFirstSibling();
        Assert.Equal(0, second.SiblingIndex);
        Assert.Equal(1, child.SiblingIndex);
    }

    [Theory]
    [InlineData(200, 100, 0.5f, 0.5f, 50, 0, 100, 100)]     // square picture in a wide box: centred
    [InlineData(200, 100, 0f, 0f, 0, 0, 100, 100)]          // … kept to the pivot's side
    [InlineData(100, 200, 0.5f, 1f, 0, 100, 100, 100)]      // square picture in a tall box, pivot at the top
    public void PreservedAspectFitsInsideAndSharesTheRoomByPivot(float w, float h, float px, float py, float ex, float ey, float ew, float eh)
    {
        // The smaller ratio decides the size: 100 / 64 against 200 / 64 gives 100×100. The 100
        // left over is split by the pivot, so 0.5 puts 50 in front and 1 puts all 100 there.
        var r = ImageGeometry.PreserveAspect(new Rect(0, 0, w, h), new Vector2(64, 64), new Vector2(px, py));
        Assert.Equal(new Rect(ex, ey, ew, eh), r);
    }

    // A child 100×50 at (10, 20) inside a 400×400 parent at (100, 100), on a 1920×1080 window
    // (scale 1); the geometry is read once, then one thing changes, then it is read again.
    [Theory]
    [InlineData("child moved", 120, 170, 100, 50)]
    [InlineData("parent moved", 310, 320, 100, 50)]
    [InlineData("grandparent turned through its transform", 1330, -310, 50, 100)]
    [InlineData("parent scaled through its transform", 120, 140, 200, 100)]
    [InlineData("child moved to another parent", 1010, 20, 100, 50)]
    [InlineData("window resized", 55, 60, 50, 25)]
    [InlineData("canvas scaling changed", 220, 240, 200, 100)]
    [InlineData("parent stretched", 10, 20, 100, 50)]
    public void MeasuredGeometryFollowsEveryLaterChange(string change, float x, float y, float w, float h)
    {
        using var ui = new UIFixture();
        var grandparent = ui.Box("Grandparent", 0, 0, 1920, 1080);
        grandparent.Pivot = new Vector2(0.5f, 0.5f);                // the same place, turning about the window's centre
        grandparent.AnchoredPosition = new Vector2(960, 540);
        var parent = UIFixture.Box(grandparent.Transform, "Parent", 100, 100, 400, 400);
        var other = ui.Box("Other", 1000, 0, 400, 400);
        var child = UIFixture.Box(parent.Transform, "Child", 10, 20, 100, 50);
        ui.Host.Step();
        // This read has to come before the change; without it nothing would have been measured
        // that could go stale.
        Assert.Equal(new Rect(110, 120, 100, 50), child.ScreenRect);

        switch (change)
        {
            case "child moved": child.AnchoredPosition = new Vector2(20, 70); break;
            case "parent moved": parent.AnchoredPosition = new Vector2(300, 300); break;
            case "grandparent turned through its transform":
                // Turns about (960, 540). The child spans (110…210, 120…170), so a quarter turn
                // maps its Y range to X 1330…1380 and its X range to Y -310…-210, which swaps
                // width and height.
                grandparent.Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
                break;
            // The parent's pivot is its lower-left corner at (100, 100), so the child's offset
            // doubles to (20, 40) along with its size.
            case "parent scaled through its transform": parent.Transform.LocalScale = new Vector3(2, 2, 1); break;
            case "child moved to another parent": child.SetParent(other); break;
            case "window resized":
                ui.Script.SetScreenSize(960, 540);
                // No other case steps the host before reading back; those changes must show at
                // once.
                ui.Host.Step();
                break;
            case "canvas scaling changed":
                ui.Canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
                ui.Canvas.ConstantScale = 2f;
                break;
            // The parent now fills the grandparent, whose corner is (0, 0), leaving the child's
            // own offset of (10, 20).
            default: parent.Stretch(); break;
        }

        var r = child.ScreenRect;
        Assert.Equal(x, r.X, 2);
        Assert.Equal(y, r.Y, 2);
        Assert.Equal(w, r.Width, 2);
        Assert.Equal(h, r.Height, 2);
    }

    /// <summary>
    /// Takes off the rounding error of the quarter turn, so vectors can be compared for exact
    /// equality.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));
}
