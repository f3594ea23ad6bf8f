namespace Moltaren.Play.Tests.Journey;

/// <summary>What is alive on the result screen after one run of a soak: scene objects, behaviours, physics bodies, and the managed heap after a full collection.</summary>
public sealed record SoakSnapshot(int Run, int Frames, int Distance, bool FellToZombies, int Objects, int Behaviours, int Bodies, long ManagedBytes);
