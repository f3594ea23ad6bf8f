namespace Corvane.Flow;

/// <summary>The result scene's volume: the same saved master volume as everywhere else.</summary>
public sealed class ResultAudio : GameAudio
{
}
