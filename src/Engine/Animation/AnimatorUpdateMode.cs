namespace Moltaren.Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time: stops while the game is paused.</summary>
    Normal,
    /// <summary>Real frame time: menus that animate during a pause.</summary>
    UnscaledTime,
}
