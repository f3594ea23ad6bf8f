/*
 * Converts by copying components in X, Y, Z (and W) order, so axes, handedness and units are the
 * same on both sides; the box and matrix helpers are built on the vector and quaternion ones.
 */
namespace Moltaren.Engine.Physics;

using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;
using Moltaren.Engine.Rendering;

/// <summary>Conversions between the engine's vectors and the solver's; both are three (or four) packed floats.</summary>
internal static class JitterMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Bounds ToBounds(in JBoundingBox box) => Bounds.FromMinMax(box.Min.ToV(), box.Max.ToV());

    public static JBoundingBox ToBox(in Bounds bounds) => new(bounds.Min.ToJ(), bounds.Max.ToJ());

    /// <summary>
    /// Expects a unit quaternion: one of another length gives a matrix that is not a pure rotation.
    /// </summary>
    public static JMatrix ToMatrix(Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());
}
