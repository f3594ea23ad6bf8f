using System.Numerics;
using Moltaren.Engine.Scenes;

/// <summary>Keeps this object from sinking below the water surface.</summary>
public class WaterFloat : Behaviour
{
    public float WaterHeight { get; set; }

    protected override void Update()
    {
        var position = Transform.Position;
        if (position.Y < WaterHeight)
            Transform.Position = new Vector3(position.X, WaterHeight, position.Z);
    }
}
