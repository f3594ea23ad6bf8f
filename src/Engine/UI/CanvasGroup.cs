namespace Moltaren.Engine.UI;

using Moltaren.Engine.Scenes;

/// <summary>
/// Fades and gates a whole branch of the interface: <see cref="Alpha"/> multiplies the opacity of
/// everything below, <see cref="Interactable"/> switches its controls off, and
/// <see cref="BlocksRaycasts"/> false lets the pointer pass through to what lies behind.
/// Groups further up combine with this one unless <see cref="IgnoreParentGroups"/>.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float m_Alpha = 1f;

    public float Alpha
    {
        get => m_Alpha;
        set => m_Alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : m_Alpha;
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined opacity the groups above <paramref name="t"/> (and on it) give.</summary>
    public static float AlphaAt(Transform t)
    {
        float alpha = 1f;
        for (var p = t; p != null; p = p.Parent)
        {
            if (p.SceneObject.GetComponent<CanvasGroup>() is { } g)
            {
                alpha *= g.m_Alpha;
                if (g.IgnoreParentGroups)
                    break;
            }
        }
        return alpha;
    }

    public static bool InteractableAt(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p.SceneObject.GetComponent<CanvasGroup>() is { } g)
            {
                if (!g.Interactable)
                    return false;
                if (g.IgnoreParentGroups)
                    break;
            }
        return true;
    }

    public static bool BlocksRaycastsAt(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p.SceneObject.GetComponent<CanvasGroup>() is { } g)
            {
                if (!g.BlocksRaycasts)
                    return false;
                if (g.IgnoreParentGroups)
                    break;
            }
        return true;
    }
}
