namespace Corvane.Equipment;

using Moltaren.Engine.Rendering;

/// <summary>One look of a held model: its mesh and the materials drawn on it.</summary>
public sealed class EquipmentSkin
{
    public string Name = "";
    public Mesh? SharedMesh;
    public Material[] SharedMaterials = Array.Empty<Material>();
}
