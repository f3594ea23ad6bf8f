namespace Moltaren.Engine.Audio;

/// <summary>How a 3D sound fades between its minimum and maximum distance.</summary>
public enum AudioRolloffMode
{
    /// <summary>Inverse distance (min ÷ d): loud close by, a long quiet tail; held at its maximum-distance level beyond.</summary>
    Logarithmic,
    /// <summary>Straight from full volume at the minimum distance to silence at the maximum.</summary>
    Linear,
}
