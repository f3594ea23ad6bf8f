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
    public static readonly Color32 Glove = Hex(0x2b2520);
    public static readonly Color32 Knuckles = Hex(0x3a322b);

    public static Mesh Arm(bool right)
    {
        float side = right ? 1f : -1f;
        return new MeshBuilder()
            .Block(new Vector3(0, 0, 0.01f), new Vector3(0.075f, 0.09f, 0.085f), Glove)
            .Block(new Vector3(-side * 0.005f, 0.02f, 0.055f), new Vector3(0.07f, 0.045f, 0.02f), Knuckles)
            .Block(new Vector3(side * 0.04f, 0.01f, 0.02f), new Vector3(0.02f, 0.05f, 0.04f), Glove.Shade(1.1f))
            .Limb(new Vector3(0, -0.01f, -0.03f), new Vector3(side * 0.05f, -0.12f, -0.42f), 0.085f, 0.1f, Sleeve)
            .Limb(new Vector3(0, -0.005f, -0.02f), new Vector3(side * 0.005f, -0.015f, -0.07f), 0.09f, 0.092f, Cuff)
            .Build(right ? "Arm.R" : "Arm.L");
    }
}
