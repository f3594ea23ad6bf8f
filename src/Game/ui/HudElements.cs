/*
 * Creates display elements in layers: Rect makes and places the object, Picture and Label put a
 * component on it, and Bar turns a Picture into a fillable one. Nothing is remembered between
 * calls; each builder returns what it made, and the caller keeps it to change it later. Group
 * works on an object that already exists.
 */
namespace Corvane.UserInterface;

using System.Numerics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>Small builders for the display's elements: placed rectangles, pictures and labels that never catch the pointer.</summary>
internal static class HudElements
{
    /// <summary>
    /// Both anchors share one point, so size is the real size and a resized parent only shifts the
    /// element. Anchor and pivot (1, 0) with position (-20, 20), for example, put its lower right
    /// corner 20 units in from the parent's.
    /// </summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    public static RectTransform Stretched(Transform parent, string name)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.Stretch();
        return rt;
    }

    public static Image Picture(Transform parent, string name, Sprite? sprite, Color color, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rt = Rect(parent, name, anchor, pivot, position, size);
        return Picture(rt, sprite, color);
    }

    /// <summary>
    /// Takes a rectangle that is already placed, so a picture can also cover one made by Stretched.
    /// </summary>
    public static Image Picture(RectTransform rt, Sprite? sprite, Color color)
    {
        var image = rt.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A bar picture that fills from the left.</summary>
    public static Image Bar(Transform parent, string name, Sprite? sprite, Color color, Vector2 position, Vector2 size)
    {
        // Anchor and pivot are both at the middle of the left edge, so position gives where the
        // bar begins and a change of width leaves that end in place. The fill amount is left to
        // the caller.
        var image = Picture(parent, name, sprite, color, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), position, size);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillOrigin = 0;
        return image;
    }

    public static Text Label(Transform parent, string name, string content, float size, Color color, TextAnchor alignment,
        Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 box, bool bold = true)
    {
        var rt = Rect(parent, name, anchor, pivot, position, box);
        var text = rt.SceneObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Font = bold ? Font.Bold : Font.Default;
        text.Color = color;
        text.Alignment = alignment;
        // Text wider than its box runs on in one line instead of wrapping, so box mainly serves to
        // align it.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        // Markup in the content is shown as typed, not interpreted.
        text.RichText = false;
        text.RaycastTarget = false;
        return text;
    }

    public static CanvasGroup Group(SceneObject obj, float alpha = 1f)
    {
        // An existing group is reused, so calling again adjusts the same one; leaving out alpha
        // then sets it back to 1.
        var group = obj.GetComponent<CanvasGroup>() ?? obj.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        group.BlocksRaycasts = false;
        group.Interactable = false;
        return group;
    }
}
