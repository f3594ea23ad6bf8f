namespace Moltaren.Engine.UI;

using Moltaren.Engine.Rendering;

/// <summary>
/// Characters of one line in one colour. <see cref="X"/> and <see cref="Y"/> are the run's
/// top-left corner, measured right and down from the top-left of the text's rectangle.
/// </summary>
public readonly record struct TextRun(int Start, int Length, float X, float Y, Color? Color, int Line);
