namespace Corvane;

/// <summary>Stiffness and damping of a position spring and a rotation spring that work together.</summary>
public sealed class SpringSettings
{
    public Spring.Data Position = new();
    public Spring.Data Rotation = new();

    public static SpringSettings Default => new();
}
