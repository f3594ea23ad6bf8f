namespace Corvane;

using Moltaren.Engine.Core;

/// <summary>
/// How the game keeps a sound heard over and over from sounding like a machine: each play picks
/// a take other than the last and plays it a little higher or lower, a little softer or not, all
/// within what one throat or one coin would give. The draws come from the effects' random
/// numbers, and are made whether or not the sound can play yet, so no play ever shifts what the
/// game draws next.
/// </summary>
public static class SoundVariety
{
    /// <summary>Voices (zombies, the player): ±6 % in speed, about a semitone from end to end.</summary>
    public const float VoicePitch = 0.06f;
    /// <summary>Struck things (coins, hits): ±4 %.</summary>
    public const float StruckPitch = 0.04f;
    /// <summary>Levels go down to this share of the given one (about −2 dB), never above it.</summary>
    public const float LevelFloor = 0.8f;

    /// <summary>A speed around 1, within ±<paramref name="spread"/>.</summary>
    public static float Pitch(float spread) => Rand.Range(1f - spread, 1f + spread);

    /// <summary>A share of the given level, from <see cref="LevelFloor"/> to 1.</summary>
    public static float Level() => Rand.Range(LevelFloor, 1f);

    /// <summary>One of <paramref name="takes"/> other than <paramref name="last"/> (when there are two or more); <paramref name="last"/> becomes it.</summary>
    public static int Take(int takes, ref int last)
    {
        if (takes <= 1)
            return last = 0;
        int pick = Rand.Range(0, takes - 1);
        if (last >= 0 && last < takes && pick >= last)
            pick++;
        return last = pick;
    }
}
