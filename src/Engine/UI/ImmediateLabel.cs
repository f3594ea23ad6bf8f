namespace Moltaren.Engine.UI;

using Moltaren.Engine.Rendering;

/// <summary>A label asked for this frame; the rectangle is in window pixels from the top-left corner.</summary>
public readonly record struct ImmediateLabel(Rect Rect, string Text, int FontSize, Color Color, TextAnchor Alignment, Font Font);
