namespace Moltaren.Engine.UI;

public enum UIDrawKind : byte
{
    /// <summary>Triangles from the draw list's vertices, textured or plain.</summary>
    Triangles,
    /// <summary>A run of characters on one line in one colour.</summary>
    Text,
}
