namespace Corvane.Content.Equipment;

using System.Numerics;
using Corvane.Content.Meshes;
using Moltaren.Engine.Rendering;
using static Corvane.Content.Meshes.Paint;

/// <summary>The player's forearms: a gloved fist at the wrist (the origin) and a jacket sleeve running back out of view.</summary>
public static class ArmMeshes
{
    public static readonly Color32 Sleeve = Hex(0x3b4048);
    public static readonly Color32 Cuff = Hex(0x2a2d33);
    public static readonly Color32 Glove = Hex(0x3d3027);
    public static readonly Color32 Knuckles = Hex(0x56432f);
    public static readonly Color32 Fingers = Hex(0x463628);

    /// <summary>
    /// A closed fist in a leather glove, knuckles forward (+z), the back of the hand up: the row of
    /// four knuckles and the curled fingers under them, the thumb folded across on the inner side,
    /// so from behind and above, as the player sees it, it reads as a fist and not a box.
    /// </summary>
    public static Mesh Arm(bool right)
    {
        float side = right ? 1f : -1f;
        var b = new MeshBuilder()
            // Back of the hand and the palm.
            .Block(new Vector3(0, 0.004f, -0.005f), new Vector3(0.078f, 0.055f, 0.075f), Glove);
        for (int i = 0; i < 4; i++)
        {
            // Index finger on the inner side, little finger outside and a little lower.
            float x = -side * (0.0285f - i * 0.019f);
            float drop = i * 0.002f;
            b.Block(new Vector3(x, 0.026f - drop, 0.028f), new Vector3(0.017f, 0.014f, 0.022f), Knuckles)
             .Block(new Vector3(x, -0.006f - drop, 0.04f), new Vector3(0.0175f, 0.04f, 0.018f), i % 2 == 0 ? Fingers : Fingers.Shade(0.92f));
        }
        return b
            // The thumb folded across the fingers from the inner side.
            .Block(new Vector3(-side * 0.032f, -0.014f, 0.03f), new Vector3(0.024f, 0.022f, 0.045f), Glove.Shade(1.12f), Shapes.Around(new Vector3(-side * 0.032f, -0.014f, 0.03f), new Vector3(0, side * 25f, 0)))
            .Limb(new Vector3(0, -0.01f, -0.03f), new Vector3(side * 0.05f, -0.12f, -0.42f), 0.085f, 0.1f, Sleeve)
            .Limb(new Vector3(0, -0.005f, -0.02f), new Vector3(side * 0.005f, -0.015f, -0.07f), 0.09f, 0.092f, Cuff)
            .Build(right ? "Arm.R" : "Arm.L");
    }
}
