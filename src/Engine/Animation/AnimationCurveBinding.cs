namespace Moltaren.Engine.Animation;

using Moltaren.Engine.Core;

/// <summary>
/// One curve of a clip: the transform it moves, as a path of child names from the animator's
/// object ("" for the object itself, "Hips/Spine/Head" for a bone), and the property it drives.
/// </summary>
public sealed record AnimationCurveBinding(string Path, AnimatedProperty Property, Curve Curve, string? CustomName = null);
