namespace Moltaren.Engine.Audio;

using System.Numerics;

/// <summary>What a voice is mixed with: level, speed, and where it sits relative to the ear.</summary>
public struct VoiceSettings
{
    /// <summary>0..1, before the voice's own scale and the master volume.</summary>
    public float Volume;
    /// <summary>Playback speed; 2 plays an octave up in half the time.</summary>
    public float Pitch;
    /// <summary>0 plays the sound flat (2D), 1 places it at <see cref="Position"/> (3D).</summary>
    public float SpatialBlend;
    /// <summary>−1 left … 1 right, for the 2D part of the blend.</summary>
    public float PanStereo;
    public float MinDistance;
    public float MaxDistance;
    public AudioRolloffMode Rolloff;
    /// <summary>World position, used by the 3D part.</summary>
    public Vector3 Position;
    /// <summary>Frozen in place and silent (the source's own pause).</summary>
    public bool Paused;
    /// <summary>Keeps playing while the listener is paused (pause-menu sounds).</summary>
    public bool IgnoreListenerPause;
    /// <summary>Music is left out of the effects volume; everything else is an effect.</summary>
    public bool IsMusic;

    /// <summary>Full volume, normal speed, flat, with the usual distances.</summary>
    public static VoiceSettings Default => new()
    {
        Volume = 1f,
        Pitch = 1f,
        MinDistance = 1f,
        MaxDistance = 500f,
    };

    /// <summary>A fully 3D voice at <paramref name="position"/>.</summary>
    public static VoiceSettings At(Vector3 position, float minDistance = 1f, float maxDistance = 500f, AudioRolloffMode rolloff = AudioRolloffMode.Logarithmic)
    {
        var settings = Default;
        settings.SpatialBlend = 1f;
        settings.Position = position;
        settings.MinDistance = minDistance;
        settings.MaxDistance = maxDistance;
        settings.Rolloff = rolloff;
        return settings;
    }
}
