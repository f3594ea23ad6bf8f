namespace Moltaren.Bench.Render;

using System.Numerics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>Flies along, and starts again at the near end once past the far one.</summary>
internal sealed class Flyer : Behaviour
{
    public Vector3 Velocity;
    public float StartZ, EndZ;
    protected internal override void Update()
    {
        var p = Transform.Position + Velocity * Moltaren.Engine.Core.Time.DeltaTime;
        if (p.Z > EndZ)
            p.Z = StartZ;
        Transform.Position = p;
    }
}
