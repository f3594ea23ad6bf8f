namespace Corvane.Tools.Surfaces;

using System.Numerics;
using Corvane.Surfaces;
using Moltaren.Engine.Core;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

/// <summary>Fires a ray at the next target every few frames, scattered a little, and hands each hit to the surface manager.</summary>
[UsesService(typeof(SurfaceManager))]
public sealed class ImpactRange : Behaviour
{
    public Transform? Muzzle { get; set; }
    public Vector3[] Targets { get; set; } = [];
    public int FramesBetweenShots { get; set; } = 4;
    /// <summary>Scatter around each target, metres.</summary>
    public float Spread { get; set; } = 0.35f;

    private int m_Frame;
    private int m_Next;

    /// <summary>Hits per surface name so far.</summary>
    public Dictionary<string, int> Hits { get; } = new(StringComparer.Ordinal);

    protected override void Update()
    {
        if (Muzzle == null || Targets.Length == 0 || ++m_Frame % FramesBetweenShots != 0)
            return;
        var target = Targets[m_Next++ % Targets.Length] + Rand.InsideUnitSphere * Spread;
        var origin = Muzzle.Position;
        var direction = Vector3.Normalize(target - origin);
        if (!Physics.Raycast(origin, direction, out var hit, 50f, Physics.AllLayers, QueryTriggerInteraction.Ignore))
            return;
        var manager = Context.Services.Get<SurfaceManager>();
        if (manager == null)
            return;
        var surface = manager.GetSurfaceInfo(hit);
        if (surface != null)
            Hits[surface.Name] = Hits.GetValueOrDefault(surface.Name) + 1;
        manager.SpawnEffect(hit, SurfaceEffects.BulletHit, 1f);
    }
}
