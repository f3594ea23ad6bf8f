namespace Corvane.Flow;

/// <summary>What a run comes to: a tenth of kills plus metres as the score, a tenth of the score in coins.</summary>
public readonly record struct RunScore(int Killed, int Distance, int Score, int Coins)
{
    public static RunScore Of(int killed, int distance)
    {
        killed = Math.Max(0, killed);
        distance = Math.Max(0, distance);
        int score = (int)(((long)killed + distance) / 10);
        return new RunScore(killed, distance, score, score / 10);
    }
}
