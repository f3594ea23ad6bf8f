namespace Corvane.Content.Equipment;

using System.Numerics;
using Corvane.Content.Meshes;
using Moltaren.Engine.Rendering;
using static Corvane.Content.Meshes.Paint;

/// <summary>
/// The player's forearms: a bare fist at the wrist (the origin), a strip of wrist, and the
/// sleeve of an olive field jacket with a darker cuff running back out of view. Skin and cloth
/// are told apart by colour and by the step at the cuff, so the arms read as arms, not slabs.
/// </summary>
public static class ArmMeshes
{
    public static readonly Color32 Sleeve = Hex(0x5d6a3c);
    public static readonly Color32 Cuff = Hex(0x3f4828);
    public static readonly Color32 Seam = Hex(0x7a8652);
    public static readonly Color32 Skin = Hex(0xc68d66);
    public static readonly Color32 Knuckles = Hex(0xd9a27c);
    public static readonly Color32 Fingers = Hex(0xbd845e);

    /// <summary>
    /// A closed bare fist, knuckles forward (+z), the back of the hand up: the row of
    /// four knuckles and the curled fingers under them, the thumb folded across on the inner side,
    /// so from behind and above, as the player sees it, it reads as a fist and not a box.
    /// </summary>
    public static Mesh Arm(bool right)
    {
        float side = right ? 1f : -1f;
        var b = new MeshBuilder()
            // Back of the hand and the palm.
            .Block(new Vector3(0, 0.004f, -0.005f), new Vector3(0.078f, 0.055f, 0.075f), Skin);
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
            .Block(new Vector3(-side * 0.032f, -0.014f, 0.03f), new Vector3(0.024f, 0.022f, 0.045f), Skin.Shade(1.06f), Shapes.Around(new Vector3(-side * 0.032f, -0.014f, 0.03f), new Vector3(0, side * 25f, 0)))
            // The wrist, bare between the hand and the cuff.
            .Limb(new Vector3(0, -0.002f, -0.03f), new Vector3(side * 0.004f, -0.008f, -0.07f), 0.062f, 0.066f, Skin.Shade(0.94f))
            .Limb(new Vector3(side * 0.004f, -0.01f, -0.06f), new Vector3(side * 0.05f, -0.12f, -0.44f), 0.088f, 0.104f, Sleeve)
            .Limb(new Vector3(side * 0.003f, -0.008f, -0.055f), new Vector3(side * 0.008f, -0.02f, -0.1f), 0.094f, 0.096f, Cuff)
            // A seam down the outside of the sleeve catches the light.
            .Limb(new Vector3(side * 0.045f, 0.02f, -0.1f), new Vector3(side * 0.085f, -0.08f, -0.42f), 0.012f, 0.012f, Seam)
            .Build(right ? "Arm.R" : "Arm.L");
    }
}
