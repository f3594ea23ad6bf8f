namespace Moltaren.Engine.UI;

public enum PointerButton
{
    /// <summary>The left mouse button, and every finger.</summary>
    Left,
    Right,
    Middle,
}
