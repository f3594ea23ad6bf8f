namespace Corvane.Content.Sounds;

using Moltaren.Engine.Audio;

/// <summary>One named sound: how long it is meant to be, whether it is made to loop, and the code that makes it.</summary>
public sealed record SoundRecipe(string Name, float Seconds, int Channels, Func<AudioClip> Build)
{
    /// <summary>Made to repeat seamlessly (music, ambience, breathing); one-shots instead end in silence.</summary>
    public bool Loops { get; init; }
}
