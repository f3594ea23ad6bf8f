namespace Moltaren.Engine.UI;

/// <summary>
/// The sizes an element asks a layout group for along an axis (0 horizontal, 1 vertical): a
/// <see cref="LayoutElement"/>'s set values win; otherwise the largest any component offers; 0
/// when none does. The preferred size is never below the minimum.
/// </summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => Get(rect, axis, 0);
    public static float GetPreferredSize(RectTransform rect, int axis) => MathF.Max(Get(rect, axis, 0), Get(rect, axis, 1));
    public static float GetFlexibleSize(RectTransform rect, int axis) => Get(rect, axis, 2);

    public static bool IgnoresLayout(RectTransform rect) => rect.GetComponent<LayoutElement>() is { IgnoreLayout: true };

    private static float Get(RectTransform rect, int axis, int which)
    {
        var components = rect.SceneObject.Components;
        float best = -1f;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not ILayoutElement e || c.IsDestroyed)
                continue;
            float v = Read(e, axis, which);
            if (c is LayoutElement)
            {
                if (v >= 0f)
                    return v;
                continue;
            }
            best = MathF.Max(best, v);
        }
        return MathF.Max(best, 0f);
    }

    private static float Read(ILayoutElement e, int axis, int which) => (axis, which) switch
    {
        (0, 0) => e.MinWidth,
        (0, 1) => e.PreferredWidth,
        (0, _) => e.FlexibleWidth,
        (_, 0) => e.MinHeight,
        (_, 1) => e.PreferredHeight,
        _ => e.FlexibleHeight,
    };
}
