namespace Corvane.Scenes;

using System.Numerics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>A directional light of a look: its name in the scene, where it shines from (pitch and yaw in degrees), its colour and strength.</summary>
public readonly record struct AtmosphereLight(string Name, float Pitch, float Yaw, Color Color, float Intensity)
{
    public Light Place()
    {
        var obj = new SceneObject(Name);
        obj.Transform.LocalEulerAngles = new Vector3(Pitch, Yaw, 0f);
        return obj.AddComponent(new Light { Type = LightType.Directional, Color = Color, Intensity = Intensity });
    }
}
