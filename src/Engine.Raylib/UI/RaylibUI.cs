namespace Moltaren.Engine.Raylib.UI;

using Moltaren.Engine.Core;

/// <summary>Draws a game's interface in the open window.</summary>
public static class RaylibUI
{
    public static RaylibUIRenderer Install(EngineContext context) => context.GetSystem<RaylibUIRenderer>();
}
