namespace Corvane;

using Moltaren.Engine.Input;

/// <summary>The names of the player's controls and their desktop keys.</summary>
public static class PlayerInputNames
{
    public const string Jump = "Jump";
    public const string Fire = "Fire";
    public const string Aim = "Aim";
    public const string Reload = "Reload";
    public const string Health = "Health";
    public const string Interact = "Interact";
    public const string Crouch = "Crouch";
    public const string Prone = "Prone";
    public const string Drop = "Drop";
    public const string ChangeUseMode = "ChangeUseMode";
    public const string Heal = "Heal";
    public const string ScrollWheel = "Mouse ScrollWheel";

    /// <summary>Sets up every control that is not set up yet, bound to keys and mouse buttons; existing bindings are kept.</summary>
    public static void EnsureDefined(InputSystem input)
    {
        Add(input, Fire, InputBinding.Mouse(0), KeyCode.LeftControl);
        Add(input, Aim, InputBinding.Mouse(1));
        Add(input, Reload, KeyCode.R);
        Add(input, Health, KeyCode.H);
        Add(input, Interact, KeyCode.E);
        Add(input, Crouch, KeyCode.C);
        Add(input, Prone, KeyCode.X);
        Add(input, Drop, KeyCode.G);
        Add(input, ChangeUseMode, KeyCode.B);
        Add(input, Heal);
    }

    private static void Add(InputSystem input, string name, params InputBinding[] bindings)
    {
        if (!input.IsDefined(name))
            input.Define(name).Bind(bindings);
    }
}
