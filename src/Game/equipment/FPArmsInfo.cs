namespace Corvane.Equipment;

using Moltaren.Engine.Rendering;

/// <summary>One set of first-person arms: the renderers whose meshes and materials make it.</summary>
public sealed class FPArmsInfo
{
    public string Name = "";
    public MeshRenderer? LeftArm;
    public MeshRenderer? RightArm;
}
