namespace Corvane;

using System.Numerics;
using Moltaren.Engine.Core;

/// <summary>How a camera shake moves the view and how it fades.</summary>
public sealed class CameraShakeSettings
{
    public Vector3 PositionAmplitude;
    public Vector3 RotationAmplitude;
    /// <summary>Strength over the shake's life, 0 at the start to 1 at the end.</summary>
    public Curve Decay = Curve.EaseInOut(0f, 1f, 1f, 0f);
    public float Duration = 2f;
    public float Speed = 1f;

    public CameraShakeSettings Clone() => (CameraShakeSettings)MemberwiseClone();
}
