namespace Moltaren.Engine.Rendering;

/// <summary>Draws a mesh with the renderer's transform; sub-mesh i uses material i (the last one when there are fewer).</summary>
public class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    /// <summary>The same as <see cref="Mesh"/>; meshes are always shared.</summary>
    public Mesh? SharedMesh
    {
        get => Mesh;
        set => Mesh = value;
    }

    public override Bounds LocalBounds => Mesh?.Bounds ?? default;
}
