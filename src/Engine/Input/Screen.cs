namespace Moltaren.Engine.Input;

/// <summary>The size of the game's window in pixels, as the input backend last reported it.</summary>
public static class Screen
{
    public static int Width => Input.System.ScreenWidth;
    public static int Height => Input.System.ScreenHeight;
}
