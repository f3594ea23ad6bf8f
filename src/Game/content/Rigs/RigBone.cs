namespace Corvane.Content.Rigs;

using System.Numerics;

/// <summary>A bone of a rig: its name, its parent's index (−1 for the root bone) and where it sits on the parent at rest.</summary>
public sealed record RigBone(string Name, int Parent, Vector3 RestPosition, Vector3 RestEuler = default);
