namespace Corvane.Equipment;

using System.Text.Json.Serialization;

/// <summary>A sound that plays <see cref="Delay"/> seconds after it is queued on the equipment handler.</summary>
public sealed class DelayedSound
{
    public DelayedSound()
    {
    }

    public DelayedSound(float delay, SoundPlayer sound)
    {
        Delay = delay;
        Sound = sound;
    }

    public float Delay;

    /// <summary>In settings files: a library sound name or a list of them.</summary>
    [JsonConverter(typeof(LibrarySoundConverter))]
    public SoundPlayer Sound = new();

    /// <summary>A field-by-field copy; the sound settings are shared.</summary>
    public DelayedSound Clone() => new(Delay, Sound);
}
