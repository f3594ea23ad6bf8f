/*
 * Does stateless float and Vector3 arithmetic, with guards where a zero range or length would
 * otherwise be divided by. The angle helpers build on one another: LerpAngle takes its turn from
 * DeltaAngle, which wraps through NormalizeAngle and Repeat. SmoothDamp alone carries something
 * between calls, in a velocity variable that the caller owns and must pass back each step.
 */
namespace Moltaren.Engine.Core;

using System.Numerics;

/// <summary>Scalar and vector helpers the game leans on; angles in degrees.</summary>
public static class MathX
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    /// <summary>
    /// Compared with a length in NormalizedOrZero but with a squared length in ProjectOnPlane, so
    /// changing it moves the two cut-offs differently.
    /// </summary>
    public const float Epsilon = 1e-6f;

    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Equal ends give 0 instead of a division by zero; reversed ends work, so (10, 0, 2.5) gives
    /// 0.75.
    /// </summary>
    public static float InverseLerp(float a, float b, float value) => a == b ? 0f : Clamp01((value - a) / (b - a));

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>
    /// The tolerance is relative above magnitude 1 (about 0.001 near 1000) and a flat 1e-6 below
    /// it, so values near zero can still match.
    /// </summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-6f);

    /// <summary>Wraps <paramref name="t"/> into [0, length).</summary>
    public static float Repeat(float t, float length) =>
        length <= 0f ? 0f : Math.Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    /// <summary>
    /// Folds a double-length cycle back on itself: with length 3, t = 4 gives 3 - |4 - 3| = 2.
    /// </summary>
    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>An angle in degrees brought into (−180, 180].</summary>
    public static float NormalizeAngle(float degrees)
    {
        // NaN or infinity would otherwise pass through the wrap and spread into the caller's
        // angles.
        if (!float.IsFinite(degrees))
            return 0f;
        float a = Repeat(degrees, 360f);
        return a > 180f ? a - 360f : a;
    }

    /// <summary>The shortest signed difference from <paramref name="current"/> to <paramref name="target"/>, in (−180, 180].</summary>
    public static float DeltaAngle(float current, float target) => NormalizeAngle(target - current);

    /// <summary>
    /// Takes the short way round and leaves the result unwrapped: halfway from 350 to 10 is 360,
    /// not 180.
    /// </summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    /// <summary>A critically damped approach (game-programming-gems style) that never overshoots.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        // The floor keeps omega finite when smoothTime is zero.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float originalTarget = target;
        float maxChange = maxSpeed * smoothTime;
        // Limiting the distance still to cover is what limits speed; target is then shifted to
        // match, so the real one is kept in originalTarget for the check below.
        change = Math.Clamp(change, -maxChange, maxChange);
        target = current - change;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True when the output has reached or passed the real target from the side it started on;
        // it then lands there with zero velocity.
        if (originalTarget - current > 0f == output > originalTarget)
        {
            output = originalTarget;
            velocity = deltaTime > 0f ? (output - originalTarget) / deltaTime : 0f;
        }
        return output;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        float length = delta.Length();
        // The zero-length test matters when maxDistance is negative, where the first test fails
        // and 0 / 0 would give NaN.
        return length <= maxDistance || length == 0f ? target : current + delta / length * maxDistance;
    }

    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        float length = v.Length();
        return length > maxLength && length > 0f ? v * (maxLength / length) : v;
    }

    public static Vector3 NormalizedOrZero(Vector3 v)
    {
        float length = v.Length();
        // Callers can compare the result with Vector3.Zero to detect a missing direction, as
        // Rotation does.
        return length > Epsilon ? v / length : Vector3.Zero;
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal)
    {
        float sq = planeNormal.LengthSquared();
        // Dividing by the squared length lets the normal be of non-unit length.
        return sq < Epsilon ? v : v - planeNormal * (Vector3.Dot(v, planeNormal) / sq);
    }

    /// <summary>The unsigned angle between two directions, in degrees.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f)
            return 0f;
        // Rounding can push the cosine just past 1, where Acos returns NaN, hence the clamp.
        return MathF.Acos(Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f)) * Rad2Deg;
    }

    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        // From +x to +y is 90 about +z and -90 about -z.
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
