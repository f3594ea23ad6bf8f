namespace Moltaren.Engine.UI;

public enum VerticalWrapMode
{
    /// <summary>Only lines that fit wholly inside the rectangle are drawn.</summary>
    Truncate,
    /// <summary>Lines run on above and below the rectangle.</summary>
    Overflow,
}
