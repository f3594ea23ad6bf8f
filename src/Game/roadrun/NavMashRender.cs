namespace Corvane.RoadRun;

using System.Numerics;
using Moltaren.Engine.Navigation;
using Moltaren.Engine.Scenes;

/// <summary>
/// Builds the zombies' walking surface. The surface is a box around its object, so when
/// <see cref="Follow"/> is set the object keeps pace with it along the road and the surface is
/// rebuilt tile by tile ahead as the run goes on.
/// </summary>
public sealed class NavMashRender : Behaviour
{
    public const string BuiltMessage = "Mashed";

    public NavSurface? meshSurface { get; set; }
    /// <summary>What the surface keeps up with along the road (the player); none keeps it in place.</summary>
    public Transform? Follow { get; set; }
    /// <summary>Where the surface's object sits relative to <see cref="Follow"/>, along the road only.</summary>
    public float FollowOffsetZ { get; set; }

    public void NavMesh()
    {
        if (meshSurface == null)
            return;
        KeepUp();
        meshSurface.BuildNavMesh();
        Context.Log.Info(BuiltMessage);
    }

    protected override void LateUpdate() => KeepUp();

    private void KeepUp()
    {
        if (Follow == null)
            return;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, Follow.Position.Z + FollowOffsetZ);
    }
}
