namespace Moltaren.Engine.UI;

using System.Numerics;
using Moltaren.Engine.Rendering;

/// <summary>A picture for the interface: a texture and the part of it (pixels, rows from the top) the picture uses.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture) : this(name, texture, new Rect(0, 0, texture.Width, texture.Height)) { }

    public Sprite(string name, Texture texture, Rect pixels)
    {
        Name = name;
        Texture = texture;
        Pixels = pixels;
    }

    public string Name { get; }
    public Texture Texture { get; }
    public Rect Pixels { get; }
    public Vector2 Size => Pixels.Size;

    /// <summary>Texture coordinates of the picture's lower-left corner (u right, v down the texture).</summary>
    public Vector2 UVMinBottom => new(Pixels.XMin / Texture.Width, Pixels.YMax / Texture.Height);
    public Vector2 UVMaxTop => new(Pixels.XMax / Texture.Width, Pixels.YMin / Texture.Height);

    public override string ToString() => Name;
}
