namespace Corvane.Content.Rigs;

using System.Numerics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// The one humanoid skeleton every zombie and the menu zombie share. The model's root holds a
/// "Body" object at the feet (clips bob and topple it), and the bones hang below it:
/// Body/Hips/Spine/Chest/Neck/Head, the arms off the chest and the legs off the hips. Clips turn
/// bones only (and move "Body"), so clips written for one body fit every body; the spine carries a
/// kind's hunch and no clip touches it.
/// </summary>
public static class HumanoidRig
{
    public const string Body = "Body";
    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Chest = "Chest";
    public const string Neck = "Neck";
    public const string Head = "Head";
    public const string UpperArmL = "UpperArm.L";
    public const string LowerArmL = "LowerArm.L";
    public const string HandL = "Hand.L";
    public const string UpperArmR = "UpperArm.R";
    public const string LowerArmR = "LowerArm.R";
    public const string HandR = "Hand.R";
    public const string UpperLegL = "UpperLeg.L";
    public const string LowerLegL = "LowerLeg.L";
    public const string FootL = "Foot.L";
    public const string UpperLegR = "UpperLeg.R";
    public const string LowerLegR = "LowerLeg.R";
    public const string FootR = "Foot.R";

    /// <summary>Every bone, parents before children; index 0 is the body root.</summary>
    public static RigBone[] Layout(BodyShape s)
    {
        float shoulder = s.Shoulders / 2f - 0.03f;
        float hip = s.HipWidth / 4f + 0.02f;
        return
        [
            new(Body, -1, Vector3.Zero),
            new(Hips, 0, new Vector3(0, s.HipHeight, 0)),
            new(Spine, 1, new Vector3(0, 0.08f, 0), new Vector3(s.Hunch, 0, 0)),
            new(Chest, 2, new Vector3(0, s.SpineLength, 0)),
            new(Neck, 3, new Vector3(0, s.ChestLength, 0.01f)),
            new(Head, 4, new Vector3(0, s.NeckLength, 0.01f)),
            new(UpperArmL, 3, new Vector3(-shoulder, s.ChestLength - 0.05f, 0)),
            new(LowerArmL, 6, new Vector3(0, -s.UpperArm, 0)),
            new(HandL, 7, new Vector3(0, -s.LowerArm, 0)),
            new(UpperArmR, 3, new Vector3(shoulder, s.ChestLength - 0.05f, 0)),
            new(LowerArmR, 9, new Vector3(0, -s.UpperArm, 0)),
            new(HandR, 10, new Vector3(0, -s.LowerArm, 0)),
            new(UpperLegL, 1, new Vector3(-hip, -0.04f, 0)),
            new(LowerLegL, 12, new Vector3(0, -s.Thigh, 0)),
            new(FootL, 13, new Vector3(0, -s.Shin, 0)),
            new(UpperLegR, 1, new Vector3(hip, -0.04f, 0)),
            new(LowerLegR, 15, new Vector3(0, -s.Thigh, 0)),
            new(FootR, 16, new Vector3(0, -s.Shin, 0)),
        ];
    }

    /// <summary>The path of a bone from the model's root, as animation clips address it ("Body/Hips/Spine").</summary>
    public static string PathOf(string bone) => s_Paths.TryGetValue(bone, out var path) ? path : bone;

    public static IReadOnlyCollection<string> BoneNames => s_Paths.Keys;

    private static readonly Dictionary<string, string> s_Paths = BuildPaths();

    private static Dictionary<string, string> BuildPaths()
    {
        var bones = Layout(new BodyShape());
        var paths = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < bones.Length; i++)
            paths[bones[i].Name] = bones[i].Parent < 0 ? bones[i].Name : paths[bones[bones[i].Parent].Name] + "/" + bones[i].Name;
        return paths;
    }

    /// <summary>
    /// Makes the bone objects under <paramref name="root"/> at their rest pose and puts each body
    /// part on its bone (parts are modelled in their bone's space). Returns the bones by name.
    /// </summary>
    public static Dictionary<string, Transform> Build(SceneObject root, BodyShape shape, IReadOnlyDictionary<string, Mesh> parts, Material material)
    {
        var layout = Layout(shape);
        var made = new Transform[layout.Length];
        var byName = new Dictionary<string, Transform>(StringComparer.Ordinal);
        for (int i = 0; i < layout.Length; i++)
        {
            var bone = layout[i];
            var parent = bone.Parent < 0 ? root.Transform : made[bone.Parent];
            var obj = new SceneObject(bone.Name, parent);
            obj.Layer = root.Layer;
            obj.Transform.LocalPosition = bone.RestPosition;
            obj.Transform.LocalEulerAngles = bone.RestEuler;
            if (parts.TryGetValue(bone.Name, out var mesh))
                obj.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = material });
            made[i] = obj.Transform;
            byName[bone.Name] = obj.Transform;
        }
        return byName;
    }
}
