namespace Corvane.Content.World;

using Corvane.Content.Textures;
using Moltaren.Engine.Rendering;

/// <summary>The handful of materials the whole roadside shares; colour lives in the vertices, grain in the textures.</summary>
public static class WorldMaterials
{
    public static Material Asphalt { get; } = Textured("Asphalt", TextureNames.Asphalt);
    public static Material Grass { get; } = Textured("Grass", TextureNames.Grass);
    public static Material Concrete { get; } = Textured("Concrete", TextureNames.Concrete);
    public static Material Metal { get; } = Textured("Metal", TextureNames.Metal);
    public static Material Wood { get; } = Textured("Wood", TextureNames.Wood);

    /// <summary>Plain vertex colours, for painted and small things.</summary>
    public static Material Painted { get; } = new("Painted", ShaderKind.Lit);

    /// <summary>Lamps, lit windows, coins' glint: unlit so they glow through the dusk.</summary>
    public static Material Glow { get; } = new("Glow", ShaderKind.Unlit) { Emission = new Color(1f, 0.85f, 0.55f) };

    public static Material Flame { get; } = new("Flame", ShaderKind.Particle, new Color(1f, 0.55f, 0.2f)) { Blend = BlendMode.Additive };
    public static Material Smoke { get; } = new("Smoke", ShaderKind.Particle, new Color(0.2f, 0.2f, 0.2f, 0.6f)) { Blend = BlendMode.Transparent };
    public static Material Blood { get; } = new("Blood", ShaderKind.Particle, new Color(0.45f, 0.03f, 0.03f, 0.9f)) { Blend = BlendMode.Transparent };
    /// <summary>Fresh blood in the air: the particles' own colour, undimmed by the material.</summary>
    public static Material BloodBright { get; } = new("BloodBright", ShaderKind.Particle, Color.White) { Blend = BlendMode.Transparent };
    /// <summary>The flash of a hit going in: added to the picture so it reads against a dark body.</summary>
    public static Material BloodFlash { get; } = new("BloodFlash", ShaderKind.Particle, Color.White) { Blend = BlendMode.Additive };
    public static Material Dust { get; } = new("Dust", ShaderKind.Particle, new Color(0.55f, 0.52f, 0.46f, 0.7f)) { Blend = BlendMode.Transparent };
    /// <summary>The soft light round a lamp's head.</summary>
    public static Material Halo { get; } = new("Halo", ShaderKind.Particle, Color.White) { Blend = BlendMode.Additive };
    public static Material Spark { get; } = new("Spark", ShaderKind.Particle, new Color(1f, 0.8f, 0.4f)) { Blend = BlendMode.Additive };

    private static Material Textured(string name, string texture) =>
        new(name, ShaderKind.Lit) { Texture = TextureLibrary.Get(texture) };
}
