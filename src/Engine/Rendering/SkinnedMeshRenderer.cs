namespace Moltaren.Engine.Rendering;

using Moltaren.Engine.Scenes;

/// <summary>
/// A mesh whose vertices each follow one bone (<see cref="Mesh.BoneIndices"/> index into
/// <see cref="Bones"/>): cheap rigid skinning for low-poly characters and arms. Vertices are
/// given in the renderer's space at bind pose; without bones it draws like a plain mesh.
/// </summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
    public Transform[] Bones { get; set; } = Array.Empty<Transform>();

    /// <summary>Each bone's world-to-bone matrix at bind pose; filled from the current pose by <see cref="CaptureBindPose"/>.</summary>
    public System.Numerics.Matrix4x4[] BindPoses { get; set; } = Array.Empty<System.Numerics.Matrix4x4>();

    /// <summary>Takes the bones' current pose, relative to this renderer, as the pose the mesh was modelled in.</summary>
    public void CaptureBindPose()
    {
        var poses = new System.Numerics.Matrix4x4[Bones.Length];
        var rendererToWorld = Transform.LocalToWorld;
        for (int i = 0; i < Bones.Length; i++)
            poses[i] = rendererToWorld * (Bones[i]?.WorldToLocal ?? System.Numerics.Matrix4x4.Identity);
        BindPoses = poses;
    }

    public override Bounds LocalBounds
    {
        get
        {
            // Bones move parts around; a generous box keeps culling from popping limbs away.
            var b = base.LocalBounds;
            return new Bounds(b.Center, b.Extents * 1.5f + new System.Numerics.Vector3(0.25f));
        }
    }
}
