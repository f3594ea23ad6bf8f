namespace Moltaren.Engine.Rendering;

using Moltaren.Engine.Scenes;

/// <summary>
/// Something drawn in the world with an array of materials (one per sub-mesh). It is drawn while
/// its object is active in the hierarchy, the renderer is enabled and a camera's culling mask
/// includes the object's layer.
/// </summary>
public abstract class Renderer : RenderComponent
{
    private static readonly Material[] s_None = Array.Empty<Material>();
    private Material[] m_Materials = s_None;
    private bool m_OwnsCopies;

    /// <summary>The materials as assigned, shared with every other renderer that uses them.</summary>
    public Material[] SharedMaterials
    {
        get => m_Materials;
        set
        {
            m_Materials = value ?? s_None;
            m_OwnsCopies = false;
        }
    }

    public Material? SharedMaterial
    {
        get => m_Materials.Length > 0 ? m_Materials[0] : null;
        set
        {
            if (value == null)
                SharedMaterials = s_None;
            else if (m_Materials.Length == 0)
                SharedMaterials = [value];
            else
            {
                var copy = (Material[])m_Materials.Clone();
                copy[0] = value;
                SharedMaterials = copy;
            }
        }
    }

    /// <summary>
    /// This renderer's own copies of its materials, made on first use, so a change (a flash, a
    /// fade) touches this object only. Assigning shared materials drops the copies.
    /// </summary>
    public Material[] Materials
    {
        get
        {
            if (!m_OwnsCopies)
            {
                var copies = new Material[m_Materials.Length];
                for (int i = 0; i < copies.Length; i++)
                    copies[i] = m_Materials[i]?.Copy(m_Materials[i].Name + " (copy)")!;
                m_Materials = copies;
                m_OwnsCopies = true;
            }
            return m_Materials;
        }
        set => SharedMaterials = value;
    }

    public Material? Material
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set => SharedMaterial = value;
    }

    /// <summary>The box around what this renderer draws, in its object's space.</summary>
    public abstract Bounds LocalBounds { get; }

    public virtual Bounds WorldBounds => LocalBounds.Transformed(Transform.LocalToWorld);
}
