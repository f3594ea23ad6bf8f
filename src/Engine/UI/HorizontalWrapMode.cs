namespace Moltaren.Engine.UI;

public enum HorizontalWrapMode
{
    /// <summary>Lines break between words to stay inside the rectangle.</summary>
    Wrap,
    /// <summary>Lines run on past the rectangle's sides.</summary>
    Overflow,
}
