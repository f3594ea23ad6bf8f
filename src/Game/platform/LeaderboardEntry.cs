namespace Corvane.Platform;

/// <summary>A score on the leaderboard: who made it and which of their runs it was (counted from 1).</summary>
public readonly record struct LeaderboardEntry(string Player, int Score, int Run);
