namespace Moltaren.Engine.Animation;

/// <summary>What a clip's curve drives on the transform it is bound to.</summary>
public enum AnimatedProperty
{
    PositionX, PositionY, PositionZ,
    /// <summary>Local Euler angles in degrees (pitch, yaw, roll), not wrapped, so a curve may run from −10 to 370.</summary>
    RotationX, RotationY, RotationZ,
    ScaleX, ScaleY, ScaleZ,
    /// <summary>The object is active while the value is above 0.5.</summary>
    Active,
    /// <summary>A named float handed to every <see cref="IAnimatedProperties"/> component on the object.</summary>
    Custom,
}
