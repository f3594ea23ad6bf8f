namespace Corvane;

using Moltaren.Engine.Audio;

/// <summary>The sounds a settings record chooses from.</summary>
public class AudioClipList : ReorderableArray<AudioClip>
{
    public AudioClipList()
    {
    }

    public AudioClipList(IEnumerable<AudioClip> clips) => List.AddRange(clips);
}
