/*
 * Builds the fixed scene that WidgetScreenshotTests draws and samples pixel by pixel, so
 * positions, colours and fill amounts here are tied to the numbers there. Build makes the canvas
 * and adds the widgets group by group through small helpers, nearly all of which rest on Box or
 * Child. Box places a widget by its bottom-left corner in canvas units with y up, while Child
 * leaves position and size to a layout group or to the caller. Siblings are drawn in the order
 * they are created, so whatever lies behind must be made first.
 */
namespace Moltaren.Play.Tests.UI;

using System.Numerics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>A canvas with one of every kind of widget, laid out on a 1280×720 reference screen.</summary>
public static class WidgetGallery
{
    /// <summary>
    /// The faded picture is blended over this: white at 0.4 gives 0.4 + 0.6 × 0.1 = 0.46, about 117
    /// of 255, which is what the screenshot test expects.
    /// </summary>
    public static readonly Color Background = new(0.1f, 0.1f, 0.12f);

    public sealed class LabelEachFrame : Behaviour
    {
        /// <summary>
        /// An immediate label lasts only for the frame that asks for it, so it is issued again in
        /// every Update.
        /// </summary>
        protected override void Update() => ImmediateGUI.Label(new Engine.UI.Rect(8, 4, 600, 24), "Immediate label", 18, Color.White);
    }

    public static Canvas Build()
    {
        var root = new SceneObject("Canvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        root.AddComponent<LabelEachFrame>();

        // Made first so that it lies behind everything else. The zero size does not matter, as
        // Stretch makes it fill the canvas.
        var background = Box("Background", root.Transform, 0, 0, 0, 0);
        background.Stretch();
        background.SceneObject.AddComponent<Image>().Color = Background;

        var title = Label(root.Transform, "Title", 0, 640, 1280, 60, "Widgets <color=#FF5030>of every kind</color>", 40, TextAnchor.MiddleCenter);
        title.Font = Font.Bold;

        // Pictures and fills.
        Picture(root.Transform, "Plain", 40, 480, 140, 140, Color.Red);
        var checker = Picture(root.Transform, "Checker", 220, 480, 200, 140, Color.White);
        checker.Sprite = new Sprite("checker", Checker());
        // Keeps the 8×8 picture square, 140×140 at the left of its box, so a texel is 17.5 units
        // wide. The test samples x = 226 and x = 244, which fall in the first and second texel;
        // stretched to 200, texels would be 25 wide and both would fall in the first.
        checker.PreserveAspect = true;
        // Half of 200 fills x from 460 to 560, so the test finds green at 480 and the grey back at
        // 640.
        Filled(root.Transform, "Horizontal", 460, 480, 200, 60, new Color(0.2f, 0.85f, 0.3f), FillMethod.Horizontal, 0, 0.5f);
        // Three quarters of 140 is 105, so the fill ends at y = 585, between the test's samples at
        // 490 and 610.
        Filled(root.Transform, "Vertical", 700, 480, 60, 140, Color.Yellow, FillMethod.Vertical, 0, 0.75f);
        Filled(root.Transform, "Radial", 800, 480, 140, 140, new Color(1f, 0.55f, 0.1f), FillMethod.Radial360, 2, 0.6f);
        var turned = Picture(root.Transform, "Turned", 1000, 480, 100, 100, new Color(0.9f, 0.2f, 0.9f));
        // Rotation turns about the pivot, so it moves to the middle. The position then means the
        // centre, and 1080, 550 replaces the corner passed to Picture.
        turned.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        turned.RectTransform.AnchoredPosition = new Vector2(1080, 550);
        turned.RectTransform.Rotation = 30f;

        // Layout groups.
        var column = Picture(root.Transform, "Column", 40, 260, 300, 180, new Color(0.2f, 0.2f, 0.26f));
        var vertical = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        vertical.Padding = new RectOffset(10, 10, 10, 10);
        vertical.Spacing = 6;
        // Lets each line keep the height its text needs instead of sharing out the spare height of
        // the column.
        vertical.ChildForceExpandHeight = false;
        // The zero positions and sizes are placeholders: the layout group places its children.
        Label(column.Transform, "First", 0, 0, 0, 0, "First line", 22, TextAnchor.UpperLeft);
        Label(column.Transform, "Second", 0, 0, 0, 0, "Second, <color=#40FF40>green</color> word", 22, TextAnchor.UpperLeft);
        Label(column.Transform, "Third", 0, 0, 0, 0, "Third, long enough to wrap onto a second line", 22, TextAnchor.UpperLeft);

        var row = Box("Row", root.Transform, 380, 380, 400, 60);
        var horizontal = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        horizontal.Spacing = 8;
        Color[] rowColors = [Color.Red, Color.Green, Color.Blue, Color.Yellow];
        foreach (var c in rowColors)
            Child(row.Transform, "Cell", c);

        var grid = Box("Grid", root.Transform, 380, 260, 400, 100);
        var gridGroup = grid.SceneObject.AddComponent<GridLayoutGroup>();
        // Eight cells of 40 with gaps of 8 take 376 of the 400 units, so 14 tiles need two rows,
        // 88 of the 100 units high.
        gridGroup.CellSize = new Vector2(40, 40);
        gridGroup.Spacing = new Vector2(8, 8);
        // The last tile, i = 13, has red 0.95 and blue 0.35. From i = 15 on, red would pass 1.
        for (int i = 0; i < 14; i++)
            Child(grid.Transform, "Tile", new Color(0.3f + i * 0.05f, 0.5f, 1f - i * 0.05f));

        var faded = Picture(root.Transform, "Faded", 820, 260, 200, 180, Color.White);
        // The group's alpha covers the picture and the text below it in the tree, so both fade
        // together.
        faded.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.4f;
        Label(faded.Transform, "FadedText", 0, 0, 200, 180, "Faded group", 24, TextAnchor.MiddleCenter).Color = Color.Black;

        var frame = Picture(root.Transform, "AlignFrame", 1040, 260, 200, 180, new Color(0.25f, 0.25f, 0.3f));
        Label(frame.Transform, "Right", 0, 120, 200, 60, "Right", 22, TextAnchor.MiddleRight);
        Label(frame.Transform, "Centre", 0, 60, 200, 60, "Centre", 22, TextAnchor.MiddleCenter);
        var over = Label(frame.Transform, "Overflow", 0, 0, 200, 60, "Runs over the edge", 22, TextAnchor.MiddleLeft);
        over.HorizontalOverflow = HorizontalWrapMode.Overflow;

        // Controls.
        var buttonImage = Picture(root.Transform, "Button", 40, 100, 200, 70, new Color(0.2f, 0.4f, 0.85f));
        buttonImage.SceneObject.AddComponent<Button>();
        Label(buttonImage.Transform, "Caption", 0, 0, 200, 70, "Button", 28, TextAnchor.MiddleCenter);

        var sliderRoot = Box("Slider", root.Transform, 280, 120, 300, 30);
        var sliderBack = Child(sliderRoot.Transform, "Back", new Color(0.35f, 0.35f, 0.4f));
        sliderBack.RectTransform.Stretch();
        var fillArea = Box("Fill Area", sliderRoot.Transform, 0, 0, 0, 0);
        fillArea.Stretch();
        var fill = Child(fillArea.Transform, "Fill", new Color(0.2f, 0.85f, 0.3f));
        var handleArea = Box("Handle Area", sliderRoot.Transform, 0, 0, 0, 0);
        handleArea.Stretch();
        var handle = Child(handleArea.Transform, "Handle", Color.White);
        handle.RectTransform.SizeDelta = new Vector2(20, 20);
        var slider = sliderRoot.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        // The slider sizes the fill through its anchors, and a size delta would be added on top.
        // With zero, 0.65 of 300 ends the fill at x = 475, between the test's samples at 300 and
        // 560.
        fill.RectTransform.SizeDelta = Vector2.Zero;
        slider.HandleRect = handle.RectTransform;
        slider.Value = 0.65f;

        MakeToggle(root.Transform, "ToggleOn", 620, 110, true);
        MakeToggle(root.Transform, "ToggleOff", 620, 50, false);
        return canvas;
    }

    private static void MakeToggle(Transform parent, string name, float x, float y, bool on)
    {
        var box = Picture(parent, name, x, y, 40, 40, new Color(0.85f, 0.85f, 0.85f));
        var check = Picture(box.Transform, "Check", 8, 8, 24, 24, new Color(0.1f, 0.6f, 0.2f));
        var toggle = box.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = check;
        toggle.IsOn = on;
        // Set directly as well, so the check mark agrees with IsOn from the first frame.
        check.Enabled = on;
        // Starts at x = 50, outside the 40-unit box, which leaves a gap of 10 beside it.
        Label(box.Transform, "Label", 50, 0, 200, 40, on ? "Toggle on" : "Toggle off", 22, TextAnchor.MiddleLeft);
    }

    /// <summary>
    /// With both anchors and the pivot at zero, x and y run from the parent's bottom-left corner to
    /// the widget's own, and the size delta is simply the size. Callers that stretch or turn the
    /// result override this.
    /// </summary>
    public static RectTransform Box(string name, Transform parent, float x, float y, float w, float h)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
        return rt;
    }

    private static Image Picture(Transform parent, string name, float x, float y, float w, float h, Color color)
    {
        var image = Box(name, parent, x, y, w, h).SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>
    /// Sets neither position nor size, so it suits children of a layout group; other callers must
    /// size it themselves.
    /// </summary>
    private static Image Child(Transform parent, string name, Color color)
    {
        var image = new SceneObject(name, parent).AddComponent<Image>();
        image.Color = color;
        return image;
    }

    private static void Filled(Transform parent, string name, float x, float y, float w, float h, Color color, FillMethod method, int origin, float amount)
    {
        // Same rectangle as the fill and created before it, so grey shows wherever the fill does
        // not reach.
        Picture(parent, name + " Back", x, y, w, h, new Color(0.22f, 0.22f, 0.22f));
        var image = Picture(parent, name, x, y, w, h, color);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
    }

    private static Text Label(Transform parent, string name, float x, float y, float w, float h, string content, float size, TextAnchor alignment)
    {
        var text = Box(name, parent, x, y, w, h).SceneObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Alignment = alignment;
        return text;
    }

    private static Texture Checker()
    {
        // Point filtering keeps texel edges hard, so a sample inside a texel reads its exact
        // colour.
        var t = new Texture("checker", 8, 8) { PointFilter = true };
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                t.SetPixel(x, y, (x + y) % 2 == 0 ? new Color32(240, 240, 240) : new Color32(40, 90, 200));
        // Comes after the last SetPixel, so the change it reports covers the whole pattern.
        t.MarkChanged();
        return t;
    }
}
