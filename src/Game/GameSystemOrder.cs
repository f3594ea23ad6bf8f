namespace Corvane;

using Moltaren.Engine.Core;

/// <summary>
/// Where the game's own systems run among the engine's (<see cref="SystemOrder"/>), each in a gap
/// of its table:
/// <code>
/// BeginFrame     Input → PlatformServices → UI → TouchControls
///                (raw input; the outside services tick in real time; pointer events; the on-screen controls that read both)
/// EndFrame       Rendering → Audio → Autoplay
///                (the frame's sound is mixed, then the bot, if on, reads the menus and presses for the next frame)
/// </code>
/// </summary>
public static class GameSystemOrder
{
    public const int PlatformServices = SystemOrder.Input + 50;
    public const int TouchControls = SystemOrder.UI + 100;
    public const int Autoplay = SystemOrder.Audio + 50;
}
