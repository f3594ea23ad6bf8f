namespace Corvane;

using Moltaren.Engine.Scenes;

public static class Extensions
{
    /// <summary>
    /// A direct child of that name if there is one; otherwise the first match in each child's
    /// subtree, children in order, depth first. Null when nothing matches.
    /// </summary>
    public static Transform? FindDeepChild(this Transform parent, string childName)
    {
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).SceneObject.Name == childName)
                return parent.GetChild(i);
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var found = parent.GetChild(i).FindDeepChild(childName);
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>Zero position, no rotation, unit scale, optionally after leaving the parent.</summary>
    public static void ResetLocal(this Transform transform, bool clearParent)
    {
        if (clearParent)
            transform.SetParent(null);
        transform.LocalPosition = System.Numerics.Vector3.Zero;
        transform.LocalRotation = System.Numerics.Quaternion.Identity;
        transform.LocalScale = System.Numerics.Vector3.One;
    }
}
