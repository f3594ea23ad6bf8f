namespace Moltaren.Engine.Physics;

using Jitter2.Collision;
using Jitter2.LinearMath;

/// <summary>A single point as a convex shape, for distance queries.</summary>
internal readonly struct PointSupport : ISupportMappable
{
    public void SupportMap(in JVector direction, out JVector result) => result = JVector.Zero;
    public void GetCenter(out JVector point) => point = JVector.Zero;
}
