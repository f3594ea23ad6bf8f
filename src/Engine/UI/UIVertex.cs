namespace Moltaren.Engine.UI;

using System.Numerics;
using Moltaren.Engine.Rendering;

/// <summary>A vertex of interface geometry: window pixels (y up), texture coordinates, colour.</summary>
public struct UIVertex
{
    public Vector2 Position;
    public Vector2 UV;
    public Color32 Color;

    public UIVertex(Vector2 position, Vector2 uv, Color32 color)
    {
        Position = position;
        UV = uv;
        Color = color;
    }
}
