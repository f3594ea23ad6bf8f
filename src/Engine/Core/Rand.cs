namespace Moltaren.Engine.Core;

using System.Numerics;

/// <summary>
/// The current game's seeded random numbers: the members draw from the stream no purpose owns;
/// <see cref="Stream"/> gives a named one of its own (see <see cref="RandomStreams"/>).
/// </summary>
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

    /// <summary>The current game's stream of this name, apart from every other.</summary>
    public static SeededRandom Stream(string name) => RandomStreams.Of(EngineContext.Current).Get(name);
}
