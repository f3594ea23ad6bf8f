namespace Moltaren.Play.Tests.Journey;

using Corvane.RoadRun;

/// <summary>How a run played by the bot ended: by the road's own zombies or by the test's blow, after how many frames, how far it got at most, and its figures.</summary>
public sealed record RunEnd(bool FellToZombies, int Frames, int Farthest, RunTally.Figures Figures);
