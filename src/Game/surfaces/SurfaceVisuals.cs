namespace Corvane.Surfaces;

using Corvane.Content.World;
using Moltaren.Engine.Scenes;

/// <summary>The particle effects a surface file may name, and the visual of a hit: a puff and a decal together.</summary>
public static class SurfaceVisuals
{
    private static readonly Dictionary<string, Func<SceneObject>> s_Puffs = new(StringComparer.Ordinal)
    {
        ["DustPuff"] = EffectModels.DustPuff,
        ["SparkPuff"] = EffectModels.SparkPuff,
        ["SplinterPuff"] = EffectModels.SplinterPuff,
        ["BloodPuff"] = EffectModels.BloodPuff,
    };

    private static readonly Dictionary<(string, string), Template> s_Combined = new();
    private static readonly Lock s_Lock = new();

    public static IReadOnlyCollection<string> Names => s_Puffs.Keys;

    public static bool Has(string name) => s_Puffs.ContainsKey(name);

    /// <summary>One template making the puff and the decal named (either may be empty or unknown); null when neither exists.</summary>
    public static Template? Combined(string puff, string decal)
    {
        bool hasPuff = s_Puffs.ContainsKey(puff), hasDecal = SurfaceDecals.Has(decal);
        if (!hasPuff && !hasDecal)
            return null;
        lock (s_Lock)
        {
            if (!s_Combined.TryGetValue((puff, decal), out var template))
            {
                string name = (hasPuff ? puff : "") + (hasPuff && hasDecal ? "+" : "") + (hasDecal ? decal : "");
                template = new Template(name, () =>
                {
                    var root = new SceneObject(name);
                    if (hasDecal)
                        SurfaceDecals.Build(decal)!.Transform.SetParent(root.Transform, keepWorldPose: false);
                    if (hasPuff)
                        s_Puffs[puff]().Transform.SetParent(root.Transform, keepWorldPose: false);
                    return root;
                });
                s_Combined[(puff, decal)] = template;
            }
            return template;
        }
    }
}
