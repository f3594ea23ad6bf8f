/*
 * Builds menu screens from code: a canvas, a fitted stage or page, and the shapes, texts and lines
 * placed on it. Rect and Fill create the positioned objects that the image and text helpers draw
 * on, while Button, Slider and Choice all start from Line, which adds a MenuItem to its page.
 * Slider and Choice reach the setting only through the get and set delegates they are given, and
 * reread it whenever the page opens. A page has to exist before its lines, and the order in which
 * lines are created is the order the keyboard walks them.
 */
namespace Corvane.Flow;

using System.Numerics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>
/// Builds the pieces every menu is made of. Positions are in the canvas's 1280×720 reference
/// space, measured from the top-left corner of the parent, y growing downwards, which is how the
/// screens are drawn on paper.
/// </summary>
public static class MenuWidgets
{
    /// <summary>
    /// Shared by Canvas and Stage, so a unit inside a stage matches a unit of the canvas's
    /// reference resolution.
    /// </summary>
    public static readonly Vector2 Reference = new(1280, 720);

    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.ReferenceResolution = Reference;
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A rectangle at (x, y) from the parent's top-left corner.</summary>
    public static RectTransform Rect(Transform parent, string name, float x, float y, float width, float height)
    {
        var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
        // Both anchors and the pivot sit on the top-left corner, so SizeDelta is the plain size
        // and the parent's size does not stretch it. The engine's y grows upwards, hence the minus
        // sign below: y = 100 becomes -100, which is 100 units down.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.AnchoredPosition = new Vector2(x, -y);
        rect.SizeDelta = new Vector2(width, height);
        return rect;
    }

    /// <summary>A rectangle covering its parent.</summary>
    public static RectTransform Fill(Transform parent, string name)
    {
        var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
        rect.Stretch();
        return rect;
    }

    /// <summary>
    /// The pointer is ignored unless asked for, so decoration laid over a line does not take its
    /// clicks.
    /// </summary>
    public static Image Box(Transform parent, string name, float x, float y, float width, float height, Color color, bool catchesPointer = false)
    {
        var image = Rect(parent, name, x, y, width, height).SceneObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = catchesPointer;
        return image;
    }

    /// <summary>A disc (or ring) of <paramref name="size"/> at (x, y).</summary>
    public static Image Round(Transform parent, string name, float x, float y, float size, Color color, bool ring = false)
    {
        var image = Box(parent, name, x, y, size, size, color);
        image.Sprite = ring ? MenuPictures.Ring : MenuPictures.Disc;
        return image;
    }

    public static Image Cover(Transform parent, string name, Color color, bool catchesPointer)
    {
        var image = Fill(parent, name).SceneObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = catchesPointer;
        return image;
    }

    /// <summary>
    /// Never a raycast target, so a click on the words reaches the background behind them.
    /// </summary>
    public static Text Label(Transform parent, string name, float x, float y, float width, float height, string content,
        float size, Color color, TextAnchor alignment = TextAnchor.MiddleLeft, bool bold = false)
    {
        var text = Rect(parent, name, x, y, width, height).SceneObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Font = bold ? Font.Bold : Font.Default;
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// A 1280×720 arrangement centred in its parent, fitted to the window (see <see cref="MenuFit"/>):
    /// what is placed in it with <see cref="Rect"/> is drawn as at 1280×720 and never clipped.
    /// </summary>
    public static RectTransform Stage(Transform parent, string name, bool fitContent = true)
    {
        var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = Reference;
        rect.SceneObject.AddComponent(new MenuFit { FitContent = fitContent });
        return rect;
    }

    /// <summary>
    /// Registering gives the page its navigator and lets Open hide it when another page is shown.
    /// It does not open the page; that takes a separate call to Open.
    /// </summary>
    public static MenuPage Page(Transform parent, string name, MenuNavigator navigator)
    {
        var rect = Stage(parent, name);
        var page = rect.SceneObject.AddComponent<MenuPage>();
        navigator.Register(page);
        return page;
    }

    /// <summary>A button line: a click, a tap, Enter or the pad's confirm button all run <paramref name="submit"/>.</summary>
    public static MenuItem Button(MenuPage page, Transform parent, string label, float x, float y, float width, Action submit,
        float height = MenuStyle.ItemHeight, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var item = Line(page, parent, label, x, y, width, height, alignment);
        item.Submit = submit;
        return item;
    }

    /// <summary>A slider line from 0 to 1 in steps of <paramref name="step"/>; the mouse or a finger drags it, left and right step it.</summary>
    public static MenuItem Slider(MenuPage page, Transform parent, string label, float x, float y, float width, Func<float> get, Action<float> set, float step = 0.1f)
    {
        var item = Line(page, parent, label, x, y, width, MenuStyle.ItemHeight, TextAnchor.MiddleLeft);
        var root = item.Transform;
        const float valueWidth = 76f;
        // The track takes what the label and the value leave over. At width 600 it starts at 252
        // and is 250 long, ending at 502, and the value begins at 510. Widths under about 169
        // would make it negative.
        float trackX = width * 0.42f, trackWidth = width - trackX - valueWidth - 22f;
        var track = Box(root, "Track", trackX, MenuStyle.ItemHeight / 2f - 5f, trackWidth, 10f, MenuStyle.Track, catchesPointer: true);
        var fill = Fill(track.Transform, "Fill");
        fill.SceneObject.AddComponent<Image>().Color = MenuStyle.Gold;
        // Fill and handle let the pointer through, so the track beneath them receives the drag.
        fill.GetComponent<Image>()!.RaycastTarget = false;
        var handleArea = Fill(track.Transform, "Handle Area");
        var handle = new SceneObject("Handle", handleArea.Transform).AddComponent<RectTransform>();
        handle.SizeDelta = new Vector2(14f, 26f);
        var handleImage = handle.SceneObject.AddComponent<Image>();
        handleImage.Color = MenuStyle.Text;
        handleImage.RaycastTarget = false;
        var slider = track.SceneObject.AddComponent<Moltaren.Engine.UI.Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.TintTransition = false;
        var value = Label(root, "Value", width - valueWidth - 14f, 0f, valueWidth, MenuStyle.ItemHeight, "", MenuStyle.LabelSize - 2f, MenuStyle.Text, TextAnchor.MiddleRight);
        item.ValueText = value;

        // Copies the setting to the screen. The handle is moved without notifying, otherwise a
        // mere refresh would run the listener below, writing the setting and taking the focus.
        void Show()
        {
            float v = Math.Clamp(get(), 0f, 1f);
            slider.SetValueWithoutNotify(v);
            value.Content = PercentText.Of(v);
        }
        // Runs when the slider is dragged. The value is stored as it comes, not snapped to a step,
        // and the focus follows the pointer so that the arrows then act on this line.
        slider.OnValueChanged.AddListener(v =>
        {
            set(v);
            value.Content = PercentText.Of(v);
            page.Navigator?.Focus(item);
        });
        // Snaps to a multiple of the step, which also clears float drift and positions left by
        // dragging. With step 0.1, 0.37 moved right gives 0.47, rounded to 0.5. The step must not
        // be zero.
        item.Adjust = d =>
        {
            set(Math.Clamp(MathF.Round((get() + d * step) / step) * step, 0f, 1f));
            Show();
        };
        // Added with += because all lines of the page share this delegate; a plain assignment to
        // Opened afterwards would drop their refreshes.
        page.Opened += Show;
        Show();
        return item;
    }

    /// <summary>A line that steps through named choices; left and right (or a click) move along them.</summary>
    public static MenuItem Choice(MenuPage page, Transform parent, string label, float x, float y, float width, string[] choices, Func<int> get, Action<int> set)
    {
        var item = Line(page, parent, label, x, y, width, MenuStyle.ItemHeight, TextAnchor.MiddleLeft);
        var value = Label(item.Transform, "Value", width * 0.45f, 0f, width * 0.55f - 16f, MenuStyle.ItemHeight, "", MenuStyle.LabelSize - 2f, MenuStyle.Gold, TextAnchor.MiddleRight);
        item.ValueText = value;
        void Show() => value.Content = "<   " + choices[Math.Clamp(get(), 0, choices.Length - 1)] + "   >";
        // Wraps at both ends; adding the length keeps the remainder from going negative. With
        // three choices, left from index 0 gives (0 - 1 + 3) % 3 = 2. A stored index out of range
        // is clamped first, and the list must not be empty.
        item.Adjust = d =>
        {
            set((Math.Clamp(get(), 0, choices.Length - 1) + d + choices.Length) % choices.Length);
            Show();
        };
        // A press only moves forward, and the wrap makes each choice reachable by clicking alone.
        item.Submit = () => item.Adjust(1);
        page.Opened += Show;
        Show();
        return item;
    }

    /// <summary>
    /// The common base of all lines. The background is the one part that catches the pointer, and
    /// it carries both the button and the MenuItem.
    /// </summary>
    private static MenuItem Line(MenuPage page, Transform parent, string label, float x, float y, float width, float height, TextAnchor alignment)
    {
        var background = Box(parent, label, x, y, width, height, MenuStyle.ItemIdle, catchesPointer: true);
        var root = background.Transform;
        var bar = Box(root, "Focus", 0f, 0f, 6f, height, Color.Clear);
        // Centred text uses the full width; other text is inset by 22 on both sides, which clears
        // the 6-wide focus bar.
        float pad = alignment == TextAnchor.MiddleCenter ? 0f : 22f;
        var text = Label(root, "Label", pad, 0f, width - pad * 2f, height, label, MenuStyle.LabelSize, MenuStyle.Text, alignment);
        var button = root.SceneObject.AddComponent<Moltaren.Engine.UI.Button>();
        button.TintTransition = false;
        var item = root.SceneObject.AddComponent<MenuItem>();
        item.Background = background;
        item.Label = text;
        item.FocusBar = bar;
        // A click runs the same Press that the navigator calls for Enter, so both routes behave
        // alike.
        button.OnClick.AddListener(item.Press);
        page.Add(item);
        return item;
    }
}
