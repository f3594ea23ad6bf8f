namespace Corvane.Content.Sounds;

using Moltaren.Engine.Audio;

/// <summary>One named sound: how long it is meant to be and the code that makes it.</summary>
public sealed record SoundRecipe(string Name, float Seconds, int Channels, Func<AudioClip> Build);
