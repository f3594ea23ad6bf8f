namespace Moltaren.Engine.Raylib.Input;

using Moltaren.Engine.Core;
using Moltaren.Engine.Input;

/// <summary>Connects a game's input to the open window.</summary>
public static class RaylibInput
{
    public static void Install(EngineContext context) => context.GetSystem<InputSystem>().Backend = new RaylibInputBackend();
}
