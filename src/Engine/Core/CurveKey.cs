namespace Moltaren.Engine.Core;

/// <summary>A point of a <see cref="Curve"/> with its incoming and outgoing slopes.</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
