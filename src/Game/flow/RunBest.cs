namespace Corvane.Flow;

/// <summary>The best distance after a run, and whether that run was the one that set it.</summary>
public readonly record struct RunBest(int Metres, bool IsNew);
