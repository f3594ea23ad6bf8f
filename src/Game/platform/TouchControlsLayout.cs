namespace Corvane.Platform;

using System.Numerics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>
/// The standard on-screen controls: the steering stick at the lower left, the touch pad over
/// the right half, and the action buttons around the right thumb, pause at the top right. They
/// stay invisible, and deaf to the mouse, until the screen is first touched, so a desktop player
/// never clicks one by accident; the first touch itself already works.
/// </summary>
public sealed class TouchControlsLayout : Behaviour
{
    private CanvasGroup? m_Group;

    /// <summary>Show the controls before any touch (for trying the layout with a mouse).</summary>
    public bool AlwaysVisible { get; set; }

    public TouchJoystick? Joystick { get; private set; }

    /// <summary>
    /// Build adds the CanvasGroup before this component, so the lookup finds it; without a group,
    /// Update skips the fading but still sets the mouse rule.
    /// </summary>
    protected override void Awake() => m_Group = GetComponent<CanvasGroup>();

    protected override void Update()
    {
        var controls = TouchControls.Current;
        // TouchSeen is never reset, so one touch keeps the controls shown.
        bool shown = AlwaysVisible || (controls?.TouchSeen ?? false);
        // Only the alpha changes. The objects stay active and registered, because deactivating
        // them would drop held fingers and leave nothing for the first touch to land on.
        if (m_Group != null)
            m_Group.Alpha = shown ? 1f : 0f;
        if (controls != null)
            controls.WidgetsTakeMouse = shown;
    }

    /// <summary>Builds the controls under <paramref name="canvas"/> (a canvas or any element stretched over the screen).</summary>
    public static TouchControlsLayout Build(Transform canvas)
    {
        var root = new SceneObject("Touch Controls", canvas);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<CanvasGroup>();
        var layout = root.AddComponent<TouchControlsLayout>();
        var circle = new Sprite("circle", s_Circle.Value);

        var pad = new SceneObject("Touch Pad", root.Transform).AddComponent<RectTransform>();
        pad.AnchorMin = new Vector2(0.5f, 0f);
        pad.AnchorMax = Vector2.One;
        pad.SizeDelta = Vector2.Zero;
        pad.SceneObject.AddComponent<Image>().Color = Color.Clear;
        pad.SceneObject.AddComponent<TouchPad>();

        var stickArea = Place(root.Transform, "Joystick", new Vector2(0, 0), new Vector2(60, 60), new Vector2(360, 360), Vector2.Zero);
        var ring = stickArea.SceneObject.AddComponent<Image>();
        ring.Sprite = circle;
        ring.Color = new Color(1, 1, 1, 0.18f);
        var knob = Place(stickArea.Transform, "Knob", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150), new Vector2(0.5f, 0.5f));
        var knobImage = knob.SceneObject.AddComponent<Image>();
        knobImage.Sprite = circle;
        knobImage.Color = new Color(1, 1, 1, 0.45f);
        knobImage.RaycastTarget = false;
        var stick = stickArea.SceneObject.AddComponent<TouchJoystick>();
        stick.Radius = 150f;
        stick.Knob = knob;
        layout.Joystick = stick;

        ButtonAt(root.Transform, circle, TouchControls.Fire, "FIRE", new Vector2(-120, 200), 230, new Color(0.85f, 0.2f, 0.15f, 0.55f));
        ButtonAt(root.Transform, circle, TouchControls.Aim, "AIM", new Vector2(-370, 130), 150, new Color(1, 1, 1, 0.3f));
        ButtonAt(root.Transform, circle, TouchControls.Reload, "RELOAD", new Vector2(-330, 330), 130, new Color(1, 1, 1, 0.3f));
        ButtonAt(root.Transform, circle, TouchControls.Jump, "JUMP", new Vector2(-120, 440), 150, new Color(1, 1, 1, 0.3f));
        ButtonAt(root.Transform, circle, TouchControls.Health, "HEAL", new Vector2(-520, 110), 130, new Color(0.2f, 0.8f, 0.3f, 0.4f));
        ButtonAt(root.Transform, circle, TouchControls.WeaponWheel, "WEAPON", new Vector2(-560, 300), 130, new Color(1, 1, 1, 0.3f));
        var pause = ButtonAt(root.Transform, circle, TouchControls.Pause, "II", new Vector2(-90, -90), 110, new Color(1, 1, 1, 0.3f));
        pause.AnchorMin = pause.AnchorMax = Vector2.One;
        return layout;
    }

    /// <summary>
    /// The control name must match an entry of TouchControls.ButtonNames exactly, since held
    /// buttons are found by comparing strings.
    /// </summary>
    private static RectTransform ButtonAt(Transform parent, Sprite circle, string control, string caption, Vector2 fromLowerRight, float size, Color color)
    {
        var rt = Place(parent, control, new Vector2(1, 0), fromLowerRight, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        var image = rt.SceneObject.AddComponent<Image>();
        image.Sprite = circle;
        image.Color = color;
        rt.SceneObject.AddComponent<TouchButton>().ControlName = control;
        var label = new SceneObject("Label", rt.Transform).AddComponent<RectTransform>();
        label.Stretch();
        var text = label.SceneObject.AddComponent<Text>();
        text.Content = caption;
        text.Font = Font.Bold;
        // A fifth of the button's size: 230 gives 46, and 110 gives just the minimum of 22.
        text.FontSize = MathF.Max(22f, size * 0.2f);
        text.Alignment = TextAnchor.MiddleCenter;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.RaycastTarget = false;
        return rt;
    }

    /// <summary>
    /// Both anchors share one point, so the size delta is the element's full size, not a margin
    /// around its parent.
    /// </summary>
    private static RectTransform Place(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    // One for the process: every run scene built its own, and each went up to the renderer for good.
    private static readonly Lazy<Texture> s_Circle = new(() => CircleTexture(64));

    /// <summary>A white disc with a soft one-pixel edge.</summary>
    private static Texture CircleTexture(int size)
    {
        var texture = new Texture("circle", size, size) { Repeat = false };
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
                // Opacity falls over the last pixel of the radius: for size 64, a distance of 31
                // or less gives 255, 31.5 gives 127, and 32 or more gives 0.
                byte a = (byte)(Math.Clamp(r - d, 0f, 1f) * 255f);
                texture.SetPixel(x, y, new Color32(255, 255, 255, a));
            }
        texture.MarkChanged();
        return texture;
    }
}
