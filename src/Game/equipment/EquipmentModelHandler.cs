namespace Corvane.Equipment;

using Corvane.Items;
using Moltaren.Engine.Rendering;

/// <summary>
/// The held model of one item: shows the skin its item asks for and keeps the field-of-view
/// property of its materials equal to the item's target field of view.
/// </summary>
public sealed class EquipmentModelHandler
{
    private MeshRenderer? m_EquipmentModel;
    private EquipmentModelInfo? m_FPModelSettings;
    private ItemProperty? m_AttachedSkinProperty;
    private int m_CurrentSkinIndex;
    private readonly List<Material> m_GatheredMaterials = new();

    public EquipmentModelHandler()
    {
    }

    public EquipmentModelHandler(MeshRenderer? model, EquipmentModelInfo? settings)
    {
        m_EquipmentModel = model;
        m_FPModelSettings = settings;
    }

    public MeshRenderer? Model { get => m_EquipmentModel; set => m_EquipmentModel = value; }
    public EquipmentModelInfo? Settings { get => m_FPModelSettings; set => m_FPModelSettings = value; }

    /// <summary>The held item's field of view; the default when no settings are given.</summary>
    public float TargetFOV => m_FPModelSettings?.TargetFOV ?? 45f;
    public bool HasSkins => m_FPModelSettings != null && m_EquipmentModel != null && m_FPModelSettings.HasSkins;
    public int CurrentSkinIndex => m_CurrentSkinIndex;
    internal ItemProperty? AttachedSkinProperty => m_AttachedSkinProperty;

    /// <summary>Shows the skin the item's skin property selects (clamped into the list).</summary>
    public void UpdateSkinIDProperty(Item? item)
    {
        if (!HasSkins)
            return;
        if (item == null || !item.TryGetProperty(m_FPModelSettings!.SkinIDProperty, out var property) || property == null)
        {
            // Forgotten, so switching skins never writes into the property of an item held before.
            m_AttachedSkinProperty = null;
            return;
        }
        m_AttachedSkinProperty = property;
        var skins = m_FPModelSettings.Skins;
        m_CurrentSkinIndex = Math.Clamp(property.Integer, 0, skins.Count - 1);
        UpdateItemRenderer(skins[m_CurrentSkinIndex]);
    }

    public void UpdateMaterialsFov()
    {
        if (m_FPModelSettings != null && m_EquipmentModel != null)
            UpdateMaterialsFOV(m_FPModelSettings.TargetFOV);
    }

    /// <summary>Sets the field-of-view property on every material the model can show, each once.</summary>
    public void UpdateMaterialsFOV(float fov)
    {
        var settings = m_FPModelSettings;
        if (settings == null || m_EquipmentModel == null)
            return;
        if (settings.HasSkins)
        {
            m_GatheredMaterials.Clear();
            foreach (var skin in settings.Skins)
                foreach (var material in skin.SharedMaterials)
                    if (material != null && !m_GatheredMaterials.Contains(material))
                        m_GatheredMaterials.Add(material);
            foreach (var material in m_GatheredMaterials)
                material.SetFloat(settings.FovProperty, fov);
            m_GatheredMaterials.Clear();
            return;
        }
        foreach (var material in m_EquipmentModel.SharedMaterials)
            material?.SetFloat(settings.FovProperty, fov);
    }

    /// <summary>Shows the next skin and remembers it in the held item.</summary>
    public void UpdateSkin()
    {
        if (!HasSkins)
            return;
        var skins = m_FPModelSettings!.Skins;
        var skin = ItemSelection.Select(skins, ref m_CurrentSkinIndex, ItemSelection.Method.Sequence);
        if (skin == null)
            return;
        if (m_AttachedSkinProperty != null)
            m_AttachedSkinProperty.Integer = skins.IndexOf(skin);
        UpdateItemRenderer(skin);
    }

    public void UpdateItemRenderer(EquipmentSkin? skin)
    {
        if (skin == null || m_EquipmentModel == null)
            return;
        m_EquipmentModel.SharedMesh = skin.SharedMesh;
        m_EquipmentModel.SharedMaterials = skin.SharedMaterials;
    }
}
