namespace Moltaren.Game.Tests.Player.Movement;

using System.Numerics;
using Corvane.Platform;
using Moltaren.Engine.Core;

/// <summary>The game's controls played from scripted keys and mouse, with the joystick and auto-fire settable by a test.</summary>
public sealed class TestControls : ITouchControls
{
    private static TouchControls Game => EngineContext.Current.GetSystem<TouchControls>();

    /// <summary>Overrides the steering joystick when set.</summary>
    public float? Joystick { get; set; }
    public bool AutoFire { get; set; }

    public bool GetButton(string name) => Game.GetButton(name);
    public bool GetButtonDown(string name) => Game.GetButtonDown(name);
    public bool GetButtonUp(string name) => Game.GetButtonUp(name);
    public float JoystickHorizontal => Joystick ?? Game.JoystickHorizontal;
    public float JoystickVertical => Game.JoystickVertical;
    public Vector2 TouchPad => Game.TouchPad;
    public bool AutoFireTriggered => AutoFire;
}
