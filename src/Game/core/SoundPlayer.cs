namespace Corvane;

using System.Numerics;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Core;

/// <summary>
/// The settings of one effect sound: a few clip variants with a volume and pitch range, played
/// on a source, at a point in the world or flat through the scene's two-dimensional source.
/// Copies share their clip list but each remembers its own last clip, so two weapons built from
/// the same settings never disturb each other's choice.
/// </summary>
public class SoundPlayer
{
    private AudioClipList m_Clips = new();
    private Vector2 m_VolumeRange = new(0.5f, 0.75f);
    private Vector2 m_PitchRange = new(0.9f, 1.1f);
    private float m_VolumeMultiplier = 1f;
    private int m_LastClipPlayed = -1;

    public SoundPlayer()
    {
    }

    public SoundPlayer(params AudioClip[] clips) => m_Clips = new AudioClipList(clips);

    public AudioClipList Clips
    {
        get => m_Clips;
        internal set => m_Clips = value ?? new AudioClipList();
    }

    /// <summary>Each play draws a volume factor between X and Y (both included).</summary>
    public Vector2 VolumeRange
    {
        get => m_VolumeRange;
        internal set => m_VolumeRange = value;
    }

    /// <summary>Each play on a source draws its pitch between X and Y (both included).</summary>
    public Vector2 PitchRange
    {
        get => m_PitchRange;
        internal set => m_PitchRange = value;
    }

    /// <summary>A further volume factor, 0 to 1.</summary>
    public float VolumeMultiplier
    {
        get => m_VolumeMultiplier;
        internal set => m_VolumeMultiplier = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    public int ClipCount => m_Clips.Count;

    /// <summary>A field-by-field copy: the clip list is shared, the memory of the last clip is not.</summary>
    public SoundPlayer Clone() => (SoundPlayer)MemberwiseClone();

    /// <summary>Plays a clip other than the last one on <paramref name="source"/>.</summary>
    public void Play(AudioSource? source, float volume = 1f) => Play(ItemSelection.Method.RandomExcludeLast, source, volume);

    public void Play(ItemSelection.Method method, AudioSource? source, float volume = 1f)
    {
        if (source == null || source.IsDestroyed || m_Clips.Count == 0)
            return;
        if (m_LastClipPlayed < 0 || m_LastClipPlayed >= m_Clips.Count)
            m_LastClipPlayed = m_Clips.Count - 1;
        var clip = ItemSelection.Select(m_Clips, ref m_LastClipPlayed, method);
        source.Pitch = Rand.Range(m_PitchRange.X, m_PitchRange.Y);
        source.PlayOneShot(clip, GetVolume() * volume);
    }

    /// <summary>
    /// Plays a clip once, fully placed in the world at <paramref name="position"/>, at a pitch
    /// drawn from the range as on a source: a hit heard again and again is never the same copy.
    /// </summary>
    public void PlayAtPosition(ItemSelection.Method method, Vector3 position, float volume = 1f)
    {
        if (m_Clips.Count == 0)
            return;
        var clip = ItemSelection.Select(m_Clips, ref m_LastClipPlayed, method);
        float level = GetVolume() * volume;
        float pitch = Rand.Range(m_PitchRange.X, m_PitchRange.Y);
        if (AudioSource.PlayClipAtPoint(clip, position, level) is { } source)
            source.Pitch = pitch;
    }

    /// <summary>Plays a clip flat (the same in both ears at any distance) through the scene's audio utility.</summary>
    public void Play2D(ItemSelection.Method method, float volume = 1f)
    {
        if (m_Clips.Count == 0)
            return;
        var clip = ItemSelection.Select(m_Clips, ref m_LastClipPlayed, method);
        AudioUtils.Instance?.Play2D(clip, GetVolume() * volume);
    }

    /// <summary>A volume drawn from the range, times the multiplier.</summary>
    public float GetVolume() => Rand.Range(m_VolumeRange.X, m_VolumeRange.Y) * m_VolumeMultiplier;
}
