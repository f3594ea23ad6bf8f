namespace Corvane.Content.World;

using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>The two lights of the dusk road: a low warm sun behind the player and a cold sky from above.</summary>
public static class DuskLights
{
    public static void Place()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.LocalEulerAngles = new System.Numerics.Vector3(18f, 200f, 0f);
        sun.AddComponent(new Light { Type = LightType.Directional, Color = new Color(1f, 0.68f, 0.5f), Intensity = 0.85f });
        var sky = new SceneObject("Sky");
        sky.Transform.LocalEulerAngles = new System.Numerics.Vector3(60f, 30f, 0f);
        sky.AddComponent(new Light { Type = LightType.Directional, Color = new Color(0.45f, 0.5f, 0.75f), Intensity = 0.3f });
    }
}
