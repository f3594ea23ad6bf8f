namespace Corvane.Equipment;

using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>One visible cartridge of a weapon (in a revolver's cylinder, a shotgun's breech): loaded or spent.</summary>
public class CartridgeObject : Behaviour
{
    private string m_FOVProperty = Material.FovProperty;
    private MeshRenderer? m_ObjectToDisable;
    private MeshRenderer? m_ObjectToEnable;

    public string FOVProperty { get => m_FOVProperty; set => m_FOVProperty = value ?? Material.FovProperty; }
    /// <summary>The loaded cartridge's renderer.</summary>
    public MeshRenderer? Loaded { get => m_ObjectToDisable; set => m_ObjectToDisable = value; }
    /// <summary>The spent cartridge's renderer.</summary>
    public MeshRenderer? Spent { get => m_ObjectToEnable; set => m_ObjectToEnable = value; }
    public bool IsLoaded { get; private set; } = true;

    public void ChangeState(bool loaded)
    {
        IsLoaded = loaded;
        if (m_ObjectToDisable)
            m_ObjectToDisable!.Enabled = loaded;
        if (m_ObjectToEnable)
            m_ObjectToEnable!.Enabled = !loaded;
    }

    public void SetFOV(float fov)
    {
        m_ObjectToDisable?.SharedMaterial?.SetFloat(m_FOVProperty, fov);
        m_ObjectToEnable?.SharedMaterial?.SetFloat(m_FOVProperty, fov);
    }
}
