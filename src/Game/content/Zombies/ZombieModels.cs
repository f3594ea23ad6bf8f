namespace Corvane.Content.Zombies;

using Corvane.Content.Animation;
using Corvane.Content.Rigs;
using Moltaren.Engine.Animation;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// The rigged, animated model of each kind: the bones with their parts, and an animator playing
/// the shared zombie controller at the kind's pace. Gameplay (chasing, damage, colliders) is added
/// on top by whoever spawns them; the model only looks and moves.
/// </summary>
public static class ZombieModels
{
    private static readonly Dictionary<string, Dictionary<string, Mesh>> s_Parts = new(StringComparer.Ordinal);
    private static readonly Lock s_Lock = new();

    /// <summary>One material for every zombie: the colour is in the vertices, the weave in the texture.</summary>
    /// <summary>
    /// Every kind's one material. Its rim and fill light follow the eye, so an outfit's colours
    /// read at 5–10 m under a lamp or between two, and a dark kind is not a black shape.
    /// </summary>
    public static Material Material { get; } = new("Zombie", ShaderKind.Lit)
    {
        Texture = Textures.TextureLibrary.Get(Textures.TextureNames.Cloth),
        Rim = new Color(0.38f, 0.42f, 0.58f, 0.85f),
    };

    /// <summary>The body parts of a kind by bone, built once and shared by every copy.</summary>
    public static IReadOnlyDictionary<string, Mesh> PartsOf(ZombieKind kind)
    {
        lock (s_Lock)
        {
            if (!s_Parts.TryGetValue(kind.Name, out var parts))
                s_Parts[kind.Name] = parts = ZombieParts.Build(kind);
            return parts;
        }
    }

    public static int TriangleCount(ZombieKind kind) => PartsOf(kind).Values.Sum(m => m.TriangleCount);

    /// <summary>A fresh model of <paramref name="kind"/>, standing at the origin facing +z.</summary>
    public static SceneObject Build(ZombieKind kind, bool menuPose = false)
    {
        var root = new SceneObject("Zombie." + kind.Name);
        HumanoidRig.Build(root, kind.Body, PartsOf(kind), Material);
        var animator = root.AddComponent<Animator>();
        animator.Controller = menuPose ? ZombieAnimations.MenuController : ZombieAnimations.Controller;
        animator.Speed = kind.AnimationSpeed;
        return root;
    }

    public static Template Template(ZombieKind kind) => new("Zombie." + kind.Name, () => Build(kind));

    /// <summary>Templates of all 26 kinds, in spawn-unlock order.</summary>
    public static Template[] Templates() => ZombieKinds.All.Select(Template).ToArray();
}
