namespace Corvane.Content.Rigs;

/// <summary>
/// The proportions of one humanoid, in metres and plain factors. The rig's rest pose and every
/// body part are derived from these, so a new kind of zombie is a new set of numbers.
/// </summary>
public sealed record BodyShape
{
    public float Height { get; init; } = 1.75f;
    /// <summary>Shoulder to shoulder.</summary>
    public float Shoulders { get; init; } = 0.42f;
    public float HipWidth { get; init; } = 0.32f;
    /// <summary>0 flat, 1 a large gut pushed out in front.</summary>
    public float Belly { get; init; }
    /// <summary>Arm length relative to an ordinary body.</summary>
    public float ArmLength { get; init; } = 1f;
    public float LegLength { get; init; } = 1f;
    public float HeadSize { get; init; } = 1f;
    /// <summary>Thickness of limbs relative to an ordinary body.</summary>
    public float Limbs { get; init; } = 1f;
    /// <summary>Forward lean of the chest at rest, in degrees.</summary>
    public float Hunch { get; init; }

    public float LegSpan => Height * 0.46f * LegLength;
    public float HipHeight => LegSpan + 0.04f;
    public float SpineLength => Height * 0.11f;
    public float ChestLength => Height * 0.17f;
    public float NeckLength => Height * 0.04f;
    public float HeadHeight => 0.23f * HeadSize;
    public float UpperArm => Height * 0.17f * ArmLength;
    public float LowerArm => Height * 0.15f * ArmLength;
    public float Hand => 0.09f * ArmLength;
    public float Thigh => LegSpan * 0.5f;
    public float Shin => LegSpan * 0.44f;
    public float FootHeight => LegSpan * 0.06f;
}
