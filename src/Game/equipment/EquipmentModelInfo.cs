namespace Corvane.Equipment;

using Moltaren.Engine.Rendering;

/// <summary>How a held model is drawn: the field of view of the held-item view and its skins.</summary>
public sealed class EquipmentModelInfo
{
    /// <summary>The float material property the held-item shaders read as their field of view.</summary>
    public string FovProperty = Material.FovProperty;
    /// <summary>Field of view of the held-item camera and materials while this item is held, in degrees.</summary>
    public float TargetFOV = 45f;
    /// <summary>The integer item property that picks the skin.</summary>
    public string SkinIDProperty = "Skin ID";
    public List<EquipmentSkin> Skins = new();

    public bool HasSkins => Skins is { Count: > 0 };
}
