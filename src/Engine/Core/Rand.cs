namespace Moltaren.Engine.Core;

using System.Numerics;

/// <summary>The current game's seeded random source.</summary>
public static class Rand
{
    private static SeededRandom R => EngineContext.Current.Random;

    public static float Value => R.Value;
    public static int Range(int minInclusive, int maxExclusive) => R.Range(minInclusive, maxExclusive);
    public static float Range(float minInclusive, float maxInclusive) => R.Range(minInclusive, maxInclusive);
    public static bool Chance(float probability) => R.Chance(probability);
    public static Vector2 InsideUnitCircle => R.InsideUnitCircle;
    public static Vector3 InsideUnitSphere => R.InsideUnitSphere;
    public static Vector3 OnUnitSphere => R.OnUnitSphere;
}
