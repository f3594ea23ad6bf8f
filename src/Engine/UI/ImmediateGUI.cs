namespace Moltaren.Engine.UI;

using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;

/// <summary>
/// Drawing without components: a label asked for during a frame is drawn over the interface at
/// the end of that frame and then forgotten. Rectangles are window pixels measured from the
/// top-left corner, like a page, since that is how overlays are described.
/// </summary>
public static class ImmediateGUI
{
    public static void Label(Rect rect, string text, int fontSize = 14, Color? color = null, TextAnchor alignment = TextAnchor.UpperLeft, Font? font = null)
    {
        if (string.IsNullOrEmpty(text) || !EngineContext.HasCurrent)
            return;
        EngineContext.Current.GetSystem<UISystem>().AddLabel(new ImmediateLabel(rect, text, Math.Max(1, fontSize), color ?? Color.White, alignment, font ?? Font.Default));
    }
}
