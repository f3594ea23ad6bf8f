namespace Moltaren.Engine.Physics;

using System.Numerics;
using Moltaren.Engine.Core;

/// <summary>
/// The physics queries and settings of the current game, for game code. Masks are layer bit
/// sets (−1 for every layer); rays that start inside a collider do not report it, and shape casts
/// do not report what they overlap at the start.
/// </summary>
public static class Physics
{
    public const int AllLayers = -1;

    public static PhysicsSystem System => EngineContext.Current.GetSystem<PhysicsSystem>();

    public static Vector3 Gravity
    {
        get => System.Gravity;
        set => System.Gravity = value;
    }

    public static bool QueriesHitTriggers
    {
        get => System.QueriesHitTriggers;
        set => System.QueriesHitTriggers = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        System.Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        System.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        System.Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Every collider along the ray, nearest first; allocates the array (use <see cref="RaycastNonAlloc"/> in the frame).</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var buffer = new RaycastHit[64];
        int count = System.RaycastNonAlloc(ray.Origin, ray.Direction, buffer, maxDistance, layerMask, triggers);
        return buffer.AsSpan(0, count).ToArray();
    }

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(new Ray(origin, direction), maxDistance, layerMask, triggers);

    /// <summary>Every collider along the ray, nearest first, up to the length of <paramref name="results"/>; returns how many.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        System.RaycastNonAlloc(ray.Origin, ray.Direction, results, maxDistance, layerMask, triggers);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        System.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers);

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        System.SphereCast(ray.Origin, radius, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>True when something lies on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Linecast(start, end, out _, layerMask, triggers);

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var delta = end - start;
        float length = delta.Length();
        if (length <= 0f)
        {
            hit = default;
            return false;
        }
        return System.Raycast(start, delta / length, out hit, length, layerMask, triggers);
    }

    /// <summary>Every collider touching the sphere; allocates the array (use <see cref="OverlapSphereNonAlloc"/> in the frame).</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var buffer = new Collider[256];
        int count = System.OverlapSphereNonAlloc(position, radius, buffer, layerMask, triggers);
        return buffer.AsSpan(0, count).ToArray();
    }

    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        System.OverlapSphereNonAlloc(position, radius, results, layerMask, triggers);

    public static bool CheckSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        System.CheckSphere(position, radius, layerMask, triggers);

    /// <summary>The point of <paramref name="collider"/> nearest to <paramref name="position"/>.</summary>
    public static Vector3 ClosestPoint(Vector3 position, Collider collider) => collider.ClosestPoint(position);

    /// <summary>Stops (or resumes) contacts and trigger reports between two colliders.</summary>
    public static void IgnoreCollision(Collider? a, Collider? b, bool ignore = true) => System.IgnoreCollision(a, b, ignore);

    public static bool GetIgnoreCollision(Collider? a, Collider? b) => System.IsCollisionIgnored(a, b);

    /// <summary>Stops (or resumes) contacts and trigger reports between two layers, both ways.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => System.SetLayerCollision(layerA, layerB, !ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => !System.LayersCollide(layerA, layerB);

    /// <summary>Copies moved transforms into the world now, so queries see them before the next step.</summary>
    public static void SyncTransforms() => System.SyncTransforms();
}
