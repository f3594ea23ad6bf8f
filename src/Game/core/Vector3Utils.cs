namespace Corvane;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

public static class Vector3Utils
{
    /// <summary>A local direction turned into world space by the transform's rotation (no translation, no scale).</summary>
    public static Vector3 LocalToWorld(Vector3 vector, Transform transform) => Vector3.Transform(vector, transform.Rotation);

    /// <summary>
    /// Each component c becomes c − 2·|c·r| with r drawn between 0 and that axis's jitter: positive
    /// components shrink by up to twice the jitter of themselves, negative ones grow in magnitude.
    /// </summary>
    public static Vector3 JitterVector(Vector3 vector, float xJit, float yJit, float zJit) => new(
        Jitter(vector.X, xJit),
        Jitter(vector.Y, yJit),
        Jitter(vector.Z, zJit));

    public static Vector3 GetNaNSafeVector3(Vector3 vector) => new(
        float.IsNaN(vector.X) ? 0f : vector.X,
        float.IsNaN(vector.Y) ? 0f : vector.Y,
        float.IsNaN(vector.Z) ? 0f : vector.Z);

    private static float Jitter(float component, float jitter) => component - 2f * MathF.Abs(component * Rand.Range(0f, jitter));
}
