namespace Corvane.Content.World;

using System.Numerics;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

/// <summary>
/// Simple solid shapes for the world's models, so the player's controller, rays, bullets,
/// navigation and surfaces all meet what is drawn. Boxes follow the mesh's outer bounds; a model
/// that is one solid piece gets one shape on its root.
/// </summary>
internal static class WorldColliders
{
    public static BoxCollider Box(SceneObject obj, int layer, Vector3 center, Vector3 size)
    {
        obj.Layer = layer;
        return obj.AddComponent(new BoxCollider { Center = center, Size = size });
    }

    /// <summary>A box standing on the object's origin: <paramref name="size"/> wide, tall and deep, its base at <paramref name="baseY"/>.</summary>
    public static BoxCollider Standing(SceneObject obj, int layer, Vector3 size, float baseY = 0f, float x = 0f, float z = 0f) =>
        Box(obj, layer, new Vector3(x, baseY + size.Y / 2f, z), size);

    /// <summary>An upright cylinder-like shape (trunks, drums, tyre stacks) standing on the origin.</summary>
    public static CapsuleCollider Upright(SceneObject obj, int layer, float radius, float height)
    {
        obj.Layer = layer;
        return obj.AddComponent(new CapsuleCollider { Radius = radius, Height = height, Center = new Vector3(0f, height / 2f, 0f) });
    }
}
