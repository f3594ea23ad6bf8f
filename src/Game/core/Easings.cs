/*
 * Turns a progress value p into an eased value, with no state kept between calls. Easer clamps its
 * time to 0..1 before it calls Interpolate, which does no clamping itself: CircularEaseIn, for
 * one, gives NaN above 1 from the root of a negative number. Interpolate picks one formula per
 * curve, and the private helpers supply the shapes that several formulas share. Back and elastic
 * results leave the 0..1 range on the way, so callers must accept overshoot.
 */
namespace Corvane;

/// <summary>Named curves from 0 to 1 over a normalised time.</summary>
public static class Easings
{
    public enum Function
    {
        /// <summary>
        /// Being first, this is the value 0 and so the default of an unset Function. It has no arm
        /// in the switch and reaches the fallback, as would a new member added without a formula.
        /// </summary>
        Linear,
        QuadraticEaseIn,
        QuadraticEaseOut,
        QuadraticEaseInOut,
        CubicEaseIn,
        CubicEaseOut,
        CubicEaseInOut,
        QuarticEaseIn,
        QuarticEaseOut,
        QuarticEaseInOut,
        QuinticEaseIn,
        QuinticEaseOut,
        QuinticEaseInOut,
        SineEaseIn,
        SineEaseOut,
        SineEaseInOut,
        CircularEaseIn,
        CircularEaseOut,
        CircularEaseInOut,
        ExponentialEaseIn,
        ExponentialEaseOut,
        ExponentialEaseInOut,
        ElasticEaseIn,
        ElasticEaseOut,
        ElasticEaseInOut,
        BackEaseIn,
        BackEaseOut,
        BackEaseInOut,
        BounceEaseIn,
        BounceEaseOut,
        BounceEaseInOut,
    }

    /// <summary>
    /// A quarter turn. In the elastic curves 13 quarter turns end on a sine of 1, so ElasticEaseIn
    /// reaches 1 at p = 1.
    /// </summary>
    private const float HalfPi = MathF.PI / 2f;

    /// <summary>The curve's value at <paramref name="p"/>; an unknown function is linear.</summary>
    public static float Interpolate(float p, Function function) => function switch
    {
        Function.QuadraticEaseIn => p * p,
        Function.QuadraticEaseOut => -(p * (p - 2f)),
        Function.QuadraticEaseInOut => p < 0.5f ? 2f * p * p : -2f * p * p + 4f * p - 1f,
        Function.CubicEaseIn => p * p * p,
        Function.CubicEaseOut => Cube(p - 1f) + 1f,
        Function.CubicEaseInOut => p < 0.5f ? 4f * p * p * p : 0.5f * Cube(2f * p - 2f) + 1f,
        Function.QuarticEaseIn => p * p * p * p,
        Function.QuarticEaseOut => Cube(p - 1f) * (1f - p) + 1f,
        Function.QuarticEaseInOut => p < 0.5f ? 8f * p * p * p * p : -8f * Cube(p - 1f) * (p - 1f) + 1f,
        Function.QuinticEaseIn => p * p * p * p * p,
        Function.QuinticEaseOut => Fifth(p - 1f) + 1f,
        Function.QuinticEaseInOut => p < 0.5f ? 16f * p * p * p * p * p : 0.5f * Fifth(2f * p - 2f) + 1f,
        Function.SineEaseIn => MathF.Sin((p - 1f) * HalfPi) + 1f,
        Function.SineEaseOut => MathF.Sin(p * HalfPi),
        Function.SineEaseInOut => 0.5f * (1f - MathF.Cos(p * MathF.PI)),
        Function.CircularEaseIn => 1f - MathF.Sqrt(1f - p * p),
        Function.CircularEaseOut => MathF.Sqrt((2f - p) * p),
        Function.CircularEaseInOut => p < 0.5f
            ? 0.5f * (1f - MathF.Sqrt(1f - 4f * p * p))
            : 0.5f * (MathF.Sqrt(-(2f * p - 3f) * (2f * p - 1f)) + 1f),
        Function.ExponentialEaseIn => p == 0f ? 0f : MathF.Pow(2f, 10f * (p - 1f)),
        Function.ExponentialEaseOut => p == 1f ? 1f : 1f - MathF.Pow(2f, -10f * p),
        Function.ExponentialEaseInOut => p == 0f || p == 1f
            ? p
            : p < 0.5f ? 0.5f * MathF.Pow(2f, 20f * p - 10f) : -0.5f * MathF.Pow(2f, -20f * p + 10f) + 1f,
        Function.ElasticEaseIn => MathF.Sin(13f * HalfPi * p) * MathF.Pow(2f, 10f * (p - 1f)),
        Function.ElasticEaseOut => MathF.Sin(-13f * HalfPi * (p + 1f)) * MathF.Pow(2f, -10f * p) + 1f,
        Function.ElasticEaseInOut => p < 0.5f
            ? 0.5f * MathF.Sin(13f * HalfPi * (2f * p)) * MathF.Pow(2f, 10f * (2f * p - 1f))
            : 0.5f * (MathF.Sin(-13f * HalfPi * 2f * p) * MathF.Pow(2f, -10f * (2f * p - 1f)) + 2f),
        Function.BackEaseIn => Back(p),
        Function.BackEaseOut => 1f - Back(1f - p),
        Function.BackEaseInOut => p < 0.5f ? 0.5f * Back(2f * p) : 0.5f * (1f - Back(1f - (2f * p - 1f))) + 0.5f,
        Function.BounceEaseIn => BounceIn(p),
        Function.BounceEaseOut => BounceOut(p),
        Function.BounceEaseInOut => p < 0.5f ? 0.5f * BounceIn(2f * p) : 0.5f * BounceOut(2f * p - 1f) + 0.5f,
        _ => p,
    };

    /// <summary>
    /// An odd power keeps the sign, so ease-out can pass p - 1: at p = 0.5, -0.125 + 1 = 0.875.
    /// </summary>
    private static float Cube(float x) => x * x * x;
    private static float Fifth(float x) => x * x * x * x * x;
    /// <summary>
    /// The sine term pulls the curve below zero before it rises: 0.125 - 0.5 = -0.375 at f = 0.5.
    /// </summary>
    private static float Back(float f) => f * f * f - f * MathF.Sin(f * MathF.PI);
    /// <summary>
    /// BounceOut reversed in time and value: p = 0.5 gives 1 - 0.71875 = 0.28125.
    /// </summary>
    private static float BounceIn(float p) => 1f - BounceOut(1f - p);

    /// <summary>
    /// Four parabolas that meet near 1, so changing one coefficient or limit makes the value jump
    /// at a join.
    /// </summary>
    private static float BounceOut(float p)
    {
        if (p < 4f / 11f)
            return 121f * p * p / 16f;
        // Dips to 0.7 at p = 6/11.
        if (p < 8f / 11f)
            return 363f / 40f * p * p - 99f / 10f * p + 17f / 5f;
        if (p < 9f / 10f)
            return 12.066482f * p * p - 19.635458f * p + 8.898061f;
        // The last, smallest dip, to 0.973 at p = 0.95, then ends at 1.
        return 54f / 5f * p * p - 513f / 25f * p + 268f / 25f;
    }
}
