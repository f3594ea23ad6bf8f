namespace Moltaren.Engine.UI;

/// <summary>Where content sits in its rectangle: text alignment, a layout group's child alignment.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
