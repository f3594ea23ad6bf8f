namespace Corvane.Content.Equipment;

using System.Numerics;
using Corvane.Content.Meshes;
using Moltaren.Engine.Rendering;
using static Corvane.Content.Meshes.Paint;
using static Corvane.Content.Meshes.Shapes;

/// <summary>
/// The meshes of every held item and its loose bits, in metres, each in its own space: the grip
/// at the origin, the business end towards +z, up +y. Moving parts (a revolver's cylinder, the
/// shotgun's barrels, a magazine, a compass rose) are separate meshes so clips can move them.
/// </summary>
public static class ItemMeshes
{
    private static readonly Color32 Steel = Hex(0x2d3035);
    private static readonly Color32 DarkSteel = Hex(0x1d1f22);
    private static readonly Color32 BrightSteel = Hex(0x9aa0a6);
    private static readonly Color32 Polymer = Hex(0x1a1a1b);
    private static readonly Color32 Walnut = Hex(0x5e3b21);
    private static readonly Color32 Ash = Hex(0xa67c52);
    private static readonly Color32 Brass = Hex(0xc09a45);
    private static readonly Color32 Copper = Hex(0xa8643a);
    private static readonly Color32 Tape = Hex(0x26231f);
    private static readonly Color32 GripBand = Hex(0x9a2620);

    public static Mesh PistolFrame() => new MeshBuilder()
        .TaperedBox(new Vector3(0, -0.1f, -0.015f), new Vector2(0.03f, 0.045f), new Vector2(0.03f, 0.05f), 0.1f, Polymer, topShift: new Vector2(0, 0.02f))
        .Block(new Vector3(0, 0.03f, 0.06f), new Vector3(0.028f, 0.025f, 0.15f), Polymer)
        .Block(new Vector3(0, 0.0f, 0.045f), new Vector3(0.008f, 0.03f, 0.045f), DarkSteel)
        .Build("Pistol.Frame");

    public static Mesh PistolSlide() => new MeshBuilder()
        .Block(new Vector3(0, 0.058f, 0.07f), new Vector3(0.03f, 0.032f, 0.19f), Steel)
        .Block(new Vector3(0, 0.078f, 0.155f), new Vector3(0.006f, 0.008f, 0.01f), BrightSteel)
        .Block(new Vector3(0, 0.078f, -0.015f), new Vector3(0.022f, 0.008f, 0.01f), BrightSteel)
        .Build("Pistol.Slide");

    public static Mesh Magazine() => new MeshBuilder()
        .TaperedBox(new Vector3(0, -0.1f, 0), new Vector2(0.024f, 0.04f), new Vector2(0.022f, 0.036f), 0.1f, DarkSteel)
        .Block(new Vector3(0, 0.004f, 0.004f), new Vector3(0.01f, 0.008f, 0.026f), Brass)
        .Build("Magazine");

    public static Mesh RevolverFrame() => new MeshBuilder()
        .TaperedBox(new Vector3(0, -0.11f, -0.03f), new Vector2(0.032f, 0.045f), new Vector2(0.03f, 0.04f), 0.11f, Walnut, topShift: new Vector2(0, 0.025f))
        .Block(new Vector3(0, 0.035f, 0.02f), new Vector3(0.026f, 0.05f, 0.1f), Steel)
        .Rod(new Vector3(0, 0.05f, 0.07f), new Vector3(0, 0.05f, 0.25f), 0.011f, 0.011f, 6, Steel)
        .Block(new Vector3(0, 0.068f, 0.24f), new Vector3(0.004f, 0.01f, 0.008f), BrightSteel)
        .Block(new Vector3(0, 0.07f, -0.03f), new Vector3(0.01f, 0.02f, 0.02f), DarkSteel)
        .Build("Revolver.Frame");

    /// <summary>How far the chambers sit from the cylinder's axis.</summary>
    public const float ChamberRadius = 0.014f;

    /// <summary>The angle of chamber <paramref name="i"/> of six around the cylinder's axis, radians.</summary>
    public static float ChamberAngle(int i) => MathF.Tau * i / 6f + MathF.PI / 6f;

    /// <summary>
    /// Six chambers around the z axis; the clip rolls it one sixth per shot. The chamber mouths
    /// are dark: the rounds in them are separate objects, so an empty chamber reads empty.
    /// </summary>
    public static Mesh RevolverCylinder()
    {
        var b = new MeshBuilder().Rod(new Vector3(0, 0, -0.025f), new Vector3(0, 0, 0.025f), 0.024f, 0.024f, 6, BrightSteel.Shade(0.7f));
        for (int i = 0; i < 6; i++)
        {
            float a = ChamberAngle(i);
            b.Block(new Vector3(MathF.Cos(a) * ChamberRadius, MathF.Sin(a) * ChamberRadius, -0.0255f), new Vector3(0.009f, 0.009f, 0.002f), DarkSteel);
        }
        return b.Build("Revolver.Cylinder");
    }

    /// <summary>The head of a round seated in a chamber, along +z: a brass rim standing proud of the cylinder's back with its primer.</summary>
    public static Mesh RevolverRound() => new MeshBuilder()
        .Rod(new Vector3(0, 0, -0.0035f), new Vector3(0, 0, 0.02f), 0.0056f, 0.0056f, 8, Brass)
        .Rod(new Vector3(0, 0, -0.0042f), new Vector3(0, 0, -0.0034f), 0.0019f, 0.0019f, 6, Copper)
        .Build("Revolver.Round");

    /// <summary>A shell seated in a barrel, along +z: its brass head sticks out of the breech, where the open action shows it.</summary>
    public static Mesh ShotgunRound() => new MeshBuilder()
        .Rod(new Vector3(0, 0, -0.006f), new Vector3(0, 0, 0.008f), 0.0122f, 0.0122f, 8, Brass)
        .Rod(new Vector3(0, 0, -0.0068f), new Vector3(0, 0, -0.0058f), 0.0035f, 0.0035f, 6, Copper)
        .Rod(new Vector3(0, 0, 0.008f), new Vector3(0, 0, 0.06f), 0.0115f, 0.0115f, 8, Hex(0xa3241e))
        .Build("Shotgun.Round");

    public static Mesh ShotgunStock() => new MeshBuilder()
        .TaperedBox(new Vector3(0, -0.07f, -0.42f), new Vector2(0.04f, 0.06f), new Vector2(0.036f, 0.05f), 0.1f, Walnut, topShift: new Vector2(0, 0.06f))
        .Block(new Vector3(0, -0.015f, -0.2f), new Vector3(0.036f, 0.05f, 0.32f), Walnut)
        .Block(new Vector3(0, 0.005f, 0.01f), new Vector3(0.045f, 0.05f, 0.1f), BrightSteel.Shade(0.75f))
        .Block(new Vector3(0, -0.035f, -0.03f), new Vector3(0.01f, 0.03f, 0.05f), DarkSteel)
        .Build("Shotgun.Stock");

    /// <summary>Both barrels and the fore-end, hinged at the origin so the break swings them down.</summary>
    public static Mesh ShotgunBarrels()
    {
        return new MeshBuilder()
            .Rod(new Vector3(-0.013f, 0.012f, 0.02f), new Vector3(-0.013f, 0.012f, 0.7f), 0.013f, 0.012f, 6, Steel)
            .Rod(new Vector3(0.013f, 0.012f, 0.02f), new Vector3(0.013f, 0.012f, 0.7f), 0.013f, 0.012f, 6, Steel)
            .Block(new Vector3(0, -0.012f, 0.2f), new Vector3(0.04f, 0.03f, 0.24f), Walnut.Shade(1.1f))
            .Build("Shotgun.Barrels");
    }

    /// <summary>
    /// A wooden baseball bat, 84 cm from knob to end: a flared knob under the hands, a thin taped
    /// handle, a long taper and a fat barrel with a rounded end, so it reads as a bat and not a
    /// stick whichever way it is turned. Grip at the origin, the barrel towards +z.
    /// </summary>
    public static Mesh Bat()
    {
        const int sides = 12;
        var wood = Ash.Shade(1.05f);
        return new MeshBuilder()
            // The knob: a flat disc that flares into the handle.
            .Rod(new Vector3(0, 0, -0.14f), new Vector3(0, 0, -0.128f), 0.024f, 0.025f, sides, Ash.Shade(0.75f))
            .Rod(new Vector3(0, 0, -0.128f), new Vector3(0, 0, -0.116f), 0.025f, 0.0145f, sides, Ash.Shade(0.75f))
            // Grip tape wound over the handle, ending in a red band.
            .Rod(new Vector3(0, 0, -0.116f), new Vector3(0, 0, 0.11f), 0.0145f, 0.015f, sides, Tape)
            .Rod(new Vector3(0, 0, 0.11f), new Vector3(0, 0, 0.125f), 0.0155f, 0.0155f, sides, GripBand)
            // Bare handle, the long taper, the barrel with its dark maker's band, the rounded end.
            .Rod(new Vector3(0, 0, 0.125f), new Vector3(0, 0, 0.28f), 0.015f, 0.0175f, sides, wood)
            .Rod(new Vector3(0, 0, 0.28f), new Vector3(0, 0, 0.5f), 0.0175f, 0.031f, sides, wood)
            .Rod(new Vector3(0, 0, 0.5f), new Vector3(0, 0, 0.54f), 0.031f, 0.0318f, sides, Walnut.Shade(0.9f))
            .Rod(new Vector3(0, 0, 0.54f), new Vector3(0, 0, 0.68f), 0.0318f, 0.034f, sides, wood)
            .Rod(new Vector3(0, 0, 0.68f), new Vector3(0, 0, 0.695f), 0.034f, 0.029f, sides, wood.Shade(0.95f))
            .Rod(new Vector3(0, 0, 0.695f), new Vector3(0, 0, 0.7f), 0.029f, 0.018f, sides, wood.Shade(0.9f))
            .Build("Bat");
    }

    public static Mesh Axe() => new MeshBuilder()
        .Rod(new Vector3(0, 0, -0.12f), new Vector3(0, 0, 0.5f), 0.016f, 0.014f, 6, Ash.Shade(0.9f))
        .TaperedBox(new Vector3(0, 0.0f, 0.42f), new Vector2(0.03f, 0.07f), new Vector2(0.008f, 0.13f), 0.13f, Steel)
        .Block(new Vector3(0, 0.135f, 0.42f), new Vector3(0.01f, 0.01f, 0.13f), BrightSteel)
        .Block(new Vector3(0, -0.025f, 0.42f), new Vector3(0.03f, 0.05f, 0.05f), DarkSteel)
        .Build("Axe");

    public static Mesh Flashlight() => new MeshBuilder()
        .Rod(new Vector3(0, 0, -0.06f), new Vector3(0, 0, 0.1f), 0.017f, 0.017f, 8, Polymer)
        .Rod(new Vector3(0, 0, 0.1f), new Vector3(0, 0, 0.15f), 0.018f, 0.027f, 8, Steel)
        .Block(new Vector3(0, 0.018f, 0.0f), new Vector3(0.012f, 0.008f, 0.02f), BrightSteel)
        .Build("Flashlight");

    /// <summary>The lens, apart from the body so it can glow while the light is on.</summary>
    public static Mesh FlashlightLens() => new MeshBuilder()
        .Rod(new Vector3(0, 0, 0.15f), new Vector3(0, 0, 0.154f), 0.024f, 0.024f, 8, Hex(0xfff2c0))
        .Build("Flashlight.Lens");

    /// <summary>A brass case with its face towards −z (the player), so the rose turns about z.</summary>
    public static Mesh CompassCase() => new MeshBuilder()
        .Rod(new Vector3(0, 0, 0.008f), new Vector3(0, 0, -0.008f), 0.045f, 0.045f, 10, Brass)
        .Rod(new Vector3(0, 0, -0.008f), new Vector3(0, 0, -0.0095f), 0.038f, 0.038f, 10, Hex(0xe8e0c8))
        .Rod(new Vector3(0, 0.044f, 0), new Vector3(0, 0.054f, 0), 0.008f, 0.008f, 6, Brass.Shade(0.8f))
        .Build("Compass.Case");

    public static Mesh CompassRose() => new MeshBuilder()
        .TaperedBox(new Vector3(0, 0, -0.011f), new Vector2(0.008f, 0.003f), new Vector2(0.001f, 0.003f), 0.032f, Hex(0xb3241c))
        .TaperedBox(new Vector3(0, 0, -0.011f), new Vector2(0.008f, 0.003f), new Vector2(0.001f, 0.003f), 0.032f, Hex(0xd8d8d0), Around(Vector3.Zero, new Vector3(0, 0, 180)))
        .Build("Compass.Rose");

    public static Mesh CrossbowStock() => new MeshBuilder()
        .Block(new Vector3(0, 0.0f, 0.05f), new Vector3(0.04f, 0.04f, 0.5f), Walnut)
        .TaperedBox(new Vector3(0, -0.1f, -0.02f), new Vector2(0.03f, 0.05f), new Vector2(0.03f, 0.05f), 0.09f, Walnut.Shade(0.85f), topShift: new Vector2(0, 0.02f))
        .Block(new Vector3(0, -0.03f, -0.25f), new Vector3(0.04f, 0.08f, 0.16f), Walnut.Shade(0.9f))
        .Block(new Vector3(-0.15f, 0.005f, 0.3f), new Vector3(0.3f, 0.015f, 0.025f), Steel, Around(new Vector3(0, 0.005f, 0.3f), new Vector3(0, 18f, 0)))
        .Block(new Vector3(0.15f, 0.005f, 0.3f), new Vector3(0.3f, 0.015f, 0.025f), Steel, Around(new Vector3(0, 0.005f, 0.3f), new Vector3(0, -18f, 0)))
        .Block(new Vector3(0, 0.008f, 0.14f), new Vector3(0.58f, 0.004f, 0.004f), Hex(0xcfc8b0))
        .Build("Crossbow.Stock");

    public static Mesh Bolt() => new MeshBuilder()
        .Rod(new Vector3(0, 0, -0.18f), new Vector3(0, 0, 0.18f), 0.004f, 0.004f, 5, Ash.Shade(1.1f))
        .Rod(new Vector3(0, 0, 0.18f), new Vector3(0, 0, 0.215f), 0.008f, 0f, 5, BrightSteel)
        .Block(new Vector3(0, 0.008f, -0.16f), new Vector3(0.002f, 0.014f, 0.05f), Hex(0x9a2a22))
        .Block(new Vector3(0, -0.008f, -0.16f), new Vector3(0.002f, 0.014f, 0.05f), Hex(0x9a2a22))
        .Build("Bolt");

    public static Mesh HealingKit() => new MeshBuilder()
        .Block(Vector3.Zero, new Vector3(0.16f, 0.11f, 0.05f), Hex(0xd8d4ca))
        .Block(new Vector3(0, 0, -0.026f), new Vector3(0.07f, 0.022f, 0.004f), Hex(0xb3241c))
        .Block(new Vector3(0, 0, -0.026f), new Vector3(0.022f, 0.07f, 0.004f), Hex(0xb3241c))
        .Block(new Vector3(0, 0.062f, 0), new Vector3(0.06f, 0.014f, 0.02f), Hex(0x4a4a4a))
        .Build("HealingKit");

    public static Mesh Grenade() => new MeshBuilder()
        .Ball(Vector3.Zero, new Vector3(0.03f, 0.038f, 0.03f), 6, 4, Hex(0x4b5236))
        .Block(new Vector3(0, 0.043f, 0), new Vector3(0.018f, 0.016f, 0.018f), Steel)
        .Block(new Vector3(0.03f, 0.02f, 0), new Vector3(0.008f, 0.05f, 0.012f), BrightSteel, Around(new Vector3(0.03f, 0.045f, 0), new Vector3(0, 0, -8f)))
        .Rod(new Vector3(-0.02f, 0.045f, 0), new Vector3(-0.023f, 0.045f, 0), 0.009f, 0.009f, 6, BrightSteel)
        .Build("Grenade");

    public static Mesh Cartridge() => new MeshBuilder()
        .Prism(new Vector3(0, 0, 0), 0.0048f, 0.0048f, 0.019f, 6, Brass)
        .Prism(new Vector3(0, 0.019f, 0), 0.0045f, 0.001f, 0.01f, 6, Copper)
        .Build("Cartridge");

    public static Mesh Casing() => new MeshBuilder().Prism(Vector3.Zero, 0.0048f, 0.0048f, 0.019f, 6, Brass).Build("Casing");

    public static Mesh ShotgunShell() => new MeshBuilder()
        .Prism(new Vector3(0, 0, 0), 0.0105f, 0.0105f, 0.012f, 6, Brass)
        .Prism(new Vector3(0, 0.012f, 0), 0.01f, 0.01f, 0.055f, 6, Hex(0xa3241e))
        .Build("ShotgunShell");

    /// <summary>
    /// A burst of light pointing along +z; drawn unlit so it glows. Seen from behind the gun, as
    /// the player sees it, a flame along the barrel would be a dot: most of it is a star of
    /// petals across the bore, hot at the heart, round a short cone that flares past the muzzle.
    /// </summary>
    public static Mesh MuzzleFlash()
    {
        var b = new MeshBuilder();
        var heart = Hex(0xfffbe0);
        var core = Hex(0xfff1b0);
        var flame = Hex(0xffb347);
        var rim = Hex(0xff8a2a);
        b.Ball(new Vector3(0, 0, 0.015f), new Vector3(0.028f, 0.028f, 0.03f), 6, 4, heart);
        b.Rod(Vector3.Zero, new Vector3(0, 0, 0.18f), 0.035f, 0f, 6, core);
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.Tau * (i + 0.25f) / 6f;
            float reach = i % 2 == 0 ? 0.085f : 0.055f;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            b.Rod(new Vector3(0, 0, 0.01f), dir * reach + new Vector3(0, 0, 0.035f), 0.02f, 0f, 4, i % 2 == 0 ? flame : rim);
        }
        return b.Build("MuzzleFlash");
    }

    /// <summary>A streak one metre long along +z; stretched by whoever draws the shot.</summary>
    public static Mesh Tracer() => new MeshBuilder().Block(new Vector3(0, 0, 0.5f), new Vector3(0.012f, 0.012f, 1f), Hex(0xffe7a0)).Build("Tracer");
}
