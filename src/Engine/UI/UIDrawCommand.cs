namespace Moltaren.Engine.UI;

using System.Numerics;
using Moltaren.Engine.Rendering;

/// <summary>
/// One thing to draw, in order. Triangles refer to <see cref="UIDrawList.Vertices"/>; a text run
/// is <see cref="Length"/> characters of <see cref="Source"/> from <see cref="Start"/>, its top-left
/// corner at <see cref="Origin"/> (window pixels, y up), laid out along the direction
/// <see cref="Rotation"/> degrees counter-clockwise from the x axis.
/// </summary>
public struct UIDrawCommand
{
    public UIDrawKind Kind;
    public Texture? Texture;
    public int FirstVertex;
    public int VertexCount;
    public string? Source;
    public int Start;
    public int Length;
    public Font? Font;
    public int PixelSize;
    public Vector2 Origin;
    public float Rotation;
    public Color32 Color;
}
