namespace Moltaren.Engine.Hosting;

/// <summary>
/// Decides how many frames of the game a drawn frame runs, and how long each lasts: a run played
/// back from its tape runs none while paused (the picture is drawn again), one, or several for
/// a faster watch, each as long as it was when it was played.
/// </summary>
public interface IFramePacer
{
    /// <summary>A drawn frame begins, <paramref name="realDeltaSeconds"/> after the last one.</summary>
    void BeginDrawnFrame(double realDeltaSeconds);

    /// <summary>True with the length of the next game frame to run in this drawn frame; false when it has run them all.</summary>
    bool TryNextFrame(out double frameSeconds);
}
